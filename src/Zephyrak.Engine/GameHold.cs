using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine;

/// <summary>
/// One reason the game is held (<see cref="Runtime.Hold"/>): a card over it, the options over a
/// flight. Disposing it lets go; the game runs again once no hold is left.
/// </summary>
public sealed class GameHold : IDisposable
{
    private readonly Runtime _runtime;

    internal GameHold(Runtime runtime, SceneObject? live)
    {
        _runtime = runtime;
        Live = live;
    }

    /// <summary>The objects that stay live while held (a screen over the game), or null for none.</summary>
    public SceneObject? Live { get; }

    public bool Released { get; private set; }

    public void Dispose()
    {
        if (Released) return;
        Released = true;
        _runtime.Release(this);
    }
}
