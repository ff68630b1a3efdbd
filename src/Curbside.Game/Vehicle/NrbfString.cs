using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The save files' container: an MS-NRBF stream whose only record is one string. We write exactly
/// header, BinaryObjectString, MessageEnd, and read back only that shape, refusing anything else.
/// </summary>
public static class NrbfString
{
    private const byte SerializedStreamHeader = 0x00;
    private const byte BinaryObjectString = 0x06;
    private const byte MessageEnd = 0x0B;
    private const int RootObjectId = 1;
    private const int HeaderSize = 17;
    private const int MaxLengthPrefixBytes = 5;

    /// <summary>Bytes around the text: header (17), record type and id (5), MessageEnd (1); plus the length prefix.</summary>
    public const int FixedOverhead = HeaderSize + 5 + 1;

    /// <summary>The whole file for a UTF-8 text (no byte-order mark is added).</summary>
    public static byte[] Write(ReadOnlySpan<byte> utf8)
    {
        int prefix = LengthPrefixSize(utf8.Length);
        var bytes = new byte[FixedOverhead + prefix + utf8.Length];
        var span = bytes.AsSpan();

        span[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], RootObjectId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], -1);   // HeaderId
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], 1);    // MajorVersion
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], 0);   // MinorVersion
        span[17] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(span[18..], RootObjectId);

        int at = 22;
        uint length = (uint)utf8.Length;
        while (length >= 0x80)
        {
            span[at++] = (byte)(length | 0x80);
            length >>= 7;
        }
        span[at++] = (byte)length;

        utf8.CopyTo(span[at..]);
        span[^1] = MessageEnd;
        return bytes;
    }

    public static byte[] Write(string text) => Write(Encoding.UTF8.GetBytes(text));

    /// <summary>Size of the 7-bit encoded length: 1 byte up to 127, 2 up to 16383, and so on.</summary>
    public static int LengthPrefixSize(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        int size = 1;
        for (uint v = (uint)length; v >= 0x80; v >>= 7) size++;
        return size;
    }

    /// <summary>
    /// Reads the root string of a file we wrote. Never throws for bad bytes: returns false with the reason.
    /// The stream must end right after MessageEnd and the text must be well-formed UTF-8.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out string text, out string problem)
    {
        text = "";
        if (file.Length < FixedOverhead + 1) return Fail("too short for a string stream", out problem);
        if (file[0] != SerializedStreamHeader) return Fail("no stream header", out problem);

        int rootId = BinaryPrimitives.ReadInt32LittleEndian(file[1..]);
        int headerId = BinaryPrimitives.ReadInt32LittleEndian(file[5..]);
        int major = BinaryPrimitives.ReadInt32LittleEndian(file[9..]);
        int minor = BinaryPrimitives.ReadInt32LittleEndian(file[13..]);
        if (rootId <= 0) return Fail($"bad root id {rootId}", out problem);
        if (headerId != -1) return Fail($"bad header id {headerId}", out problem);
        if (major != 1 || minor != 0) return Fail($"unknown format version {major}.{minor}", out problem);

        if (file[17] != BinaryObjectString) return Fail($"root record type {file[17]} is not a string", out problem);
        int objectId = BinaryPrimitives.ReadInt32LittleEndian(file[18..]);
        if (objectId != rootId) return Fail($"string object {objectId} is not the root {rootId}", out problem);

        int at = 22;
        if (!TryReadLength(file, ref at, out int length, out problem)) return false;
        // Exactly the text and MessageEnd must remain; checked as longs so a huge prefix can't wrap.
        long remaining = file.Length - at;
        if (length > remaining - 1) return Fail($"text length {length} runs past the end of the file", out problem);
        if (length < remaining - 1) return Fail("bytes after the string record", out problem);
        if (file[^1] != MessageEnd) return Fail("no MessageEnd", out problem);

        var utf8 = file.Slice(at, length);
        if (!Utf8.IsValid(utf8)) return Fail("text is not valid UTF-8", out problem);
        text = Encoding.UTF8.GetString(utf8);
        problem = "";
        return true;
    }

    private static bool TryReadLength(ReadOnlySpan<byte> file, ref int at, out int length, out string problem)
    {
        length = 0;
        uint value = 0;
        for (int i = 0; i < MaxLengthPrefixBytes; i++)
        {
            if (at >= file.Length) return Fail("length prefix runs past the end of the file", out problem);
            byte b = file[at++];
            // The fifth byte carries bits 28-30 only: anything more would not be a positive 32-bit length.
            if (i == MaxLengthPrefixBytes - 1 && b > 0x07) return Fail("length prefix too large", out problem);
            value |= (uint)(b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0)
            {
                length = (int)value;
                problem = "";
                return true;
            }
        }
        return Fail("length prefix longer than five bytes", out problem);
    }

    private static bool Fail(string reason, out string problem)
    {
        problem = reason;
        return false;
    }
}
