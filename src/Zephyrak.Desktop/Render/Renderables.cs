using Zephyrak.Engine;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// The visual components of the world, gathered when components were added or objects destroyed
/// and reused on every other frame, so drawing never walks all components.
/// </summary>
internal sealed class Renderables
{
    private int _seenVersion = -1;
    private bool _unreported;

    public readonly List<ShapeVisual> Shapes = new();
    public readonly List<MeshVisual> Meshes = new();
    public readonly List<ParticleEffect> Particles = new();
    public readonly List<CameraView> Cameras = new();
    public readonly List<SceneEnvironment> Environments = new();

    /// <summary>True when the lists were rebuilt.</summary>
    public bool Refresh(Runtime runtime)
    {
        var world = runtime.World;
        if (world.StructureVersion == _seenVersion)
        {
            if (!_unreported) return false;
            _unreported = false;
            return true;
        }
        _unreported = false;
        _seenVersion = world.StructureVersion;
        Shapes.Clear();
        Meshes.Clear();
        Particles.Clear();
        Cameras.Clear();
        Environments.Clear();
        var all = world.Components;
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case { IsDestroyed: true }: break;
                case ShapeVisual s: Shapes.Add(s); break;
                case MeshVisual m: Meshes.Add(m); break;
                case ParticleEffect p: Particles.Add(p); break;
                case CameraView c: Cameras.Add(c); break;
                case SceneEnvironment e: Environments.Add(e); break;
            }
        }
        return true;
    }

    /// <summary>While the world's components are as when the lists were gathered, the lists are those a gathering gives now.</summary>
    public void VerifyKept(CacheCheck check, Runtime runtime)
    {
        if (runtime.World.StructureVersion != _seenVersion) return;
        var fresh = new Renderables();
        fresh.Refresh(runtime);
        check.SameList("the shapes", Shapes, Shapes.Count, fresh.Shapes);
        check.SameList("the meshes", Meshes, Meshes.Count, fresh.Meshes);
        check.SameList("the particle effects", Particles, Particles.Count, fresh.Particles);
        check.SameList("the cameras", Cameras, Cameras.Count, fresh.Cameras);
        check.SameList("the environments", Environments, Environments.Count, fresh.Environments);
    }

    /// <summary>
    /// Gathers the lists ahead, on whichever thread owns the runtime then (the start's build
    /// thread): the next <see cref="Refresh"/> reports them as rebuilt without walking the
    /// components again, unless the world changed in between.
    /// </summary>
    public void GatherAhead(Runtime runtime)
    {
        Refresh(runtime);
        _unreported = true;
    }

    /// <summary>The shown camera of highest priority; the newest wins a tie.</summary>
    public CameraView? ActiveCamera()
    {
        CameraView? best = null;
        foreach (var c in Cameras)
        {
            if (!c.IsShownAndEnabled) continue;
            if (best is null || c.Priority >= best.Priority) best = c;
        }
        return best;
    }

    public SceneEnvironment? ActiveEnvironment()
    {
        for (int i = Environments.Count - 1; i >= 0; i--)
        {
            if (Environments[i].IsShownAndEnabled) return Environments[i];
        }
        return null;
    }
}
