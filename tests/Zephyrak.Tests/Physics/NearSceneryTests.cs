using System.Numerics;
using Zephyrak.Engine.Physics;

namespace Zephyrak.Tests.Physics;

public sealed class NearSceneryTests
{
    /// <summary>
    /// Balls of every size wander through a field of turned boxes, in short steps and long jumps:
    /// each time, every box the ball really reaches is among those kept near it, however long
    /// the list has been kept.
    /// </summary>
    [Fact]
    public void The_kept_list_holds_every_box_the_ball_reaches_as_it_moves()
    {
        using var s = new PhysicsScene();
        var rng = new System.Random(5);
        var far = new Vector3(2500f, 0f, -1800f);
        var colliders = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var size = i % 30 == 0
                ? new Vector3(300f, 20f, 2f)
                : new Vector3(0.5f + rng.NextSingle() * 6f, 0.5f + rng.NextSingle() * 4f, 0.5f + rng.NextSingle() * 6f);
            var obj = s.Box("v" + i, far + new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.2f, rng.NextSingle() - 0.5f) * 40f, size, trigger: true);
            obj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 7f, rng.NextSingle() * 7f, rng.NextSingle() * 7f);
            colliders.Add(obj.Get<BoxCollider>()!);
        }
        var tree = new VolumeTree();
        tree.Build(colliders);
        var near = new NearScenery(5f);
        NearScenery.BoxOf boxOf = static (Collider c, out OrientedBox box) =>
        {
            box = c.WorldBox();
            return true;
        };

        var centre = far;
        int reached = 0;
        for (int step = 0; step < 6000; step++)
        {
            var hop = new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.3f, rng.NextSingle() - 0.5f);
            centre = step % 200 == 0 ? far + hop * 40f : centre + hop * (rng.NextSingle() * 2.5f);
            float radius = 0.2f + rng.NextSingle() * 3f;
            var list = near.Near(tree, centre, radius, boxOf);
            foreach (var c in colliders)
            {
                if (Distance(c.WorldBox(), centre) > radius) continue;
                reached++;
                Assert.Contains(c, list);
            }
        }
        Assert.True(reached > 1000, $"{reached} boxes reached");

        // Straight at a turned wall's face: a ball kept just clear of the wall, then one a little
        // nearer that already reaches it; and a wall just within a kept ball, then a small ball
        // against it that the kept one still holds.
        var wall = colliders[0];
        var wallBox = wall.WorldBox();
        var normal = Vector3.Transform(Vector3.UnitZ, wallBox.Rotation);
        var face = wallBox.Center + normal * wallBox.Half.Z;
        var approach = new NearScenery(5f);
        Assert.DoesNotContain(wall, approach.Near(tree, face + normal * (1f + approach.Slack + 0.2f), 1f, boxOf));
        Assert.Contains(wall, approach.Near(tree, face + normal * 0.95f, 1f, boxOf));
        var within = new NearScenery(5f);
        Assert.Contains(wall, within.Near(tree, face + normal * (0.2f + within.Slack - 0.15f), 0.2f, boxOf));
        Assert.Contains(wall, within.Near(tree, face + normal * 0.1f, 0.2f, boxOf));

        // Straight down from a path over a post's edge: kept just clear of it, then already over it;
        // and kept with the post just within reach, then at its edge while the kept strip still holds.
        var post = s.Box("post", far + new Vector3(0f, 0f, 80f), new Vector3(4f, 10f, 4f), trigger: true);
        post.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        var postCollider = post.Get<BoxCollider>()!;
        colliders.Add(postCollider);
        tree.Build(colliders);
        var postBox = postCollider.WorldBox();
        var outward = Vector3.Transform(Vector3.UnitX, postBox.Rotation);
        var edge = postBox.Center + outward * postBox.Half.X + Vector3.UnitY * 50f;
        var under = new NearScenery(5f);
        Assert.DoesNotContain(postCollider, under.Under(tree, edge + outward * (under.Slack + 0.1f), boxOf));
        Assert.Contains(postCollider, under.Under(tree, edge - outward * 0.1f, boxOf));
        var reaching = new NearScenery(5f);
        Assert.Contains(postCollider, reaching.Under(tree, edge + outward * (reaching.Slack - 0.15f), boxOf));
        Assert.Contains(postCollider, reaching.Under(tree, edge + outward * 0.05f, boxOf));

        // Built again, the tree's earlier list is stale, even where the ball has not moved.
        var extra = s.Box("extra", centre, Vector3.One, trigger: true).Get<BoxCollider>()!;
        colliders.Add(extra);
        tree.Build(colliders);
        Assert.Contains(extra, near.Near(tree, centre, 0.5f, boxOf));
    }

    private static float Distance(in OrientedBox box, Vector3 point)
    {
        var local = Vector3.Abs(Vector3.Transform(point - box.Center, Quaternion.Conjugate(box.Rotation)));
        return Vector3.Max(local - box.Half, Vector3.Zero).Length();
    }
}
