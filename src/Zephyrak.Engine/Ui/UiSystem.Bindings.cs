using System.Text;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Time;

namespace Zephyrak.Engine.Ui;

public sealed partial class UiSystem
{
    /// <summary>
    /// Checks that every button names an operation its target's type has (with an int argument
    /// when the button passes one). Throws a <see cref="SceneBuildException"/> listing each fault.
    /// </summary>
    public static void ValidateBindings(IEnumerable<SceneObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        StringBuilder? faults = null;
        string scene = "";
        foreach (var obj in objects)
        {
            foreach (var c in obj.Components)
            {
                if (c is not Button b || b.Operation.Length == 0) continue;
                string? fault = null;
                if (b.Target is null)
                {
                    fault = $"button '{obj.Name}' calls \"{b.Operation}\" but has no target";
                }
                else if (!OperationTable.Exists(b.Target.GetType(), b.Operation, b.Argument.HasValue))
                {
                    var kind = b.Argument.HasValue ? "an operation taking one int" : "an operation without arguments";
                    fault = $"button '{obj.Name}' calls \"{b.Operation}\" but {b.Target.GetType().Name} has no such {kind}";
                }
                if (fault is null) continue;
                scene = obj.Scene?.Name ?? scene;
                faults ??= new StringBuilder();
                if (faults.Length > 0) faults.Append("; ");
                faults.Append(fault);
            }
        }
        if (faults is not null) throw new SceneBuildException(scene, faults.ToString());
    }

    /// <summary>
    /// The control that Escape (or a phone's back key) stands for on the screen shown: the
    /// topmost shown button tagged "Back", else one whose object's name starts with "Resume",
    /// "Back", "Close" or "Pause", in that order of preference. Null when the screen has none.
    /// </summary>
    public Button? FindBackControl()
    {
        Refresh();
        Button? best = null;
        int bestRank = int.MaxValue;
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            if (_elements[i] is not Button b || !IsShown(b) || !b.Interactable) continue;
            int rank = BackRank(b.Object);
            if (rank < bestRank)
            {
                best = b;
                bestRank = rank;
            }
        }
        return best;
    }

    private static readonly string[] BackPrefixes = ["Resume", "Back", "Close", "Pause"];

    private static int BackRank(SceneObject obj)
    {
        if (obj.Tag == "Back") return 0;
        for (int i = 0; i < BackPrefixes.Length; i++)
        {
            if (obj.Name.StartsWith(BackPrefixes[i], StringComparison.OrdinalIgnoreCase)) return i + 1;
        }
        return int.MaxValue;
    }
}
