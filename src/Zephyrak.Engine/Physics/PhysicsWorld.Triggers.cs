using System.Numerics;

namespace Zephyrak.Engine.Physics;

// After each step: which bodies entered which trigger volumes, then the entry callbacks.
// Scenery colliders sit in a bounding-box tree, so a body asks only about the volumes near it;
// colliders carried by a body move every step and are few, so they are checked one by one.
// Entry is once per entry: a volume remembers the bodies inside it until they leave.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _volumes = new();
    private readonly List<Collider> _carried = new();
    // The carried colliders that are volumes (most carried ones are bodies' solid parts), looked
    // over again whenever one comes or goes or the live version moves (a collider made a trigger
    // or solid moves it), so a step asks each body about these few and not about every carried one.
    private readonly List<Collider> _carriedVolumes = new();
    private int _carriedVolumesAsOf = -1;
    private readonly VolumeTree _volumeTree = new();
    // Solid scenery (each a static body in the solver) in a tree of its own: a ray or a wheel
    // asks only about solids, and a course has a few dozen of them among hundreds of volumes.
    private readonly VolumeTree _solidTree = new();
    private readonly List<Collider> _solidScenery = new();
    private readonly List<Collider> _otherScenery = new();
    private bool _volumesChanged;
    // The layers of the colliders in the volume tree, as of the tree's build and the world's layer version.
    private int _volumeLayers;
    private int _volumeLayersAsOf = -1;
    // Room for as many volumes, entries and lists as a flight uses at once, made with the world,
    // so the first volumes a flight enters grow nothing.
    private const int Room = 16;
    private readonly List<Collider> _occupied = new(Room);
    // Lists of bodies inside, lent to occupied volumes and taken back when they empty, so entering
    // volumes allocates nothing once as many have been occupied at once as ever will be.
    private readonly Stack<List<PhysicsBody>> _spareInside = SpareInsideLists();
    private readonly List<Collider> _candidates = new(4 * Room);
    private readonly List<Entry> _entered = new(Room);
    private readonly List<Entry> _scripted = new(Room);
    private readonly List<Entry> _delivering = new(Room);

    private static Stack<List<PhysicsBody>> SpareInsideLists()
    {
        var spare = new Stack<List<PhysicsBody>>(Room);
        for (int i = 0; i < Room; i++) spare.Push(new List<PhysicsBody>(2));
        return spare;
    }

    private readonly record struct Entry(PhysicsBody Body, Collider Volume, long Order);

    /// <summary>Trigger-enter callbacks for contacts that began in the last step, then scripted entries.</summary>
    internal void DeliverTriggers()
    {
        if (_entered.Count == 0 && _scripted.Count == 0) return;
        _delivering.AddRange(_entered);
        _delivering.AddRange(_scripted);
        _entered.Clear();
        _scripted.Clear();
        foreach (var (body, volume, _) in _delivering)
        {
            // A volume switched off by an earlier callback of this step fires nothing.
            if (!volume.IsShownAndEnabled || body.IsDestroyed) continue;
            Scene.SceneWorld.DeliverTrigger(body.Object, volume);
        }
        _delivering.Clear();
    }

    internal void FindTriggerEntries()
    {
        // Each body's boxes once a step, for the exits and the entries alike: nothing moves between them.
        for (int k = 0; k < _entries.Count; k++) WorkOutBoxes(_entries[k]);
        FindExits();
        RefreshVolumeTree();
        for (int k = 0; k < _entries.Count; k++)
        {
            var e = _entries[k];
            if (e.Colliders.Count == 0) continue;
            var boxes = e.Boxes;
            var min = e.BoxesMin;
            var max = e.BoxesMax;

            var candidates = _candidates;
            candidates.Clear();
            // Only the volumes a ball round the body's boxes may reach can overlap them.
            candidates.AddRange(e.NearVolumes.Near(_volumeTree, (min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f, VolumeBox));
            // Volumes carried by other bodies join.
            var carried = CarriedVolumes();
            for (int i = 0; i < carried.Count; i++)
            {
                var c = carried[i];
                if (!ReferenceEquals(c.AttachedBody, e.Body)) candidates.Add(c);
            }
            for (int i = 0; i < candidates.Count; i++)
            {
                var volume = candidates[i];
                if (!volume.IsTrigger || ReferenceEquals(volume.AttachedBody, e.Body) || Holds(volume.Inside, e.Body)) continue;
                if (!volume.IsShownAndEnabled || !Overlaps(volume.WorldBox(), boxes)) continue;
                MarkInside(volume, e.Body);
                // Delivered volume by volume in the order they were added, then body by body, whatever the tree's order.
                _entered.Add(new Entry(e.Body, volume, ((long)volume.Serial << 20) | (uint)k));
            }
            candidates.Clear();
        }
        SortBy(_entered, static e => e.Order);
    }

    /// <summary>Bodies that left a volume, or whose volume was switched off, may enter it again.</summary>
    private void FindExits()
    {
        for (int i = _occupied.Count - 1; i >= 0; i--)
        {
            var volume = _occupied[i];
            var inside = volume.Inside;
            bool on = volume.IsTrigger && volume.IsShownAndEnabled;
            var box = on ? volume.WorldBox() : default;
            for (int b = inside.Count - 1; b >= 0; b--)
            {
                if (on && inside[b].Simulated is BodyEntry e && Overlaps(box, e)) continue;
                inside.RemoveAt(b);
            }
            if (inside.Count == 0) Vacate(i);
        }
    }

    private List<Collider> CarriedVolumes()
    {
        int version = Runtime.World.LiveVersion;
        if (version == _carriedVolumesAsOf) return _carriedVolumes;
        _carriedVolumesAsOf = version;
        _carriedVolumes.Clear();
        for (int i = 0; i < _carried.Count; i++)
        {
            if (_carried[i].IsTrigger) _carriedVolumes.Add(_carried[i]);
        }
        return _carriedVolumes;
    }

    private static readonly NearScenery.BoxOf VolumeBox = static (Collider c, out OrientedBox box) =>
    {
        box = c.WorldBox();
        return true;
    };

    private static bool Overlaps(in OrientedBox volume, List<OrientedBox> solids)
    {
        for (int j = 0; j < solids.Count; j++)
        {
            if (OrientedBox.MayOverlap(volume, solids[j]) && OrientedBox.Overlap(volume, solids[j])) return true;
        }
        return false;
    }

    private static bool Overlaps(in OrientedBox volume, BodyEntry e) => Overlaps(volume, e.Boxes);

    /// <summary>The boxes of the body's colliders where the body is now, and the box round them all.</summary>
    private static void WorkOutBoxes(BodyEntry e)
    {
        var boxes = e.Boxes;
        boxes.Clear();
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int j = 0; j < e.Colliders.Count; j++)
        {
            var box = e.Colliders[j].WorldBox();
            boxes.Add(box);
            box.Bounds(out var bmin, out var bmax);
            min = Vector3.Min(min, bmin);
            max = Vector3.Max(max, bmax);
        }
        e.BoxesMin = min;
        e.BoxesMax = max;
    }

    // By reference, as bodies are told apart: a list's own Contains makes the type's equality
    // comparer the first time it is asked, in the middle of a flight.
    private static bool Holds(List<PhysicsBody> inside, PhysicsBody body)
    {
        for (int i = 0; i < inside.Count; i++)
        {
            if (ReferenceEquals(inside[i], body)) return true;
        }
        return false;
    }

    private void MarkInside(Collider volume, PhysicsBody body)
    {
        if (Holds(volume.Inside, body)) return;
        if (volume.InsideList is null)
        {
            volume.InsideList = _spareInside.Count > 0 ? _spareInside.Pop() : new List<PhysicsBody>(2);
            _occupied.Add(volume);
        }
        volume.InsideList.Add(body);
    }

    /// <summary>The occupied volume at <paramref name="index"/> is empty now: its list goes back to the spares.</summary>
    private void Vacate(int index)
    {
        var volume = _occupied[index];
        _occupied.RemoveAt(index);
        var list = volume.InsideList;
        volume.InsideList = null;
        if (list is null) return;
        list.Clear();
        _spareInside.Push(list);
    }

    /// <summary>A collider going away empties its volume.</summary>
    private void LeaveVolume(Collider volume)
    {
        if (volume.InsideList is null) return;
        int index = ByReference.IndexOf(_occupied, volume);
        if (index >= 0) Vacate(index);
        else volume.InsideList = null;
    }

    private void LeaveAllVolumes(PhysicsBody body)
    {
        for (int i = _occupied.Count - 1; i >= 0; i--)
        {
            var inside = _occupied[i].Inside;
            if (ByReference.Remove(inside, body) && inside.Count == 0) Vacate(i);
        }
    }

    /// <summary>Files a collider with the scenery (in the tree) or with the colliders a body carries.</summary>
    private void FileCollider(Collider c)
    {
        if (c.AttachedBody is null)
        {
            _volumes.Add(c);
            _volumesChanged = true;
        }
        else
        {
            _carried.Add(c);
            _carriedVolumesAsOf = -1;
            // Added in registration order, unless it came over from another body.
            var list = c.AttachedBody.Carried;
            int at = list.Count;
            while (at > 0 && list[at - 1].Serial > c.Serial) at--;
            list.Insert(at, c);
        }
    }

    private void UnfileCollider(Collider c)
    {
        if (c.AttachedBody is null)
        {
            ByReference.Remove(_volumes, c);
            _volumesChanged = true;
        }
        else
        {
            ByReference.Remove(_carried, c);
            _carriedVolumesAsOf = -1;
            ByReference.Remove(c.AttachedBody.Carried, c);
        }
    }

    private void RefreshVolumeTree()
    {
        if (!_volumesChanged) return;
        _volumesChanged = false;
        _solidScenery.Clear();
        _otherScenery.Clear();
        foreach (var c in _volumes) (c.StaticBody is not null ? _solidScenery : _otherScenery).Add(c);
        _volumeTree.Build(_otherScenery);
        _solidTree.Build(_solidScenery);
        _volumeLayersAsOf = -1;
    }

    /// <summary>Whether a collider in the volume tree is on a layer of <paramref name="layerMask"/>; the altitude ray's mask leaves every volume out.</summary>
    private bool VolumesMayBeOn(int layerMask)
    {
        RefreshVolumeTree();
        int version = Runtime.World.LayerVersion;
        if (_volumeLayersAsOf != version)
        {
            int layers = 0;
            foreach (var c in _otherScenery) layers |= 1 << (c.Object.Layer & 31);
            _volumeLayers = layers;
            _volumeLayersAsOf = version;
        }
        return (_volumeLayers & layerMask) != 0;
    }

    // Insertion sort: the lists are short and nearly in order already, and it allocates nothing.
    private static void SortBy<T>(List<T> list, Func<T, long> key)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            long k = key(item);
            int j = i - 1;
            while (j >= 0 && key(list[j]) > k)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
