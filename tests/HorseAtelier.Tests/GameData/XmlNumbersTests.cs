/*
 * Checks that XmlNumbers reads and writes whole numbers, decimals, colour channels and flags in
 * one fixed form, whatever culture the thread runs under. The reading tests walk tables in which
 * null marks text that must be refused, and repeat them under several cultures through
 * CultureScope. The writing tests compare exact text, then read it back where a round trip
 * matters.
 */
using System.Globalization;
using HorseAtelier.GameData;

namespace HorseAtelier.Tests.GameData;

public sealed class XmlNumbersTests
{
    /// <summary>
    /// The empty name is .NET's invariant culture. German and French write a decimal comma, so a
    /// parser that used the current culture would misread "0.25".
    /// </summary>
    public static TheoryData<string> Cultures => new() { "", "de-DE", "fr-FR", "ar-SA" };

    /// <summary>
    /// Surrounding white space and a leading sign are accepted; fractions, exponents, hex and group
    /// separators are not, so even "1.0" is refused. 99999999999 is refused because it does not fit
    /// in an int, whose largest value is 2147483647.
    /// </summary>
    private static readonly (string Text, int? Value)[] WholeCases =
    [
        ("12", 12), ("-3", -3), ("+7", 7), ("  42 ", 42), ("\t5\n", 5), ("0", 0),
        ("1.0", null), ("", null), (" ", null), ("abc", null), ("1 2", null), ("0x10", null), ("1e3", null),
        ("99999999999", null), ("1,000", null),
    ];

    /// <summary>
    /// Exponents and a missing leading zero are accepted, a comma in any role is not. 1e40 is
    /// beyond the largest float, about 3.4e38, and must be refused rather than read as infinity.
    /// </summary>
    private static readonly (string Text, float? Value)[] DecimalCases =
    [
        ("0.25", 0.25f), (" -1.5e2 ", -150f), ("+2.5", 2.5f), ("1E-05", 1e-5f), (".5", 0.5f), ("3", 3f), ("\t-0\n", -0f),
        ("0,25", null), ("1,000.5", null), ("1.000,5", null), ("NaN", null), ("Infinity", null), ("1e40", null),
        ("", null), ("abc", null), ("0.5f", null),
    ];

    [Theory]
    [MemberData(nameof(Cultures))]
    public void NumbersReadTheSameWhateverTheDeviceLanguage(string culture)
    {
        using var scope = new CultureScope(culture);
        if (culture == "de-DE")
        {
            // The case only means something if the device's own form really differs.
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
        }

        foreach (var (text, value) in WholeCases)
        {
            var ok = XmlNumbers.TryParseWhole(text, out var read);
            Assert.True(ok == value.HasValue, "whole number \"" + text + "\"");
            // A refused text must also leave zero in the out value, which is what the fallback for
            // null checks.
            Assert.Equal(value ?? 0, read);
        }
        foreach (var (text, value) in DecimalCases)
        {
            var ok = XmlNumbers.TryParseDecimal(text, out var read);
            Assert.True(ok == value.HasValue, "decimal \"" + text + "\"");
            Assert.Equal(value ?? 0f, read);
        }
    }

    [Theory]
    [InlineData(1f, "1")]
    [InlineData(0.5f, "0.5")]
    [InlineData(2.5f, "2.5")]
    [InlineData(0.25f, "0.25")]
    [InlineData(-3.75f, "-3.75")]
    [InlineData(1.23456789f, "1.234568")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(0f, "0")]
    public void DecimalsAreWrittenInGeneralFormWithSevenDigitsUnderAnyCulture(float value, string expected)
    {
        Assert.Equal(expected, XmlNumbers.FormatDecimal(value));
        using (new CultureScope("de-DE"))
        {
            Assert.Equal(expected, XmlNumbers.FormatDecimal(value));
            Assert.True(XmlNumbers.TryParseDecimal(expected, out var back));
            // The comparison is with the written text, not with the value: seven digits lose some
            // precision, so 1.23456789 is written as 1.234568 and comes back as that.
            Assert.Equal(float.Parse(expected, CultureInfo.InvariantCulture), back);
        }
    }

    [Fact]
    public void WholeNumbersAreWrittenWithoutGroupingUnderAnyCulture()
    {
        using var scope = new CultureScope("de-DE");
        Assert.Equal("-1234567", XmlNumbers.FormatWhole(-1234567));
    }

    /// <summary>
    /// The channel is scaled by 255, rounded and held within 0 to 255. Halves go to the even
    /// neighbour: 0.5 gives 127.5 and so 128, while 2.5 / 255 gives 2, not 3. NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(128 / 255f, 128)]
    [InlineData(127 / 255f, 127)]
    [InlineData(1.5f / 255f, 2)]
    [InlineData(2.5f / 255f, 2)]
    [InlineData(128.5f / 255f, 128)]
    [InlineData(253.5f / 255f, 254)]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    public void ChannelsAreWrittenAsTheNearestByteHalvesToEven(float channel, int expected)
    {
        Assert.Equal(expected, XmlNumbers.ChannelToByte(channel));
    }

    [Fact]
    public void EveryByteSurvivesAChannelRoundTrip()
    {
        for (var n = 0; n <= 255; n++)
        {
            var channel = XmlNumbers.ChannelFromByte(n);
            // Exact equality is intended: reading must be a plain division by 255, so that writing
            // finds the same byte again.
            Assert.Equal(n / 255f, channel);
            Assert.Equal(n, XmlNumbers.ChannelToByte(channel));
        }
    }

    /// <summary>
    /// Columns are the text, whether it is accepted, and the value read. Refused text leaves false,
    /// so for those rows the last check simply formats false.
    /// </summary>
    [Theory]
    [InlineData("true", true, true)]
    [InlineData("TRUE", true, true)]
    [InlineData(" True\t", true, true)]
    [InlineData("false", true, false)]
    [InlineData("  False  ", true, false)]
    [InlineData("yes", false, false)]
    [InlineData("1", false, false)]
    [InlineData("", false, false)]
    [InlineData("tru e", false, false)]
    public void FlagsReadInAnyCaseAndAreWrittenLowerCase(string text, bool ok, bool expected)
    {
        Assert.Equal(ok, XmlNumbers.TryParseFlag(text, out var value));
        Assert.Equal(expected, value);
        Assert.Equal(expected ? "true" : "false", XmlNumbers.FormatFlag(expected));
    }
}
