using System.Numerics;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Trial;

namespace Zephyrak.Play;

/// <summary>
/// The best flight of this level × plane, flying beside the player: the same aircraft model, see
/// through, with no collider and no sound, put each frame where the best flight's replay had the
/// aircraft at the same flight time. It waits for the throttle release and leaves at its finish.
/// </summary>
public sealed class Ghost : Component
{
    /// <summary>What the restart controls say while there is a ghost to race.</summary>
    public const string RaceCaption = "Race ghost";

    /// <summary>The ghost of the flight created last, while it lives.</summary>
    [Dumped] public static Ghost? instance { get => ClassWideRegistry.Peek<ClassWideValues>()?.instance; set => ClassWideRegistry.Here<ClassWideValues>().instance = value; }

    private sealed class ClassWideValues
    {
        public Ghost? instance;
    }

    /// <summary>One see-through model per plane, in garage order, all hidden.</summary>
    [Dumped] public List<SceneObject> Models = new();
    [SceneReference, Dumped]
    public TimeTrial Trial = null!;
    /// <summary>The fail and reward panels' restart controls, which offer to race the ghost again.</summary>
    [Dumped] public List<Button> RaceButtons = new();

    private SceneObject? _model;
    private GhostTrack? _track;

    /// <summary>Whether this flight has a ghost at all (a best flight kept, ghosts wanted, not a replay).</summary>
    [Dumped] public bool HasGhost => _track is not null;
    /// <summary>The model flying now, if it is shown.</summary>
    [Dumped] public SceneObject? Shown => _model is { Shown: true } ? _model : null;

    protected override void OnCreated() => instance = this;

    protected override void OnSceneStart()
    {
        try
        {
            var trial = Trial;
            if (trial.IsReplay || !GhostSetting.IsOn(Runtime)) return;
            var best = trial.BestReplay;
            if (best is null || best.Poses.Count < 2 || trial.Plane < 0 || trial.Plane >= Models.Count) return;
            _track = best.Poses;
            _model = Models[trial.Plane];
            foreach (var b in RaceButtons) b.Caption = RaceCaption;
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the flight goes on without a ghost.
        }
    }

    protected override void OnLateFrame()
    {
        if (_track is null || _model is null || Trial is null) return;
        if (Trial.Released && _track.PoseAt((float)Trial.FlightTime, out var position, out var rotation))
        {
            _model.Transform.Position = position;
            _model.Transform.Rotation = rotation;
            if (!_model.Shown) _model.Show();
        }
        else if (_model.Shown)
        {
            _model.Hide();
        }
    }

    /// <summary>The pose the ghost is shown at, for the runner's dump; false while it is not shown.</summary>
    public bool Pose(out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (Shown is not { } m) return false;
        position = m.Transform.Position;
        rotation = m.Transform.Rotation;
        return true;
    }

    protected override void OnDestroyed() => Live.Release(ref ClassWideRegistry.Here<ClassWideValues>().instance, this);
}

/// <summary>Whether the player wants ghosts: the options' "Ghost of the best flight", on unless turned off.</summary>
public static class GhostSetting
{
    public static bool IsOn(Engine.Runtime runtime) => State.Preferences.Of(runtime).IsOn(State.PreferenceCatalog.Names.Ghost);
}
