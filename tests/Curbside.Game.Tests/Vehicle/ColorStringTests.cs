/*
 * Checks how Data_Info_Handler parses hex text, through its static methods alone. Colour text is
 * read in pairs, and each channel is the pair's value divided by 255. The throwing and the Try
 * form must refuse the same texts, and HexToDec is held to its own rules for plain numbers.
 */
using Curbside.Game.Vehicle;

namespace Curbside.Game.Tests.Vehicle;

public class ColorStringTests
{
    [Theory]
    [InlineData("00ff7f", 0, 255, 127, 255)]
    [InlineData("00FF7F40", 0, 255, 127, 64)]
    [InlineData("00ff7f4", 0, 255, 127, 255)]   // seven characters: the seventh alone is not an alpha
    [InlineData("FF0000", 255, 0, 0, 255)]
    [InlineData("FF000080", 255, 0, 0, 128)]
    [InlineData("aBcDeF12zz", 171, 205, 239, 18)] // only the first eight characters are read
    public void GetColorFromString_ReadsPairsOfHexDigits(string text, int r, int g, int b, int a)
    {
        var color = Data_Info_Handler.GetColorFromString(text);

        Assert.Equal(r / 255f, color.R);
        Assert.Equal(g / 255f, color.G);
        Assert.Equal(b / 255f, color.B);
        Assert.Equal(a / 255f, color.A);
    }

    /// <summary>
    /// Most of these rows are six or eight characters long, so a length check alone would let them
    /// through. In "00ff7fZZ" the last pair is complete and counts as alpha, unlike a lone seventh
    /// character.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12345")]
    [InlineData("GG0000")]
    [InlineData("#00ff7f")]
    [InlineData("00 f7f")]
    [InlineData("00ff7fZZ")]
    [InlineData("-1ff7f")]
    public void GetColorFromString_RefusesTextThatIsNotAColour(string text)
    {
        Assert.False(Data_Info_Handler.TryGetColorFromString(text, out _));
        Assert.Throws<FormatException>(() => Data_Info_Handler.GetColorFromString(text));
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("7f", 127)]
    [InlineData("7F", 127)]
    [InlineData("ff", 255)]
    [InlineData("ABCDEF", 0xABCDEF)]
    [InlineData("7FFFFFFF", int.MaxValue)]
    [InlineData("FFFFFFFF", -1)]
    public void HexToDec_ReadsBase16InEitherCase(string hex, int value) => Assert.Equal(value, Data_Info_Handler.HexToDec(hex));

    /// <summary>
    /// "1FFFFFFFF" needs 33 bits. Assert.Throws wants exactly FormatException, so an
    /// OverflowException from the parser would fail the row.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("g1")]
    [InlineData("0x1F")]
    [InlineData("1FFFFFFFF")]
    public void HexToDec_RefusesOtherText(string hex) => Assert.Throws<FormatException>(() => Data_Info_Handler.HexToDec(hex));
}
