
namespace Zephyrak.Trial;

/// <summary>What one frame of a flight held: frame time, time scale, the lever and the five held actions.</summary>
public struct ReplayFrame
{
    public float FrameTime;
    public float TimeScale;
    public float Lever;
    public float RollLeft, RollRight, PitchUp, PitchDown, AirBrakes;

    /// <summary>The button actions by index, in the order <see cref="ReplayFrames"/> writes them.</summary>
    public float this[int i]
    {
        readonly get => i switch { 0 => RollLeft, 1 => RollRight, 2 => PitchUp, 3 => PitchDown, _ => AirBrakes };
        set
        {
            switch (i)
            {
                case 0: RollLeft = value; break;
                case 1: RollRight = value; break;
                case 2: PitchUp = value; break;
                case 3: PitchDown = value; break;
                default: AirBrakes = value; break;
            }
        }
    }
}

/// <summary>
/// The frames of a flight, each written as what changed since the frame before: one byte of
/// change flags, then the new values. A steady frame (same frame time, nothing moved) is one byte,
/// so a long course stays a few kilobytes, and recording allocates nothing once the buffer has room.
/// </summary>
public sealed class ReplayFrames
{
    public const int ButtonCount = 5;

    /// <summary>The held actions a frame keeps, in the order of <see cref="ReplayFrame"/>'s index.</summary>
    public static readonly string[] Actions =
    [
        Zephyrak.Flight.FlightActions.RollLeft, Zephyrak.Flight.FlightActions.RollRight, Zephyrak.Flight.FlightActions.PitchUp,
        Zephyrak.Flight.FlightActions.PitchDown, Zephyrak.Flight.FlightActions.AirBrakes,
    ];
    private const byte FrameTimeBit = 1, ScaleBit = 2, LeverBit = 4, FirstButtonBit = 8;
    // A held action is nearly always fully up or down: those take no bytes beyond their flag.
    private const byte Zero = 0, One = 1, Other = 2;

    private byte[] _bytes;
    private int _length;
    private ReplayFrame _last = Initial;

    public ReplayFrames(int capacity = 16 * 1024) => _bytes = new byte[Math.Max(16, capacity)];

    private ReplayFrames(byte[] bytes, int count)
    {
        _bytes = bytes;
        _length = bytes.Length;
        Count = count;
    }

    private static ReplayFrame Initial => new() { TimeScale = 1f };

    public int Count { get; private set; }
    public int ByteLength => _length;
    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

    /// <summary>Frames read back from a file; the bytes are checked as they are read.</summary>
    public static ReplayFrames FromBytes(byte[] bytes, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var frames = new ReplayFrames(bytes, count);
        var reader = frames.Read();
        for (int i = 0; i < count; i++)
        {
            if (!reader.Next(out _)) throw new InvalidDataException($"the frames end after {i} of {count}");
        }
        if (!reader.AtEnd) throw new InvalidDataException("bytes are left over after the last frame");
        return frames;
    }

    /// <summary>Forgets every frame, keeping the buffer.</summary>
    public void Clear()
    {
        _length = 0;
        Count = 0;
        _last = Initial;
    }

    public void Add(in ReplayFrame frame)
    {
        Room(1 + 4 * (3 + ButtonCount));
        int maskAt = _length++;
        byte mask = 0;
        if (BitConverter.SingleToInt32Bits(frame.FrameTime) != BitConverter.SingleToInt32Bits(_last.FrameTime))
        {
            mask |= FrameTimeBit;
            PutFloat(frame.FrameTime);
        }
        if (BitConverter.SingleToInt32Bits(frame.TimeScale) != BitConverter.SingleToInt32Bits(_last.TimeScale))
        {
            mask |= ScaleBit;
            PutFloat(frame.TimeScale);
        }
        if (BitConverter.SingleToInt32Bits(frame.Lever) != BitConverter.SingleToInt32Bits(_last.Lever))
        {
            mask |= LeverBit;
            PutFloat(frame.Lever);
        }
        for (int i = 0; i < ButtonCount; i++)
        {
            float v = frame[i];
            if (BitConverter.SingleToInt32Bits(v) == BitConverter.SingleToInt32Bits(_last[i])) continue;
            mask |= (byte)(FirstButtonBit << i);
            if (v == 0f && !float.IsNegative(v)) _bytes[_length++] = Zero;
            else if (v == 1f) _bytes[_length++] = One;
            else
            {
                _bytes[_length++] = Other;
                PutFloat(v);
            }
        }
        _bytes[maskAt] = mask;
        _last = frame;
        Count++;
    }

    private void Room(int more)
    {
        if (_length + more <= _bytes.Length) return;
        Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + more));
    }

    private void PutFloat(float v)
    {
        BitConverter.TryWriteBytes(_bytes.AsSpan(_length, 4), v);
        _length += 4;
    }

    public Reader Read() => new(this);

    /// <summary>Reads the frames in order; a damaged stream ends the reading (false).</summary>
    public struct Reader
    {
        private readonly ReplayFrames _frames;
        private int _at;
        private ReplayFrame _current;

        internal Reader(ReplayFrames frames)
        {
            _frames = frames;
            _at = 0;
            _current = Initial;
        }

        public readonly bool AtEnd => _at == _frames._length;

        public bool Next(out ReplayFrame frame)
        {
            frame = _current;
            var bytes = _frames._bytes;
            int end = _frames._length;
            if (_at >= end) return false;
            byte mask = bytes[_at++];
            if ((mask & FrameTimeBit) != 0 && !Float(bytes, end, ref frame.FrameTime)) return false;
            if ((mask & ScaleBit) != 0 && !Float(bytes, end, ref frame.TimeScale)) return false;
            if ((mask & LeverBit) != 0 && !Float(bytes, end, ref frame.Lever)) return false;
            for (int i = 0; i < ButtonCount; i++)
            {
                if ((mask & (FirstButtonBit << i)) == 0) continue;
                if (_at >= end) return false;
                byte kind = bytes[_at++];
                float v = 0f;
                if (kind == One) v = 1f;
                else if (kind == Other && !Float(bytes, end, ref v)) return false;
                else if (kind > Other) return false;
                frame[i] = v;
            }
            if (!(frame.FrameTime >= 0f && frame.FrameTime <= 1f) || !(frame.TimeScale >= 0f && frame.TimeScale <= 100f)) return false;
            _current = frame;
            return true;
        }

        private bool Float(byte[] bytes, int end, ref float value)
        {
            if (_at + 4 > end) return false;
            value = BitConverter.ToSingle(bytes, _at);
            _at += 4;
            return float.IsFinite(value);
        }
    }
}
