/*
 * Pins the byte layout that NrbfString writes and the shapes its reader must refuse. The layout is
 * a 17-byte header, a string record marker with a four-byte id, a length prefix, the UTF-8 text
 * and one end byte, so the prefix starts at offset 22. Written files are read back both by TryRead
 * and by the NrbfDecoder library, which catches a mistake that our writer and reader share.
 */
using System.Formats.Nrbf;
using System.Text;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Tests.Vehicle;

public class NrbfStringTests
{
    /// <summary>
    /// The size is 22 fixed bytes, 2 of prefix, 300 of text and 1 end byte. The prefix for 300
    /// holds the low seven bits first: 300 &amp; 127 is 0x2C, plus the continuation bit gives 0xAC,
    /// and 300 &gt;&gt; 7 leaves 0x02.
    /// </summary>
    [Fact]
    public void A300ByteText_GivesA325ByteFileWithItsLengthAt22AndMessageEndLast()
    {
        var file = NrbfString.Write(new string('x', 300));

        Assert.Equal(325, file.Length);
        Assert.Equal(new byte[] { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x06, 1, 0, 0, 0 }, file[..22]);
        Assert.Equal(0xAC, file[22]);
        Assert.Equal(0x02, file[23]);
        Assert.Equal(0x0B, file[^1]);
    }

    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(1000, new byte[] { 0xE8, 0x07 })]
    [InlineData(16383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void LengthPrefix_IsSevenBitGroupsLowestFirst(int length, byte[] prefix)
    {
        var file = NrbfString.Write(new byte[length]);

        Assert.Equal(prefix, file[22..(22 + prefix.Length)]);
        // The 23 is the 22 bytes before the prefix plus the end byte after the text.
        Assert.Equal(23 + prefix.Length + length, file.Length);
    }

    public static TheoryData<string> Texts() => new()
    {
        "",
        "{}",
        new string('a', 127),
        new string('b', 128),
        "{\"VehicleName\":\"Citroën ÆØÅ 車\"}",
        new string('é', 200), // 400 bytes: the prefix counts bytes, not characters
        new string('z', 20000),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void IndependentDecoder_ReadsOurFileAsTheRootString(string text)
    {
        var file = NrbfString.Write(text);

        var root = NrbfDecoder.Decode(new MemoryStream(file));

        Assert.Equal(text, Assert.IsAssignableFrom<PrimitiveTypeRecord<string>>(root).Value);
        Assert.True(NrbfString.TryRead(file, out string back, out _));
        Assert.Equal(text, back);
        // The prefix size comes from the byte count, because the text starts right after it: 200
        // times 'é' is 400 bytes, so the text begins at 24.
        int prefix = NrbfString.LengthPrefixSize(Encoding.UTF8.GetByteCount(text));
        Assert.False(file.AsSpan(22 + prefix).StartsWith(Encoding.UTF8.Preamble), "no byte-order mark");
    }

    /// <summary>
    /// Each row breaks one rule of a good 35-byte file, so the name of a failing row points at the
    /// missing check. With edits a clone, which keeps the rows independent.
    /// </summary>
    public static TheoryData<string, byte[]> BadStreams()
    {
        byte[] good = NrbfString.Write("{\"price\":5}");
        byte[] With(Action<byte[]> change)
        {
            var copy = (byte[])good.Clone();
            change(copy);
            return copy;
        }
        // Builds a file around the two-byte text {} with a hand-made length prefix. The six-byte
        // prefix still decodes to 2, so only its size is wrong. In the 31-bit row the fifth byte
        // adds 0x10 << 28, which 32-bit arithmetic would drop, leaving a believable 2.
        byte[] Prefix(params byte[] lengthBytes)
        {
            var bytes = new List<byte>(good[..22]);
            bytes.AddRange(lengthBytes);
            bytes.AddRange("{}"u8.ToArray());
            bytes.Add(0x0B);
            return bytes.ToArray();
        }
        return new()
        {
            { "empty", [] },
            { "header only", good[..17] },
            { "cut inside the text", good[..30] },
            { "no MessageEnd", good[..^1] },
            { "wrong header record", With(b => b[0] = 0x01) },
            { "root id 0", With(b => b[1] = 0) },
            { "header id 0", With(b => b[5] = b[6] = b[7] = b[8] = 0) },
            { "version 2.0", With(b => b[9] = 2) },
            { "root is not a string", With(b => b[17] = 0x07) },
            { "string is not the root", With(b => b[18] = 2) },
            { "length past the end", With(b => b[22] = 0x7F) },
            { "bytes after the string", [.. good[..^1], (byte)'!', 0x0B] },
            { "last byte not MessageEnd", With(b => b[^1] = 0x0C) },
            { "six-byte length prefix", Prefix(0x82, 0x80, 0x80, 0x80, 0x80, 0x00) },
            { "length beyond 31 bits", Prefix(0x82, 0x80, 0x80, 0x80, 0x10) },
            { "huge length", Prefix(0xFF, 0xFF, 0xFF, 0xFF, 0x07) },
            { "invalid UTF-8", [.. good[..22], 2, 0xC3, 0x28, 0x0B] },
        };
    }

    [Theory]
    [MemberData(nameof(BadStreams))]
    public void Reader_RefusesAnyOtherShape(string why, byte[] file)
    {
        Assert.False(NrbfString.TryRead(file, out string text, out string problem), why);
        Assert.Equal("", text);
        Assert.NotEqual("", problem);
    }
}
