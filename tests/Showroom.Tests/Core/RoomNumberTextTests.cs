/*
 * Pins down how RoomNumberText writes floats, reads them back and reads flags. Fixed cases cover
 * the format, the decimal separator and refused texts, while a seeded sweep compares format with
 * the framework's G7 and with tryRead. Both directions depend on the thread's current culture, so
 * the tests of numbers set it first and restore it on leaving.
 */
using System.Globalization;
using Showroom.Core;

namespace Showroom.Tests.Core;

public class RoomNumberTextTests
{
    /// <summary>
    /// Values that round to 1E+07 or more, or lie below 0.0001, take the scientific form, with at
    /// least two exponent digits. So 9999999 stays plain while 12345678 becomes 1.234568E+07.
    /// Negative zero loses its sign.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(-1.25f, "-1.25")]
    [InlineData(90f, "90")]
    [InlineData(1.23456789f, "1.234568")]
    [InlineData(359.9999f, "359.9999")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(9999999f, "9999999")]
    [InlineData(-0f, "0")]
    [InlineData(0.0001234568f, "0.0001234568")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(-0.00001f, "-1E-05")]
    [InlineData(9999999.5f, "1E+07")]            // the carry makes an eighth digit: scientific
    [InlineData(1234568.5f, "1234569")]          // an exact tie rounds up, not to even
    [InlineData(1234567.5f, "1234568")]
    [InlineData(100f, "100")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(-3.4028235e38f, "-3.402823E+38")]
    [InlineData(1.401298e-45f, "1.401298E-45")]  // smallest subnormal: the longest exact expansion
    [InlineData(0.1f, "0.1")]
    [InlineData(270f, "270")]
    public void Numbers_are_written_with_seven_significant_digits_in_the_general_format(float value, string expected)
    {
        using var culture = RoomFixtures.Culture("en-US");
        Assert.Equal(expected, RoomNumberText.format(value));
    }

    [Theory]
    [InlineData(0.5f, "0,5")]
    [InlineData(-1.25f, "-1,25")]
    [InlineData(12345678f, "1,234568E+07")]
    [InlineData(1234.5f, "1234,5")]   // no group separators
    public void A_comma_culture_writes_its_own_decimal_separator(float value, string expected)
    {
        using var culture = RoomFixtures.Culture("de-DE");
        Assert.Equal(expected, RoomNumberText.format(value));
    }

    [Fact]
    public void A_sweep_of_floats_reads_back_and_differs_from_the_framework_only_at_exact_ties()
    {
        using var culture = RoomFixtures.Culture("en-US");
        var random = new Random(7);
        for (int i = 0; i < 20_000; i++)
        {
            // The cast keeps the low 32 bits, so the sweep draws from all float bit patterns, tiny
            // and huge ones included; the next line drops NaN, infinities and zero.
            float value = BitConverter.Int32BitsToSingle((int)random.NextInt64());
            if (!float.IsFinite(value) || value == 0f) continue;
            var text = RoomNumberText.format(value);
            Assert.True(RoomNumberText.tryRead(text, out var back), text);
            // Rounding to seven digits moves a value by at most 5 in 10 million of itself, reached
            // when the leading digits are near 1; the limit is twice that, leaving room for float
            // rounding on reading.
            Assert.True(Math.Abs(back - value) <= Math.Abs(value) * 1e-6, $"{value:R} -> {text} -> {back:R}");
            if (text == value.ToString("G7", CultureInfo.CurrentCulture)) continue;
            // The framework rounds an exact tie to even: the eighth significant digit is a 5 and nothing follows.
            var exact = MathF.Abs(value).ToString("E30", CultureInfo.InvariantCulture).Replace(".", "");
            // Without the point, indexes 0 to 6 hold the seven digits kept and index 7 the eighth.
            // For 1234568.5 the text starts 12345685 followed by zeros, which is a tie: format
            // gives 1234569, the framework 1234568.
            Assert.True(exact[7] == '5' && exact[8..exact.IndexOf('E')].All(c => c == '0'), $"{value:R}: {text}");
        }
    }

    /// <summary>
    /// Outer blanks, a leading sign, an exponent and group separators are accepted. In de-DE the
    /// point in 0.5 is skipped as a group separator, leaving 05, which reads as 5.
    /// </summary>
    [Theory]
    [InlineData("en-US", "0.5", 0.5f)]
    [InlineData("en-US", " -1.25 ", -1.25f)]
    [InlineData("en-US", "1.234568E+07", 12345680f)]
    [InlineData("en-US", "1,234.5", 1234.5f)]
    [InlineData("en-US", "+2", 2f)]
    [InlineData("de-DE", "0,5", 0.5f)]
    [InlineData("de-DE", "0.5", 5f)]   // a point is the group separator there
    public void Numbers_are_read_in_the_current_culture(string cultureName, string text, float expected)
    {
        using var culture = RoomFixtures.Culture(cultureName);
        Assert.True(RoomNumberText.tryRead(text, out var value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Besides malformed text, words and numbers that would give NaN or an infinity are refused, as
    /// 1e400 lies beyond the float range. Null returns false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e400")]
    [InlineData("--1")]
    [InlineData("0x10")]
    [InlineData("1.5.2")]
    [InlineData(null)]
    public void Texts_that_give_no_finite_number_are_refused(string? text)
    {
        using var culture = RoomFixtures.Culture("en-US");
        Assert.False(RoomNumberText.tryRead(text, out _));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("true", false)]
    [InlineData("TRUE", false)]
    [InlineData(" True", false)]
    [InlineData("", false)]
    public void A_flag_is_set_only_by_the_exact_word_True(string text, bool expected) =>
        Assert.Equal(expected, RoomNumberText.readFlag(text));
}
