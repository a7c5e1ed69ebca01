namespace Zephyrak.Engine.Physics;

// Entries that scripts and tests ask for, delivered by the trigger pass like the ones it finds.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Has <paramref name="body"/> enter the trigger <paramref name="volume"/> as if the two had
    /// begun to overlap: the entry is delivered after the next physics step by the same code as
    /// a contact the overlap test found (after those, in the order asked), under the same rules
    /// (a volume switched off or a body hidden by then fires nothing). The body counts as inside
    /// from now on, so really overlapping the volume adds no second entry. Scripts and tests use
    /// it to reach a volume without flying there.
    /// </summary>
    public void EnterTrigger(PhysicsBody body, Collider volume)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(volume);
        if (!volume.IsTrigger) throw new ArgumentException($"\"{volume.Object.Name}\" is not a trigger volume.", nameof(volume));
        MarkInside(volume, body);
        _scripted.Add(new Entry(body, volume, 0));
    }
}
