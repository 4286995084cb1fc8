/*
 * Decodes a replay's bytes front to back through one cursor that the reading methods share and
 * advance. Nothing in the data is checked for type, so calls must come in the order the values
 * were laid down. Fixed-width reads are little-endian, and every read passes a bounds check before
 * it touches the data.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velloram.Engine.Replays;

/// <summary>Reads what <see cref="ByteWriter"/> wrote; anything out of bounds or out of shape is a <see cref="ReplayFormatException"/>.</summary>
internal ref struct ByteReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    /// <summary>
    /// Lives in the struct, so a reader passed by value advances only its copy; pass it by ref to
    /// share progress.
    /// </summary>
    private int _at;

    public readonly int Left => _data.Length - _at;

    public readonly bool AtEnd => _at >= _data.Length;

    public byte Byte()
    {
        Need(1);
        return _data[_at++];
    }

    public ReadOnlySpan<byte> Bytes(int count)
    {
        // Need would let a negative count through, since it only compares against what is left.
        if (count < 0)
        {
            throw Damaged("a negative length");
        }

        Need(count);
        // A view into the source data, not a copy.
        ReadOnlySpan<byte> s = _data.Slice(_at, count);
        _at += count;
        return s;
    }

    public ushort UInt16()
    {
        Need(2);
        ushort v = BinaryPrimitives.ReadUInt16LittleEndian(_data[_at..]);
        _at += 2;
        return v;
    }

    public uint UInt32()
    {
        Need(4);
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(_data[_at..]);
        _at += 4;
        return v;
    }

    public int Int32() => unchecked((int)UInt32());

    public ulong UInt64()
    {
        Need(8);
        ulong v = BinaryPrimitives.ReadUInt64LittleEndian(_data[_at..]);
        _at += 8;
        return v;
    }

    public long Int64() => unchecked((long)UInt64());

    public float Single() => BitConverter.Int32BitsToSingle(Int32());

    public double Double() => BitConverter.Int64BitsToDouble(Int64());

    public ulong VarUInt()
    {
        ulong value = 0;
        // Seven bits per byte, lowest group first, at most ten bytes: 0xAC 0x02 gives 44 + (2 <<
        // 7) = 300.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw Damaged("a number that does not end");
    }

    public int VarInt()
    {
        ulong raw = VarUInt();
        if (raw > uint.MaxValue)
        {
            throw Damaged("a number out of range");
        }

        uint u = (uint)raw;
        // Zigzag: the lowest bit holds the sign, so 3 gives 1 ^ -1 = -2 and 4 gives 2.
        return unchecked((int)(u >> 1) ^ -(int)(u & 1));
    }

    /// <summary>A count of at most <paramref name="max"/>.</summary>
    public int Count(int max, string what)
    {
        ulong n = VarUInt();
        // Compared as ulong before narrowing, so the cast cannot wrap; max must not be negative.
        return n <= (ulong)max ? (int)n : throw Damaged($"too many {what}");
    }

    public string String(int maxBytes = 64 * 1024)
    {
        int count = Count(maxBytes, "characters in a text");
        ReadOnlySpan<byte> bytes = Bytes(count);
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Damaged("a text that is not UTF-8");
        }
    }

    private readonly void Need(int count)
    {
        // Subtracting avoids the overflow that _at + count could hit with a huge count.
        if (count > _data.Length - _at)
        {
            throw Damaged("it ends too soon");
        }
    }

    public static ReplayFormatException Damaged(string why) => new($"the replay is damaged ({why})");
}
