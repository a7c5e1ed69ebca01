using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Zephyrak.Trial;

/// <summary>Why a replay file cannot be flown.</summary>
public enum ReplayProblem
{
    /// <summary>Not a replay at all (another kind of file).</summary>
    NotReplay,
    /// <summary>A replay, but cut short or changed since it was written.</summary>
    Damaged,
    /// <summary>A replay of another version of the game or its content, or a newer format.</summary>
    OtherFingerprint,
}

public sealed class ReplayFileException(ReplayProblem problem, string message) : Exception(message)
{
    public ReplayProblem Problem { get; } = problem;
}

/// <summary>
/// A replay on disk: a magic word, the format version and the fingerprint in the clear (so a
/// file of another version is told apart before anything else is read), the deflated body, and
/// a checksum of all of it, so a cut or changed file is refused rather than flown.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".zrp";
    private static readonly byte[] Magic = "ZRPL"u8.ToArray();
    private const int ChecksumLength = 8;
    /// <summary>Longer than any flight is meant to last (over an hour at sixty frames a second): a count beyond it is damage, and a recording stops there.</summary>
    public const int MostFrames = 240_000;

    /// <summary>The file name of a level × plane's replay, e.g. "L4-P2.zrp".</summary>
    public static string NameFor(int level, int plane, string extension = Extension) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"L{level}-P{plane}{extension}");

    public static byte[] Write(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8))
        {
            w.Write(replay.Level);
            w.Write(replay.Plane);
            w.Write(replay.Weather);
            w.Write((byte)((replay.Finished ? 1 : 0) | (replay.Aided ? 2 : 0)));
            w.Write(replay.Time);
            w.Write(replay.Stars);
            w.Write(replay.StartTime);
            w.Write(replay.PhysicsCarry);
            w.Write(replay.FixedStep);
            w.Write(replay.MaxStepsPerFrame);
            w.Write(replay.Frames.Count);
            w.Write(replay.Frames.ByteLength);
            w.Write(replay.Frames.Bytes);
            w.Write(replay.Clicks.Count);
            foreach (var c in replay.Clicks)
            {
                w.Write(c.Frame);
                w.Write(c.Control);
            }
            w.Write(replay.Focus.Count);
            foreach (var f in replay.Focus)
            {
                w.Write(f.Frame);
                w.Write(f.Focused);
            }
            w.Write(replay.Settings.Count);
            foreach (var (name, value) in replay.Settings)
            {
                w.Write(name);
                w.Write(value);
            }
            w.Write(replay.SettingChanges.Count);
            foreach (var c in replay.SettingChanges)
            {
                w.Write(c.Frame);
                w.Write(c.Name);
                w.Write(c.Value);
            }
            w.Write(replay.Splits.Count);
            foreach (var s in replay.Splits)
            {
                w.Write(s.Place);
                w.Write(s.Time);
            }
            WritePoses(w, replay.Poses);
        }
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((ushort)Replay.FormatVersion);
            w.Write(replay.Fingerprint);
            w.Write((int)body.Length);
            w.Write(body.GetBuffer(), 0, (int)body.Length);
        }
        var sum = SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length));
        file.Write(sum, 0, ChecksumLength);
        return file.ToArray();
    }

    /// <summary>Reads a replay; a file that is not one, is damaged, or is of another fingerprint throws <see cref="ReplayFileException"/> saying which.</summary>
    public static Replay Read(ReadOnlySpan<byte> bytes, string expectedFingerprint)
    {
        ArgumentNullException.ThrowIfNull(expectedFingerprint);
        if (bytes.Length < Magic.Length + 2 || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFileException(ReplayProblem.NotReplay, "not a replay file");
        var copy = bytes.ToArray();
        try
        {
            using var r = new BinaryReader(new MemoryStream(copy), Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            int version = r.ReadUInt16();
            if (version != Replay.FormatVersion)
                throw new ReplayFileException(ReplayProblem.OtherFingerprint, $"replay format {version}, this game reads format {Replay.FormatVersion}");
            string fingerprint = r.ReadString();
            int bodyLength = r.ReadInt32();
            long bodyAt = r.BaseStream.Position;
            if (bodyLength < 0 || bodyAt + bodyLength + ChecksumLength != copy.Length)
                throw new ReplayFileException(ReplayProblem.Damaged, "the file is cut short or has bytes added");
            var sum = SHA256.HashData(copy.AsSpan(0, copy.Length - ChecksumLength));
            if (!sum.AsSpan(0, ChecksumLength).SequenceEqual(copy.AsSpan(copy.Length - ChecksumLength)))
                throw new ReplayFileException(ReplayProblem.Damaged, "the checksum does not match: the file was changed or damaged");
            // Checked after the checksum, so a damaged fingerprint reads as damage, not as another version.
            if (fingerprint != expectedFingerprint)
                throw new ReplayFileException(ReplayProblem.OtherFingerprint, $"recorded with fingerprint {fingerprint}, this game's is {expectedFingerprint} (another version of the flight model or the content)");
            return ReadBody(copy, (int)bodyAt, bodyLength, fingerprint);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException or OverflowException or DecoderFallbackException)
        {
            throw new ReplayFileException(ReplayProblem.Damaged, "the file is damaged: " + e.Message);
        }
    }

    private static Replay ReadBody(byte[] bytes, int at, int length, string fingerprint)
    {
        using var deflate = new DeflateStream(new MemoryStream(bytes, at, length), CompressionMode.Decompress);
        using var r = new BinaryReader(deflate, Encoding.UTF8);
        int level = r.ReadInt32();
        int plane = r.ReadInt32();
        string weather = r.ReadString();
        byte flags = r.ReadByte();
        double time = r.ReadDouble();
        int stars = r.ReadInt32();
        double startTime = r.ReadDouble();
        double carry = r.ReadDouble();
        float step = r.ReadSingle();
        int maxSteps = r.ReadInt32();
        int frameCount = r.ReadInt32();
        int frameBytes = r.ReadInt32();
        if (frameCount < 0 || frameCount > MostFrames || frameBytes < frameCount || frameBytes > frameCount * 40)
            throw new InvalidDataException("the frame count is out of range");
        if (!(startTime >= 0 && double.IsFinite(startTime)) || !(carry >= 0 && carry < 1) || !(step >= 0.005f && step <= 0.05f) || maxSteps is < 1 or > 100)
            throw new InvalidDataException("the clock it starts from is out of range");
        var frames = ReplayFrames.FromBytes(ReadExactly(r, frameBytes), frameCount);
        var replay = new Replay
        {
            Fingerprint = fingerprint, Level = level, Plane = plane, Weather = weather,
            Finished = (flags & 1) != 0, Aided = (flags & 2) != 0, Time = time, Stars = stars,
            StartTime = startTime, PhysicsCarry = carry, FixedStep = step, MaxStepsPerFrame = maxSteps,
            Frames = frames,
        };
        int clicks = Count(r);
        for (int i = 0; i < clicks; i++) replay.Clicks.Add(new ReplayClick(r.ReadInt32(), r.ReadString()));
        int focus = Count(r);
        for (int i = 0; i < focus; i++) replay.Focus.Add(new ReplayFocus(r.ReadInt32(), r.ReadBoolean()));
        int settings = Count(r);
        for (int i = 0; i < settings; i++) replay.Settings.Add(new(r.ReadString(), r.ReadString()));
        int changes = Count(r);
        for (int i = 0; i < changes; i++) replay.SettingChanges.Add(new ReplaySetting(r.ReadInt32(), r.ReadString(), r.ReadString()));
        int splits = Count(r);
        for (int i = 0; i < splits; i++) replay.Splits.Add(new ReplaySplit(r.ReadString(), r.ReadDouble()));
        ReadPoses(r, replay.Poses);
        if (deflate.ReadByte() != -1) throw new InvalidDataException("bytes are left over after the body");
        return replay;
    }

    private static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        return n is >= 0 and <= MostFrames ? n : throw new InvalidDataException("a count is out of range");
    }

    private static byte[] ReadExactly(BinaryReader r, int n)
    {
        var b = r.ReadBytes(n);
        return b.Length == n ? b : throw new EndOfStreamException("the body ends early");
    }

    // Poses in decimetres and 1/2047ths of a quaternion's parts (a ghost needs no finer). A position is written as the
    // change of its change (a steady flight's is near nothing), a rotation's parts as their change.
    private static void WritePoses(BinaryWriter w, GhostTrack track)
    {
        w.Write(track.Count);
        int lastMs = 0;
        Span<long> last = stackalloc long[3], step = stackalloc long[3], part = stackalloc long[4];
        foreach (var p in track.Poses)
        {
            int ms = (int)MathF.Round(p.Time * 1000f);
            w.Write7BitEncodedInt(ms - lastMs);
            lastMs = ms;
            long x = Decimetres(p.Position.X), y = Decimetres(p.Position.Y), z = Decimetres(p.Position.Z);
            Span<long> now = [x, y, z];
            for (int i = 0; i < 3; i++)
            {
                long change = now[i] - last[i];
                w.Write7BitEncodedInt64(ZigZag(change - step[i]));
                step[i] = change;
                last[i] = now[i];
            }
            var q = Quaternion.Normalize(p.Rotation);
            // q and −q are the same turn: keep w positive so the parts change smoothly.
            if (q.W < 0) q = -q;
            Span<long> parts = [Part(q.X), Part(q.Y), Part(q.Z), Part(q.W)];
            for (int i = 0; i < 4; i++)
            {
                w.Write7BitEncodedInt64(ZigZag(parts[i] - part[i]));
                part[i] = parts[i];
            }
        }
    }

    private static void ReadPoses(BinaryReader r, GhostTrack track)
    {
        int n = Count(r);
        int ms = 0;
        Span<long> last = stackalloc long[3], step = stackalloc long[3], part = stackalloc long[4];
        for (int i = 0; i < n; i++)
        {
            ms += r.Read7BitEncodedInt();
            for (int k = 0; k < 3; k++)
            {
                step[k] += UnZigZag(r.Read7BitEncodedInt64());
                last[k] += step[k];
            }
            for (int k = 0; k < 4; k++) part[k] += UnZigZag(r.Read7BitEncodedInt64());
            var q = new Quaternion(part[0] / QuaternionUnit, part[1] / QuaternionUnit, part[2] / QuaternionUnit, part[3] / QuaternionUnit);
            track.Add(new GhostPose(ms / 1000f, new Vector3(last[0], last[1], last[2]) / 10f, q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity));
        }
    }

    private const float QuaternionUnit = 2047f;
    private static long Decimetres(float metres) => float.IsFinite(metres) ? (long)MathF.Round(Math.Clamp(metres, -1e7f, 1e7f) * 10f) : 0;
    private static long Part(float v) => (long)MathF.Round(Math.Clamp(v, -1f, 1f) * QuaternionUnit);
    private static long ZigZag(long v) => (v << 1) ^ (v >> 63);
    private static long UnZigZag(long v) => (long)((ulong)v >> 1) ^ -(v & 1);
}
