using System.Numerics;
using Zephyrak.Desktop.Render;
using Zephyrak.Engine;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Tests.Desktop;

/// <summary>The particle renderer's gathering, with no window: what the batch is given before it draws.</summary>
public sealed class ParticleRendererTests : IDisposable
{
    private readonly Runtime _runtime = Runtime.CreateHeadless();

    public void Dispose() => _runtime.Dispose();

    /// <summary>A flight's effects: snow shown from the start, the rest hidden until something happens.</summary>
    private List<ParticleEffect> Effects()
    {
        var effects = new List<ParticleEffect>();
        foreach (var (kind, count) in new[]
                 {
                     (ParticleKind.Snow, 600), (ParticleKind.Rain, 900), (ParticleKind.Fire, 120),
                     (ParticleKind.Sparkle, 70), (ParticleKind.Trail, 90), (ParticleKind.SpeedLines, 50),
                 })
        {
            var o = _runtime.World.CreateObject(kind.ToString());
            var fx = o.Add<ParticleEffect>();
            fx.Kind = kind;
            fx.MaxParticles = count;
            fx.FollowCamera = kind is ParticleKind.Snow or ParticleKind.Rain;
            o.Shown = kind == ParticleKind.Snow;
            effects.Add(fx);
        }
        return effects;
    }

    private static void ShowAll(List<ParticleEffect> effects)
    {
        foreach (var fx in effects) fx.Object.Show();
    }

    // Gathering never touches the shader: only drawing does.
    private static ParticleRenderer Renderer() => new(null!);

    [Fact]
    public void Effects_that_first_show_in_flight_allocate_nothing_once_the_scene_is_taken()
    {
        var camera = _runtime.World.CreateObject("Camera").Transform;
        camera.LocalPosition = new Vector3(0f, 50f, 0f);

        // Every first-time cost of the code itself is paid on a renderer of its own.
        var warm = Effects();
        ShowAll(warm);
        var first = Renderer();
        first.Gather(warm, camera, 0.016f);

        var effects = Effects();
        var renderer = Renderer();
        renderer.Sync(effects);
        renderer.Gather(effects, camera, 0.016f);
        renderer.Batch.Discard();
        var room = renderer.Batch.Capacity;

        ShowAll(effects);
        long before = GC.GetAllocatedBytesForCurrentThread();
        renderer.Gather(effects, camera, 0.016f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(room, renderer.Batch.Capacity);
    }
}
