using System.Numerics;
using Zephyrak.Content.Planes;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;
using Zephyrak.Play;

namespace Zephyrak.Scenes;

/// <summary>
/// The flight's effects: per plane a wing-tip trail in its colours and an engine fire; the speed
/// lines of the camera point; the sparkle of a collected star.
/// </summary>
public static class FlightEffects
{
    /// <summary>A trail of two ribbons from the model's wing tips, hidden until the camera point.</summary>
    public static SceneObject Trail(SceneBuilder b, SceneObject model, PlaneSpec spec)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(spec);
        var trail = b.Create("Trail", model, shown: false);
        float tip = 0f;
        float back = 0f;
        foreach (var part in spec.Parts)
        {
            float reach = MathF.Abs(part.Position.X) + part.Size.X / 2f;
            if (reach > tip)
            {
                tip = reach;
                back = part.Position.Z;
            }
        }
        Ribbon(b, trail, "TipL", new Vector3(-tip, 0f, back), spec.Main);
        Ribbon(b, trail, "TipR", new Vector3(tip, 0f, back), spec.Accent);
        return trail;
    }

    private static void Ribbon(SceneBuilder b, SceneObject parent, string name, Vector3 at, Rgba color)
    {
        var obj = b.Create(name, parent);
        obj.Transform.LocalPosition = at;
        var fx = obj.Add<ParticleEffect>();
        fx.Kind = ParticleKind.Trail;
        fx.Color = color;
        fx.MaxParticles = 90;
    }

    /// <summary>Flame and smoke from the engine at the model's nose, hidden until a crash.</summary>
    public static SceneObject Fire(SceneBuilder b, SceneObject model, PlaneSpec spec)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(spec);
        float nose = 0f;
        foreach (var part in spec.Parts) nose = MathF.Max(nose, part.Position.Z + part.Size.Z / 2f);
        var fire = b.Create("Fire", model, shown: false);
        fire.Transform.LocalPosition = new Vector3(0f, 0.3f, nose * 0.6f);
        var flame = fire.Add<ParticleEffect>();
        flame.Kind = ParticleKind.Fire;
        flame.Extent = new Vector3(1.6f, 3f, 1.6f);
        flame.MaxParticles = 120;
        var smoke = b.Create("Smoke", fire);
        smoke.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        var puff = smoke.Add<ParticleEffect>();
        puff.Kind = ParticleKind.Sparkle;
        puff.Color = new Rgba(70, 70, 76, 200);
        puff.Extent = new Vector3(3f, 4f, 3f);
        puff.MaxParticles = 50;
        // The hit itself, heard as the fire breaks out.
        Chime(b, fire, "CrashImpact", BuiltInClips.CrashImpact);
        return fire;
    }

    /// <summary>A one-shot sound that plays each time its parent shows.</summary>
    private static void Chime(SceneBuilder b, SceneObject parent, string name, string clip)
    {
        var source = b.Create(name, parent).Add<AudioSource>();
        source.Clip = clip;
        source.PlayOnShow = true;
    }

    /// <summary>The soft bump of wheels meeting the ground after a flight, on the model.</summary>
    public static TouchdownSound Touchdown(SceneBuilder b, SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(model);
        var source = b.Create("TouchdownSound", model).Add<AudioSource>();
        source.Clip = BuiltInClips.Touchdown;
        var listener = model.Add<TouchdownSound>();
        listener.Sound = source;
        return listener;
    }

    /// <summary>Streaks past the camera, shown from the camera point on.</summary>
    public static SceneObject SpeedLines(SceneBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var obj = b.Create("SpeedEffect", shown: false);
        var fx = obj.Add<ParticleEffect>();
        fx.Kind = ParticleKind.SpeedLines;
        fx.Color = new Rgba(255, 255, 255, 200);
        fx.Extent = new Vector3(14f, 9f, 40f);
        fx.MaxParticles = 50;
        return obj;
    }

    /// <summary>A gold burst around the aircraft that fades by itself a moment after a star is taken.</summary>
    public static SceneObject StarSparkle(SceneBuilder b, SceneObject aircraftRoot)
    {
        ArgumentNullException.ThrowIfNull(b);
        var obj = b.Create("StarsEffect", aircraftRoot, shown: false);
        obj.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var fx = obj.Add<ParticleEffect>();
        fx.Kind = ParticleKind.Burst;
        fx.Color = new Rgba(255, 220, 80);
        fx.Extent = new Vector3(16f, 10f, 16f);
        fx.MaxParticles = 70;
        fx.Lifetime = Burst.StarSeconds;
        obj.Add<Burst>().Seconds = Burst.StarSeconds;
        Chime(b, obj, "StarSound", BuiltInClips.Star);
        return obj;
    }
}
