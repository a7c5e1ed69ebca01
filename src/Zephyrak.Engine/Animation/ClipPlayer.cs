using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Animation;

/// <summary>Plays one of its clips by name, from the start, in game time.</summary>
public sealed class ClipPlayer : Component
{
    private readonly List<AnimationClip> _clips = new();
    private AnimationClip? _playing;
    private float _time;

    public IReadOnlyList<AnimationClip> Clips => _clips;
    public string? Playing => _playing?.Name;
    public bool IsPlaying => _playing is not null && (_playing.Loop || _time < _playing.Length);

    public ClipPlayer Add(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.Add(clip);
        return this;
    }

    /// <summary>Starts the clip of that exact name; an unknown name is an error in the scene.</summary>
    public void Play(string clipName)
    {
        foreach (var clip in _clips)
        {
            if (clip.Name == clipName)
            {
                _playing = clip;
                _time = 0f;
                Wake();
                clip.Apply(0f);
                Runtime.RaiseAnimationPlayed(Object, clipName);
                return;
            }
        }
        throw new ArgumentException($"'{Object.Name}' has no clip named \"{clipName}\".", nameof(clipName));
    }

    public void Stop() => _playing = null;

    protected override void OnFrame()
    {
        // Nothing to play until the next Play, which wakes it.
        if (_playing is null)
        {
            RestFromWalk();
            return;
        }
        _time += Runtime.Clock.DeltaTime;
        _playing.Apply(_time);
        if (!_playing.Loop && _time >= _playing.Length) _playing = null;
    }
}
