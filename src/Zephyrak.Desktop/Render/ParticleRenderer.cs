using System.Numerics;
using Raylib_cs;
using Zephyrak.Engine.Visual;
using Transform = Zephyrak.Engine.Scene.Transform;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// Simulates and draws particle effects in world space. Particles are tiny cubes, squares facing
/// the viewer (snow) and line strokes, gathered into one <see cref="ParticleBatch"/> and drawn in
/// two calls; their state lives in arrays made once per effect.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly ParticleBatch _batch;

    public ParticleRenderer(UnlitShader unlit) => _batch = new ParticleBatch(unlit);

    private sealed class State
    {
        public State(int count)
        {
            Position = new Vector3[count];
            Velocity = new Vector3[count];
            Life = new float[count];
        }

        public readonly Vector3[] Position;
        public readonly Vector3[] Velocity;
        public readonly float[] Life;
        public bool Seeded;
        public int Head;
        public float Clock;
        /// <summary>The gather that last moved this effect: a gap means it was hidden in between.</summary>
        public long LastGather = -2;

        /// <summary>As new, for another effect of the same count.</summary>
        public void Reset()
        {
            Array.Clear(Position);
            Array.Clear(Velocity);
            Array.Clear(Life);
            Seeded = false;
            Head = 0;
            Clock = 0f;
            LastGather = -2;
        }
    }

    // States of effects gone (the scene before a reload), by particle count: the next scene's
    // effects of the same counts take them rather than new arrays.
    private readonly Dictionary<int, Stack<State>> _spare = new();

    private long _gathers;

    private readonly Dictionary<ParticleEffect, State> _states = new(ReferenceEqualityComparer.Instance);
    private uint _seed = 0x9E3779B9u;

    private float Next()
    {
        // xorshift: cheap and the same every run.
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private float Range(float a, float b) => a + (b - a) * Next();

    private Vector3 InBox(Vector3 centre, Vector3 extent) =>
        centre + new Vector3(Range(-0.5f, 0.5f) * extent.X, Range(-0.5f, 0.5f) * extent.Y, Range(-0.5f, 0.5f) * extent.Z);

    /// <summary>
    /// Takes the scene's effects, shown or hidden: forgets those gone, and readies the state of
    /// each and room in the batch for all of them shown at once, so an effect that first shows in
    /// flight allocates nothing.
    /// </summary>
    public void Sync(List<ParticleEffect> live)
    {
        if (_states.Count > 0)
        {
            List<ParticleEffect>? gone = null;
            foreach (var key in _states.Keys)
            {
                if (key.IsDestroyed || !live.Contains(key)) (gone ??= new()).Add(key);
            }
            if (gone is not null)
            {
                foreach (var key in gone)
                {
                    var state = _states[key];
                    _states.Remove(key);
                    if (!_spare.TryGetValue(state.Position.Length, out var stack)) _spare[state.Position.Length] = stack = new Stack<State>();
                    stack.Push(state);
                }
            }
        }
        int solid = 0, strokes = 0;
        foreach (var fx in live)
        {
            if (fx.IsDestroyed) continue;
            StateOf(fx);
            var (s, l) = Vertices(fx.Kind, Count(fx));
            solid += s;
            strokes += l;
        }
        _batch.Reserve(solid, strokes);
    }

    private static int Count(ParticleEffect fx) => Math.Clamp(fx.MaxParticles, 1, 4000);

    /// <summary>The most vertices an effect of this kind and count puts in each of the batch's lists in a frame.</summary>
    private static (int Solid, int Strokes) Vertices(ParticleKind kind, int count) => kind switch
    {
        ParticleKind.Snow => (count * ParticleBatch.SquareVertices, 0),
        ParticleKind.Fire or ParticleKind.Sparkle or ParticleKind.Burst => (count * ParticleBatch.CubeVertices, 0),
        ParticleKind.Trail => (0, (count - 1) * ParticleBatch.LineVertices),
        ParticleKind.Rain or ParticleKind.SpeedLines => (0, count * ParticleBatch.LineVertices),
        _ => (0, 0),
    };

    private State StateOf(ParticleEffect fx)
    {
        int count = Count(fx);
        if (!_states.TryGetValue(fx, out var s) || s.Position.Length != count)
        {
            if (_spare.TryGetValue(count, out var stack) && stack.TryPop(out var kept))
            {
                kept.Reset();
                s = kept;
            }
            else
            {
                s = new State(count);
            }
            _states[fx] = s;
        }
        return s;
    }

    public void Draw(List<ParticleEffect> effects, Transform? camera, float dt)
    {
        Gather(effects, camera, dt);
        _batch.Flush();
    }

    /// <summary>Moves the shown effects' particles on and puts them in the batch, without drawing.</summary>
    internal void Gather(List<ParticleEffect> effects, Transform? camera, float dt)
    {
        dt = Math.Clamp(dt, 0f, 0.1f);
        long gather = ++_gathers;
        foreach (var fx in effects)
        {
            if (!fx.IsShownAndEnabled) continue;
            var s = StateOf(fx);
            var origin = fx.FollowCamera && camera is not null ? camera.Position : fx.Transform.Position;
            // Shown again after a gap: a burst starts over.
            if (s.LastGather != gather - 1 && fx.Kind == ParticleKind.Burst)
            {
                s.Clock = 0f;
                s.Seeded = false;
            }
            s.LastGather = gather;
            s.Clock += dt;
            switch (fx.Kind)
            {
                case ParticleKind.Rain: Weather(fx, s, origin, camera, dt, rain: true); break;
                case ParticleKind.Snow: Weather(fx, s, origin, camera, dt, rain: false); break;
                case ParticleKind.Fire: Fire(fx, s, origin, dt); break;
                case ParticleKind.Trail: Trail(fx, s, origin); break;
                case ParticleKind.Sparkle: Sparkle(fx, s, origin); break;
                case ParticleKind.SpeedLines: SpeedLines(fx, s, camera, dt); break;
                case ParticleKind.Burst: Burst(fx, s, origin); break;
            }
        }
    }

    /// <summary>The batch, for a caller that gathers without a window.</summary>
    internal ParticleBatch Batch => _batch;

    public void Dispose() => _batch.Dispose();

    private void Weather(ParticleEffect fx, State s, Vector3 origin, Transform? camera, float dt, bool rain)
    {
        Vector3? eye = camera?.Position;
        var right = RlFrame.Direction(camera?.Right ?? Vector3.UnitX);
        var up = RlFrame.Direction(camera?.Up ?? Vector3.UnitY);
        var extent = fx.Extent;
        if (!s.Seeded)
        {
            for (int i = 0; i < s.Position.Length; i++) s.Position[i] = InBox(origin, extent);
            s.Seeded = true;
        }
        var fall = rain ? new Vector3(1.5f, -22f, 0f) : new Vector3(0f, -1.6f, 0f);
        var color = RlFrame.Color(fx.Color);
        var half = extent / 2f;
        for (int i = 0; i < s.Position.Length; i++)
        {
            var p = s.Position[i];
            var v = fall;
            if (!rain) v += new Vector3(MathF.Sin(s.Clock * 1.3f + i) * 0.6f, 0f, MathF.Cos(s.Clock * 0.9f + i * 0.7f) * 0.6f);
            p += v * dt;
            // Keep the volume around its centre as the camera moves: wrap each axis.
            var d = p - origin;
            if (d.Y < -half.Y) d.Y += extent.Y;
            if (d.X < -half.X) d.X += extent.X; else if (d.X > half.X) d.X -= extent.X;
            if (d.Z < -half.Z) d.Z += extent.Z; else if (d.Z > half.Z) d.Z -= extent.Z;
            p = origin + d;
            s.Position[i] = p;
            // Drops right in front of the lens would show as blobs: leave them out.
            if (eye is Vector3 e && Vector3.DistanceSquared(p, e) < 16f) continue;
            var rp = RlFrame.Point(p);
            if (rain) _batch.Line(rp, rp - RlFrame.Direction(fall) * 0.045f, color);
            else _batch.Square(rp, FlakeSize, right, up, color);
        }
    }

    /// <summary>Edge of a snowflake's square: the area a 0.12 cube shows on average from any side.</summary>
    private const float FlakeSize = 0.15f;

    private void Fire(ParticleEffect fx, State s, Vector3 origin, float dt)
    {
        var extent = fx.Extent;
        for (int i = 0; i < s.Position.Length; i++)
        {
            s.Life[i] -= dt;
            if (s.Life[i] <= 0f)
            {
                s.Position[i] = origin + new Vector3(Range(-0.5f, 0.5f) * extent.X * 0.3f, 0f, Range(-0.5f, 0.5f) * extent.Z * 0.3f);
                s.Velocity[i] = new Vector3(Range(-0.4f, 0.4f), Range(1.5f, 3.5f) * MathF.Max(extent.Y, 0.5f) / 2f, Range(-0.4f, 0.4f));
                s.Life[i] = Range(0.4f, 1f);
            }
            s.Position[i] += s.Velocity[i] * dt;
            float t = Math.Clamp(s.Life[i], 0f, 1f);
            var c = new Color((byte)255, (byte)(80 + 170 * t), (byte)(30 * t), (byte)(255 * t));
            float size = 0.15f + 0.35f * t;
            _batch.Cube(RlFrame.Point(s.Position[i]), size, c);
        }
    }

    private void Trail(ParticleEffect fx, State s, Vector3 origin)
    {
        int n = s.Position.Length;
        if (!s.Seeded)
        {
            for (int i = 0; i < n; i++) s.Position[i] = origin;
            s.Seeded = true;
        }
        s.Head = (s.Head + 1) % n;
        s.Position[s.Head] = origin;
        var c = fx.Color;
        for (int k = 0; k < n - 1; k++)
        {
            int a = (s.Head - k + n) % n;
            int b = (a - 1 + n) % n;
            float fade = 1f - k / (float)(n - 1);
            _batch.Line(RlFrame.Point(s.Position[a]), RlFrame.Point(s.Position[b]), RlFrame.Color(c, fade));
        }
    }

    private void Sparkle(ParticleEffect fx, State s, Vector3 origin)
    {
        var extent = fx.Extent;
        if (!s.Seeded)
        {
            for (int i = 0; i < s.Position.Length; i++)
            {
                s.Velocity[i] = InBox(Vector3.Zero, extent);
                s.Life[i] = Range(0f, 6.28f);
            }
            s.Seeded = true;
        }
        for (int i = 0; i < s.Position.Length; i++)
        {
            float twinkle = 0.5f + 0.5f * MathF.Sin(s.Clock * 5f + s.Life[i]);
            float size = 0.05f + 0.2f * twinkle;
            _batch.Cube(RlFrame.Point(origin + s.Velocity[i]), size, RlFrame.Color(fx.Color, 0.4f + 0.6f * twinkle));
        }
    }

    private void Burst(ParticleEffect fx, State s, Vector3 origin)
    {
        var extent = fx.Extent;
        if (!s.Seeded)
        {
            for (int i = 0; i < s.Position.Length; i++)
            {
                // Out in every direction, a little more sideways than up and down.
                s.Velocity[i] = InBox(Vector3.Zero, extent);
                s.Life[i] = Range(0.6f, 1f);
            }
            s.Seeded = true;
        }
        float life = MathF.Max(fx.Lifetime, 0.05f);
        float age = Math.Clamp(s.Clock / life, 0f, 1f);
        if (age >= 1f) return;
        // Fast out, slowing as it goes; shrinking and fading to nothing by the end.
        float reach = 1f - (1f - age) * (1f - age);
        for (int i = 0; i < s.Position.Length; i++)
        {
            float fade = MathF.Max(0f, 1f - age / s.Life[i]);
            if (fade <= 0f) continue;
            _batch.Cube(RlFrame.Point(origin + s.Velocity[i] * reach), 0.1f + 0.3f * fade, RlFrame.Color(fx.Color, fade));
        }
    }

    private void SpeedLines(ParticleEffect fx, State s, Transform? camera, float dt)
    {
        if (camera is null) return;
        var extent = fx.Extent;
        var forward = camera.Forward;
        var centre = camera.Position + forward * (extent.Z / 2f);
        if (!s.Seeded)
        {
            for (int i = 0; i < s.Position.Length; i++) s.Position[i] = InBox(centre, extent);
            s.Seeded = true;
        }
        var color = RlFrame.Color(fx.Color, 0.55f);
        for (int i = 0; i < s.Position.Length; i++)
        {
            var p = s.Position[i] - forward * (40f * dt);
            var rel = p - camera.Position;
            float along = Vector3.Dot(rel, forward);
            var side = rel - forward * along;
            // Lines that passed the camera, or sit right on the line of sight, start again ahead.
            if (along < 0.5f || side.Length() < 1.2f) p = InBox(centre + forward * (extent.Z * 0.4f), extent);
            s.Position[i] = p;
            var rp = RlFrame.Point(p);
            _batch.Line(rp, rp + RlFrame.Direction(forward) * 2.5f, color);
        }
    }
}
