using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Play;

/// <summary>
/// Sits on a weather effect: when the level shows the rain or snow, the sky greys over and the
/// fog closes in, so the weather reads at a glance and far hills melt into it.
/// </summary>
public sealed class WeatherSky : Component
{
    [SceneReference, Dumped]
    public SceneEnvironment Environment = null!;
    public Rgba Horizon = new(180, 186, 196);
    public Rgba Zenith = new(96, 108, 128);
    [Dumped] public float FogStart = 150f;
    [Dumped] public float FogEnd = 900f;

    protected override void OnCreated()
    {
        if (Environment is null) return;
        Environment.SkyHorizon = Horizon;
        Environment.SkyZenith = Zenith;
        Environment.FogStart = FogStart;
        Environment.FogEnd = FogEnd;
    }
}
