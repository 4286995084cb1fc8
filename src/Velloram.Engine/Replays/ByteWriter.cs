/*
 * Appends values to one array, with Length as both the count of bytes written and the place of the
 * next write. Methods that store bytes reserve room through Ensure, write, then advance Length;
 * the signed and floating-point ones hand their bits to an unsigned one. Clear keeps the array for
 * reuse.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velloram.Engine.Replays;

/// <summary>A growing byte buffer with the few encodings a replay uses: little-endian numbers, varints, strings.</summary>
internal sealed class ByteWriter(int capacity = 256)
{
    private byte[] _buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live array, not a copy: use it before the next write or Clear.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte value)
    {
        Ensure(1);
        _buffer[Length++] = value;
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    public void UInt16(ushort value)
    {
        Ensure(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(Length), value);
        Length += 2;
    }

    public void UInt32(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void Int32(int value) => UInt32(unchecked((uint)value));

    public void UInt64(ulong value)
    {
        Ensure(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_buffer.AsSpan(Length), value);
        Length += 8;
    }

    public void Int64(long value) => UInt64(unchecked((ulong)value));

    public void Single(float value) => UInt32(unchecked((uint)BitConverter.SingleToInt32Bits(value)));

    public void Double(double value) => Int64(BitConverter.DoubleToInt64Bits(value));

    public void VarUInt(ulong value)
    {
        // Ten groups of seven bits cover 64 bits, so the loop needs no further check.
        Ensure(10);
        while (value >= 0x80)
        {
            // The high bit says more bytes follow: 300 becomes 0xAC, then 0x02.
            _buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _buffer[Length++] = (byte)value;
    }

    /// <summary>A signed 32-bit number, small either side of zero in few bytes.</summary>
    public void VarInt(int value) => VarUInt(unchecked((uint)((value << 1) ^ (value >> 31))));

    public void String(string value)
    {
        // The prefix counts UTF-8 bytes, not chars.
        int count = Encoding.UTF8.GetByteCount(value);
        VarUInt((ulong)count);
        Ensure(count);
        Length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(Length));
    }

    private void Ensure(int more)
    {
        if (Length + more > _buffer.Length)
        {
            // Doubling keeps regrowth rare; the exact need wins for a large write: 10 used of 16
            // plus 100 gives 110.
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + more));
        }
    }
}
