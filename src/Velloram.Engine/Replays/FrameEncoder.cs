using System.Numerics;
using Velloram.Engine.Input;

namespace Velloram.Engine.Replays;

/// <summary>
/// A visit's frames as they are recorded: each frame's step and input, written as what changed since the frame before,
/// and a run of unchanged frames as one count. Nothing is allocated per frame once the buffer has grown to the size of
/// a visit (it is kept for the next one).
/// </summary>
/// <remarks>
/// A frame is an op (a varint). 0 is followed by a count of frames the same as the one before them. Otherwise its bits say
/// what follows, in this order: <see cref="StepBit"/> the step's float bits less the last step's (zigzag varint);
/// <see cref="KeysBit"/> a count and the indices of the keys that went down or up; <see cref="TapsBit"/> a count and
/// the indices of the keys tapped (none without the bit); <see cref="ButtonsBit"/> the pad buttons that changed
/// (varint of their bits); <see cref="ButtonTapsBit"/> the pad buttons tapped; <see cref="AxesBit"/> a byte of which
/// axes changed, then each one's bits less the last; <see cref="PointerBit"/> a byte of which of the pointer's four
/// numbers changed, then each one the same way; <see cref="FlagsBit"/> the flags byte; <see cref="ControlBit"/> a byte
/// of which parts of the outside driving command changed (see <see cref="ControlCommand"/>), then each changed number.
/// </remarks>
public sealed class FrameEncoder
{
    internal const byte StepBit = 1;
    internal const byte KeysBit = 2;
    internal const byte TapsBit = 4;
    internal const byte ButtonsBit = 8;
    internal const byte ButtonTapsBit = 16;
    internal const byte AxesBit = 32;
    internal const byte PointerBit = 64;
    // The bits a frame changes most often (a bot's command, the step, keys) fit one byte of the op; flags come last.
    internal const int ControlBit = 128;
    internal const int FlagsBit = 256;

    /// <summary>The step a visit's first frame is compared with.</summary>
    internal const float FirstStep = 1f / 60f;

    private readonly ByteWriter _out = new(64 * 1024);
    private InputSnapshot _last = InputSnapshot.Idle;
    private ControlCommand _lastControl;
    private float _lastStep = FirstStep;
    private long _run;

    public long Frames { get; private set; }

    /// <summary>Encoded bytes so far (a pending run of unchanged frames not yet counted).</summary>
    public int Length => _out.Length;

    public void Clear()
    {
        _out.Clear();
        _last = InputSnapshot.Idle;
        _lastControl = default;
        _lastStep = FirstStep;
        _run = 0;
        Frames = 0;
    }

    public void Add(float step, in InputSnapshot input) => Add(step, input, default);

    public void Add(float step, in InputSnapshot input, in ControlCommand control)
    {
        Frames++;
        int controlChanged = control.Changes(_lastControl);
        if (Bits(step) == Bits(_lastStep) && input.Equals(_last) && controlChanged == 0)
        {
            _run++;
            return;
        }

        FlushRun();
        int op = controlChanged != 0 ? ControlBit : 0;
        op |= Bits(step) != Bits(_lastStep) ? StepBit : (byte)0;
        op |= input.Keys != _last.Keys ? KeysBit : (byte)0;
        op |= input.KeyTaps != 0 ? TapsBit : (byte)0;
        op |= input.Buttons != _last.Buttons ? ButtonsBit : (byte)0;
        op |= input.ButtonTaps != 0 ? ButtonTapsBit : (byte)0;
        op |= AxesChanged(input) != 0 ? AxesBit : (byte)0;
        op |= PointerChanged(input) != 0 ? PointerBit : (byte)0;
        op |= input.Flags != _last.Flags ? FlagsBit : 0;
        if (op == 0)
        {
            // Only taps repeated from the frame before, now gone: say so with the flags, unchanged.
            op = FlagsBit;
        }

        _out.VarUInt((ulong)op);
        if ((op & StepBit) != 0)
        {
            _out.VarInt(unchecked(Bits(step) - Bits(_lastStep)));
        }

        if ((op & KeysBit) != 0)
        {
            Indices(input.Keys ^ _last.Keys);
        }

        if ((op & TapsBit) != 0)
        {
            Indices(input.KeyTaps);
        }

        if ((op & ButtonsBit) != 0)
        {
            _out.VarUInt(input.Buttons ^ _last.Buttons);
        }

        if ((op & ButtonTapsBit) != 0)
        {
            _out.VarUInt(input.ButtonTaps);
        }

        if ((op & AxesBit) != 0)
        {
            int mask = AxesChanged(input);
            _out.Byte((byte)mask);
            for (int a = 0; a < InputSnapshot.AxisCount; a++)
            {
                if ((mask & (1 << a)) != 0)
                {
                    _out.VarInt(unchecked(Bits(input[a]) - Bits(_last[a])));
                }
            }
        }

        if ((op & PointerBit) != 0)
        {
            int mask = PointerChanged(input);
            _out.Byte((byte)mask);
            for (int c = 0; c < 4; c++)
            {
                if ((mask & (1 << c)) != 0)
                {
                    _out.VarInt(unchecked(Bits(Component(input, c)) - Bits(Component(_last, c))));
                }
            }
        }

        if ((op & FlagsBit) != 0)
        {
            _out.Byte((byte)input.Flags);
        }

        if ((op & ControlBit) != 0)
        {
            _out.Byte((byte)controlChanged);
            for (int c = 0; c < ControlCommand.Numbers; c++)
            {
                if ((controlChanged & (1 << c)) != 0)
                {
                    _out.VarInt(unchecked(Bits(control[c]) - Bits(_lastControl[c])));
                }
            }
        }

        _last = input;
        _lastControl = control;
        _lastStep = step;
    }

    /// <summary>The frames so far, a pending run counted; the encoder can go on adding after.</summary>
    public byte[] ToArray()
    {
        FlushRun();
        return _out.Written.ToArray();
    }

    private void FlushRun()
    {
        if (_run > 0)
        {
            _out.Byte(0);
            _out.VarUInt((ulong)_run);
            _run = 0;
        }
    }

    private void Indices(ulong bits)
    {
        _out.Byte((byte)BitOperations.PopCount(bits));
        while (bits != 0)
        {
            int k = BitOperations.TrailingZeroCount(bits);
            _out.Byte((byte)k);
            bits &= bits - 1;
        }
    }

    private int AxesChanged(in InputSnapshot input)
    {
        int mask = 0;
        for (int a = 0; a < InputSnapshot.AxisCount; a++)
        {
            if (Bits(input[a]) != Bits(_last[a]))
            {
                mask |= 1 << a;
            }
        }

        return mask;
    }

    private int PointerChanged(in InputSnapshot input)
    {
        int mask = 0;
        for (int c = 0; c < 4; c++)
        {
            if (Bits(Component(input, c)) != Bits(Component(_last, c)))
            {
                mask |= 1 << c;
            }
        }

        return mask;
    }

    internal static float Component(in InputSnapshot s, int c) => c switch
    {
        0 => s.Pointer.X,
        1 => s.Pointer.Y,
        2 => s.PointerNormalized.X,
        _ => s.PointerNormalized.Y,
    };

    internal static void SetComponent(ref InputSnapshot s, int c, float value)
    {
        switch (c)
        {
            case 0: s.Pointer.X = value; break;
            case 1: s.Pointer.Y = value; break;
            case 2: s.PointerNormalized.X = value; break;
            default: s.PointerNormalized.Y = value; break;
        }
    }

    internal static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}

/// <summary>
/// Walks encoded frames one by one, checking each as it goes: a step that is not a time, a key that does not exist, a
/// count past the end. Holds only a copy of the encoded bytes and the frame it stands on.
/// </summary>
public sealed class FrameDecoder
{
    /// <summary>The longest step a recorded frame may take, in seconds (the window clamps its own to a tenth).</summary>
    public const float LongestStep = 10f;

    private readonly byte[] _data;
    private int _at;
    private long _run;
    private InputSnapshot _input = InputSnapshot.Idle;
    private ControlCommand _control;
    private float _step = FrameEncoder.FirstStep;

    public FrameDecoder(byte[] data, long frames)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        Frames = frames;
    }

    /// <summary>How many frames the recording holds.</summary>
    public long Frames { get; }

    /// <summary>Frames read so far.</summary>
    public long Read { get; private set; }

    public float Step => _step;

    public InputSnapshot Input => _input;

    /// <summary>The outside driving command of the frame moved to.</summary>
    public ControlCommand Control => _control;

    /// <summary>Moves to the next frame; false after the last. Throws <see cref="ReplayFormatException"/> at anything out of shape.</summary>
    public bool Next()
    {
        if (Read >= Frames)
        {
            return false;
        }

        if (_run > 0)
        {
            _run--;
            // A run repeats the frame before it.
            Read++;
            return true;
        }

        var r = new ByteReader(_data.AsSpan(_at));
        int start = r.Left;
        ulong op = r.VarUInt();
        if (op >= FrameEncoder.FlagsBit << 1)
        {
            throw ByteReader.Damaged("a frame of an unknown kind");
        }

        if (op == 0)
        {
            ulong run = r.VarUInt();
            if (run == 0 || run > (ulong)(Frames - Read))
            {
                throw ByteReader.Damaged("a run of frames past its end");
            }

            _run = (long)run - 1;
            _at += start - r.Left;
            Read++;
            return true;
        }

        InputSnapshot next = _input;
        next.KeyTaps = 0;
        next.ButtonTaps = 0;
        if ((op & FrameEncoder.StepBit) != 0)
        {
            float step = BitConverter.Int32BitsToSingle(unchecked(FrameEncoder.Bits(_step) + r.VarInt()));
            if (!float.IsFinite(step) || step < 0f || step > LongestStep)
            {
                throw ByteReader.Damaged("a frame step that is not a time");
            }

            _step = step;
        }

        if ((op & FrameEncoder.KeysBit) != 0)
        {
            next.Keys ^= Indices(ref r, (int)Key.Count);
        }

        if ((op & FrameEncoder.TapsBit) != 0)
        {
            next.KeyTaps = Indices(ref r, (int)Key.Count);
        }

        if ((op & FrameEncoder.ButtonsBit) != 0)
        {
            next.Buttons ^= Buttons(ref r);
        }

        if ((op & FrameEncoder.ButtonTapsBit) != 0)
        {
            next.ButtonTaps = Buttons(ref r);
        }

        if ((op & FrameEncoder.AxesBit) != 0)
        {
            int mask = r.Byte();
            if (mask == 0 || mask >= 1 << InputSnapshot.AxisCount)
            {
                throw ByteReader.Damaged("an axis that does not exist");
            }

            for (int a = 0; a < InputSnapshot.AxisCount; a++)
            {
                if ((mask & (1 << a)) != 0)
                {
                    float v = BitConverter.Int32BitsToSingle(unchecked(FrameEncoder.Bits(next[a]) + r.VarInt()));
                    next[a] = float.IsFinite(v) && v is >= -1f and <= 1f ? v : throw ByteReader.Damaged("a stick beyond its travel");
                }
            }
        }

        if ((op & FrameEncoder.PointerBit) != 0)
        {
            int mask = r.Byte();
            if (mask == 0 || mask >= 16)
            {
                throw ByteReader.Damaged("a pointer number that does not exist");
            }

            for (int c = 0; c < 4; c++)
            {
                if ((mask & (1 << c)) != 0)
                {
                    float v = BitConverter.Int32BitsToSingle(unchecked(FrameEncoder.Bits(FrameEncoder.Component(next, c)) + r.VarInt()));
                    FrameEncoder.SetComponent(ref next, c, float.IsFinite(v) ? v : throw ByteReader.Damaged("a pointer off any screen"));
                }
            }
        }

        if ((op & FrameEncoder.FlagsBit) != 0)
        {
            int flags = r.Byte();
            next.Flags = flags <= InputSnapshot.AllFlags ? flags : throw ByteReader.Damaged("flags that mean nothing");
        }

        if ((op & FrameEncoder.ControlBit) != 0)
        {
            int mask = r.Byte();
            if (mask == 0 || mask >= 1 << ControlCommand.Parts)
            {
                throw ByteReader.Damaged("a driving command part that does not exist");
            }

            ControlCommand control = _control;
            for (int c = 0; c < ControlCommand.Numbers; c++)
            {
                if ((mask & (1 << c)) != 0)
                {
                    float v = BitConverter.Int32BitsToSingle(unchecked(FrameEncoder.Bits(control[c]) + r.VarInt()));
                    control[c] = float.IsFinite(v) && v is >= -1f and <= 1f ? v : throw ByteReader.Damaged("a driving command beyond its travel");
                }
            }

            _control = control.Toggled(mask);
        }

        _input = next;
        _at += start - r.Left;
        Read++;
        return true;
    }

    /// <summary>Whether every byte was read once the last frame was: trailing bytes mean damage.</summary>
    public bool Exhausted => Read == Frames && _run == 0 && _at == _data.Length;

    private static ulong Indices(ref ByteReader r, int count)
    {
        int n = r.Byte();
        if (n > count)
        {
            throw ByteReader.Damaged("more keys than there are");
        }

        ulong bits = 0;
        for (int i = 0; i < n; i++)
        {
            int k = r.Byte();
            if (k >= count || (bits & (1UL << k)) != 0)
            {
                throw ByteReader.Damaged("a key that does not exist");
            }

            bits |= 1UL << k;
        }

        return bits;
    }

    private static uint Buttons(ref ByteReader r)
    {
        ulong bits = r.VarUInt();
        return bits < 1UL << (int)GamepadButton.Count ? (uint)bits : throw ByteReader.Damaged("a pad button that does not exist");
    }
}

/// <summary>
/// A driving command that comes from outside the recorded input (a bot's hands), as it stood in a frame: steering -1 to
/// 1, throttle and brake 0 to 1, the hard brake, and whether it was there at all.
/// </summary>
public struct ControlCommand(float steer, float throttle, float brake, bool handbrake, bool present)
{
    internal const int Numbers = 3;
    internal const int Parts = 5;
    private const int HandbrakeBit = 8;
    private const int PresentBit = 16;

    public float Steer = steer;
    public float Throttle = throttle;
    public float Brake = brake;
    public bool Handbrake = handbrake;
    public bool Present = present;

    internal float this[int part]
    {
        readonly get => part switch { 0 => Steer, 1 => Throttle, _ => Brake };
        set
        {
            switch (part)
            {
                case 0: Steer = value; break;
                case 1: Throttle = value; break;
                default: Brake = value; break;
            }
        }
    }

    /// <summary>Bits of the parts that differ from <paramref name="other"/>: the three numbers, then the hard brake and presence.</summary>
    internal readonly int Changes(in ControlCommand other)
    {
        int mask = 0;
        for (int c = 0; c < Numbers; c++)
        {
            if (FrameEncoder.Bits(this[c]) != FrameEncoder.Bits(other[c]))
            {
                mask |= 1 << c;
            }
        }

        mask |= Handbrake != other.Handbrake ? HandbrakeBit : 0;
        mask |= Present != other.Present ? PresentBit : 0;
        return mask;
    }

    internal readonly ControlCommand Toggled(int mask) =>
        this with { Handbrake = Handbrake ^ ((mask & HandbrakeBit) != 0), Present = Present ^ ((mask & PresentBit) != 0) };
}
