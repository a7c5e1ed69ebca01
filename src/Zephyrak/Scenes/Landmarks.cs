/*
 * Builds one level's landmark as geometry in the caller's mesh. Add picks a single builder by
 * level number, and that builder lays out its parts in local units, with the foot at y = 0. P and
 * Box carry those local places through the landmark's turn and position, and the parts go straight
 * to the MeshBuilder as lathes, boxes and triangles. Nothing is kept between calls, so the mesh is
 * the sole result. The small functions handed to the lathes take t, from 0 at a part's foot to 1
 * at its top, and give the share of the radius or the colour there.
 */
using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Scenes;

/// <summary>
/// One landmark per level, each with a silhouette of its own, built big enough to read on the
/// horizon: an oak, a castle, a sandstone needle, a radio mast, an observatory, an ice spire,
/// twin horns, a pagoda, a pyramid and a radar station on its summit.
/// </summary>
internal static class Landmarks
{
    /// <summary>
    /// A level outside 1 to 10 matches no case and leaves the mesh untouched, without an error.
    /// </summary>
    public static void Add(MeshBuilder mesh, int level, Vector3 at, Quaternion turn)
    {
        switch (level)
        {
            case 1: Oak(mesh, at, turn); break;
            case 2: Castle(mesh, at, turn); break;
            case 3: Needle(mesh, at, turn); break;
            case 4: Mast(mesh, at, turn); break;
            case 5: Observatory(mesh, at, turn); break;
            case 6: IceSpire(mesh, at, turn); break;
            case 7: Horns(mesh, at, turn); break;
            case 8: Pagoda(mesh, at, turn); break;
            case 9: Pyramid(mesh, at, turn); break;
            case 10: Radar(mesh, at, turn); break;
        }
    }

    /// <summary>
    /// The local offset is turned first and moved second; the other way round, the landmark would
    /// swing about the world's origin instead of its own foot.
    /// </summary>
    private static Vector3 P(Vector3 at, Quaternion turn, float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), turn);

    /// <summary>
    /// Callers give the full size and it is halved here for the mesh, so a box 140 high centred at
    /// y = 70 stands exactly on the ground.
    /// </summary>
    private static void Box(MeshBuilder mesh, Vector3 at, Quaternion turn, Vector3 centre, Vector3 size, Rgba side, Rgba top) =>
        mesh.Box(P(at, turn, centre.X, centre.Y, centre.Z), size / 2f, turn, side, top);

    /// <summary>
    /// Radius profile of a whole ball: 0 at both ends and 1 at t = 0.5, with t = 0.25 giving the
    /// root of 0.75, about 0.87. The Max keeps a rounding error at the ends from putting a negative
    /// number under the root, which would give NaN.
    /// </summary>
    private static float Round(float t) => MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 1f) * (2f * t - 1f)));

    private static void Oak(MeshBuilder mesh, Vector3 at, Quaternion turn)
    {
        var bark = new Rgba(100, 70, 44);
        mesh.Lathe(at, 26f, 26f, 160f, turn, 8, 2, t => 1f - 0.35f * t, _ => bark, 3);
        // Three clumps of leaves, the middle one highest: the shape of a field oak.
        ReadOnlySpan<(float X, float Y, float R)> clumps = [(-70f, 150f, 95f), (70f, 160f, 90f), (0f, 210f, 120f)];
        int seed = 5;
        foreach (var (x, y, r) in clumps)
        {
            // Clumps start at 150 and 160, at or below the trunk's top of 160, and the seed steps
            // from 5 to 7 so that each has its own.
            mesh.Lathe(P(at, turn, x, y, 0), r, r * 0.9f, r * 1.5f, turn, 10, 5, Round, t => t > 0.6f ? new Rgba(70, 150, 60) : new Rgba(44, 112, 46), seed++);
        }
    }

    private static void Castle(MeshBuilder mesh, Vector3 at, Quaternion turn)
    {
        var stone = new Rgba(176, 168, 152);
        var roof = new Rgba(64, 80, 150);
        Box(mesh, at, turn, new(0, 70, 0), new(260, 140, 120), stone, new Rgba(150, 142, 128));
        // Battlements along the wall's top.
        for (int i = 0; i < 9; i++) Box(mesh, at, turn, new(-120 + i * 30, 150, 0), new(16, 20, 124), stone, stone);
        // The towers stand 10 beyond the wall's ends at x = 130, and with a radius of 38 they
        // swallow its corners. Each roof starts at 220, where its tower stops, and is 8 wider for
        // the eaves.
        foreach (float x in (ReadOnlySpan<float>)[-140f, 140f])
        {
            mesh.Lathe(P(at, turn, x, 0, 0), 38f, 38f, 220f, turn, 10, 2, _ => 1f, _ => stone, 7);
            mesh.Lathe(P(at, turn, x, 220, 0), 46f, 46f, 90f, turn, 10, 1, t => 1f - t, _ => roof, 7);
        }
        // The keep starts on the wall's top at 140 and ends at 320, which is where its roof must
        // begin.
        mesh.Lathe(P(at, turn, 0, 140, 0), 44f, 44f, 180f, turn, 10, 2, _ => 1f, _ => stone, 9);
        mesh.Lathe(P(at, turn, 0, 320, 0), 54f, 54f, 120f, turn, 10, 1, t => 1f - t, _ => roof, 9);
    }

    private static void Needle(MeshBuilder mesh, Vector3 at, Quaternion turn)
    {
        // A sandstone needle in layers, each narrower and a little off the one below.
        ReadOnlySpan<Rgba> strata = [new(170, 84, 54), new(206, 128, 80), new(150, 70, 46), new(222, 156, 104), new(180, 96, 60)];
        float y = 0f;
        float r = 110f;
        for (int i = 0; i < 7; i++)
        {
            float h = 70f - i * 4f;
            // The colour is copied out of the span because a lambda cannot capture a span. Five
            // colours serve seven layers, so the last two repeat the first two.
            var c = strata[i % strata.Length];
            mesh.Lathe(P(at, turn, (i % 3 - 1) * 8f, y, (i % 2) * 6f), r, r * 0.85f, h, turn, 7, 1, t => 1f - 0.12f * t, _ => c, 11 + i);
            // y carries the running height: layers of 70, 66 and so on down to 46 add up to 406,
            // where the cap is set.
            y += h;
            r *= 0.8f;
        }
        // A cap rock wider than the neck under it.
        var cap = strata[3];
        // After the loop r has shrunk once more, to about 23, so 1.9 times r is about 44 against
        // 29 for the last layer drawn.
        mesh.Lathe(P(at, turn, 0, y, 0), r * 1.9f, r * 1.6f, 26f, turn, 7, 1, t => 1f - 0.3f * t, _ => cap, 21);
    }

    private static void Mast(MeshBuilder mesh, Vector3 at, Quaternion turn)
    {
        var white = new Rgba(240, 240, 236);
        var red = new Rgba(214, 48, 40);
        // Must equal the 13 sections of 40 below, or the tip would float or sink. The tip spans
        // 510 to 550 and so overlaps the top section by 10.
        const float height = 520f;
        for (int i = 0; i < 13; i++)
        {
            float y = i * 40f;
            float w = 36f - i * 2f;
            // An odd number of sections makes both the lowest and the highest one red.
            var c = i % 2 == 0 ? red : white;
            Box(mesh, at, turn, new(0, y + 20f, 0), new(w, 40f, w), c, c);
        }
        Box(mesh, at, turn, new(0, height + 10f, 0), new(8, 40, 8), red, red);
        // Dishes and cross-arms, for a silhouette that is no chimney.
        foreach (float y in (ReadOnlySpan<float>)[200f, 340f, 440f])
        {
            Box(mesh, at, turn, new(0, y, 0), new(110, 6, 6), white, white);
            // The right-hand rotation of the product acts first, so the dish is tipped on its side
            // in local space and then follows the landmark's heading.
            mesh.Lathe(P(at, turn, 40, y - 30f, 22), 18f, 18f, 8f, turn * Euler.FromDegrees(90, 0, 0), 10, 1, _ => 1f, _ => white, 1);
        }
        // Guy lines' feet.
        foreach (float x in (ReadOnlySpan<float>)[-160f, 160f]) Box(mesh, at, turn, new(x, 4, 0), new(14, 8, 14), new Rgba(120, 120, 120), new Rgba(150, 150, 150));
    }

    private static void Observatory(MeshBuilder mesh, Vector3 at, Quaternion turn)
    {
        var hill = new Rgba(84, 130, 70);
        mesh.Lathe(at, 260f, 240f, 160f, turn, 12, 4, t => MathF.Sqrt(MathF.Max(0f, 1f - t)), t => t > 0.7f ? new Rgba(110, 150, 80) : hill, 13);
        var wall = new Rgba(226, 222, 212);
        mesh.Lathe(P(at, turn, 0, 150, 0), 80f, 80f, 80f, turn, 12, 1, _ => 1f, _ => wall, 2);
        // The dome, with its open slit.
        mesh.Lathe(P(at, turn, 0, 230, 0), 84f, 84f, 84f, turn, 12, 4, t => MathF.Sqrt(MathF.Max(0f, 1f - t * t)), _ => new Rgba(200, 206, 214), 2);
        // A dark box mostly inside the dome. Its upper outer edge lies 75 above the dome's foot
        // and 60 out, about 96 from the centre against a radius of 84, so it shows through there
        // as the slit.
        Box(mesh, at, turn, new(0, 270, -30), new(26, 70, 60), new Rgba(40, 44, 56), new Rgba(40, 44, 56));
    }

    private static void IceSpire(MeshBuilder mesh, Vector3 at, Quaternion turn)
    {
        // Shards of blue ice, faceted, darker at the foot so the shape reads on snow.
        ReadOnlySpan<(float X, float Z, float R, float H)> shards = [(0f, 0f, 70f, 520f), (-90f, 30f, 45f, 300f), (80f, -20f, 50f, 360f), (30f, 70f, 35f, 220f)];
        int seed = 17;
        foreach (var (x, z, r, h) in shards)
        {
            mesh.Lathe(P(at, turn, x, 0, z), r, r * 0.8f, h, turn, 6, 3, t => 1f - t, t => t > 0.6f ? new Rgba(190, 226, 246) : t > 0.3f ? new Rgba(110, 170, 214) : new Rgba(60, 104, 150), seed++);
        }
    }

    private static void Horns(MeshBuilder mesh, Vector3 at, Quaternion turn)
    {
        var rock = new Rgba(86, 92, 108);
        var snow = new Rgba(236, 240, 248);
        mesh.Lathe(at, 320f, 260f, 200f, turn, 9, 3, t => 1f - 0.5f * t, _ => rock, 19);
        foreach (float x in (ReadOnlySpan<float>)[-110f, 110f])
        {
            // The horns start 20 below the top of the 200 high base to hide the join, and unequal
            // heights put their tips at 640 and 560. The power of 1.4 pinches them inwards:
            // halfway up the share is about 0.38, where a straight cone has 0.5.
            mesh.Lathe(P(at, turn, x, 180, 0), 90f, 80f, x < 0 ? 460f : 380f, turn, 7, 5, t => MathF.Pow(1f - t, 1.4f), t => t > 0.75f ? snow : rock, 23 + (int)x);
        }
    }

    private static void Pagoda(MeshBuilder mesh, Vector3 at, Quaternion turn)
    {
        var wood = new Rgba(170, 50, 40);
        var roof = new Rgba(40, 70, 64);
        var stilts = new Rgba(90, 64, 44);
        foreach (float x in (ReadOnlySpan<float>)[-60f, 60f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-60f, 60f]) Box(mesh, at, turn, new(x, 30, z), new(10, 60, 10), stilts, stilts);
        }
        // Starts at the top of the 60 high stilts. Each storey then takes 76, 50 of wall and 26 of
        // roof, so five end at 440, where the finial stands.
        float y = 60f;
        float w = 150f;
        for (int i = 0; i < 5; i++)
        {
            Box(mesh, at, turn, new(0, y + 25f, 0), new(w * 0.7f, 50, w * 0.7f), wood, wood);
            // Wide, flat roofs that sweep out past the walls.
            mesh.Lathe(P(at, turn, 0, y + 50f, 0), w * 0.75f, w * 0.75f, 26f, turn * Euler.FromDegrees(0, 45, 0), 4, 1, t => 1f - 0.6f * t, _ => roof, 1);
            y += 76f;
            w *= 0.82f;
        }
        Box(mesh, at, turn, new(0, y + 30f, 0), new(6, 60, 6), new Rgba(220, 180, 60), new Rgba(220, 180, 60));
    }

    private static void Pyramid(MeshBuilder mesh, Vector3 at, Quaternion turn)
    {
        var sun = new Rgba(226, 190, 120);
        var shade = new Rgba(180, 140, 86);
        const float half = 230f, height = 300f;
        var apex = P(at, turn, 0, height, 0);
        // Corners run in order round the base, so the four faces share one winding; swapping two
        // corners would turn some of them over. The modulo closes the ring from the last corner to
        // the first.
        Span<Vector3> base4 = [P(at, turn, -half, 0, -half), P(at, turn, half, 0, -half), P(at, turn, half, 0, half), P(at, turn, -half, 0, half)];
        for (int i = 0; i < 4; i++) mesh.Triangle(base4[i], base4[(i + 1) % 4], apex, i % 2 == 0 ? sun : shade);
        // Its small neighbour.
        var small = P(at, turn, 330, 0, 120);
        var top = small + new Vector3(0, 140, 0);
        Span<Vector3> b2 = [small + new Vector3(-110, 0, -110), small + new Vector3(110, 0, -110), small + new Vector3(110, 0, 110), small + new Vector3(-110, 0, 110)];
        // Colours alternate, so neighbouring faces differ and opposite ones match. They are
        // swapped against the large pyramid's.
        for (int i = 0; i < 4; i++) mesh.Triangle(b2[i], b2[(i + 1) % 4], top, i % 2 == 0 ? shade : sun);
    }

    private static void Radar(MeshBuilder mesh, Vector3 at, Quaternion turn)
    {
        var rock = new Rgba(92, 98, 112);
        // The hill narrows to a fifth of its foot, about 60 at y = 300, where the station's box
        // begins. Snow starts above 0.7 of the height, at 210.
        mesh.Lathe(at, 300f, 280f, 300f, turn, 9, 4, t => 1f - 0.8f * t, t => t > 0.7f ? new Rgba(232, 236, 244) : rock, 29);
        var white = new Rgba(244, 246, 250);
        Box(mesh, at, turn, new(0, 330, 0), new(90, 60, 90), new Rgba(200, 60, 50), new Rgba(220, 220, 220));
        // The radar's ball on its tower, like a golf ball on a tee.
        mesh.Lathe(P(at, turn, 0, 360, 0), 14f, 14f, 60f, turn, 8, 1, _ => 1f, _ => white, 1);
        // The ball's profile starts from a point, so it is sunk 10 into the tower, which ends at
        // 420, to cover the join.
        mesh.Lathe(P(at, turn, 0, 410, 0), 70f, 70f, 140f, turn, 12, 6, Round, _ => white, 31);
    }
}
