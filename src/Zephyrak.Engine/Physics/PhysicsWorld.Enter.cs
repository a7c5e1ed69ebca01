namespace Zephyrak.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Has <paramref name="body"/> enter the trigger <paramref name="volume"/> as if the two had
    /// begun to overlap in a step: the entry is delivered with the next step's trigger callbacks,
    /// on the same path and under the same rules as a real contact (a volume switched off or a
    /// body hidden by then fires nothing). Scripts and tests use it to reach a volume without flying there.
    /// </summary>
    public void EnterTrigger(PhysicsBody body, Collider volume)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(volume);
        if (!volume.IsTrigger) throw new ArgumentException($"'{volume.Object.Name}' is not a trigger volume.", nameof(volume));
        _entered.Add((body, volume));
    }
}
