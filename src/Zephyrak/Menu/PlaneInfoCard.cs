using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Menu;

/// <summary>
/// The garage's card about the browsed plane: its name, its kind and three bars (speed, climb,
/// agility) worked out from its tuning. The texts change only when the browsed plane does.
/// </summary>
public sealed class PlaneInfoCard : Component
{
    [SceneReference, Dumped]
    public GUIManager Menu = null!;
    [SceneReference, Dumped]
    public TextLabel Name = null!;
    [SceneReference, Dumped]
    public TextLabel Kind = null!;
    /// <summary>Fill of each bar; its width is the bar's full length times the plane's share.</summary>
    [Dumped] public Image?[] Bars = [];
    [Dumped] public float BarLength;
    [Dumped] public string[] Names = [];
    [Dumped] public string[] Kinds = [];
    /// <summary>Per plane, per bar, 0 to 1.</summary>
    [Dumped] public float[][] Shares = [];

    private int _shown = -1;

    protected override void OnFrame()
    {
        if (Menu is null) return;
        int plane = Menu.CurrentPlane;
        if (plane == _shown || (uint)plane >= (uint)Names.Length) return;
        _shown = plane;
        try
        {
            Name.Text = Names[plane];
            Kind.Text = Kinds[plane];
            for (int i = 0; i < Bars.Length; i++)
            {
                var bar = Bars[i]!;
                bar.Size = new Vector2(MathF.Max(4f, BarLength * Shares[plane][i]), bar.Size.Y);
            }
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }
}
