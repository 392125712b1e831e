using System.Globalization;
using System.Numerics;
using System.Text;

namespace Showroom.Core;

/// <summary>
/// Numbers and flags as room documents hold them: numbers in the current culture's general
/// format with 7 significant digits, flags as "True" or "False".
/// </summary>
/// <remarks>
/// The digits are taken from the value's exact decimal expansion and rounded half up at the
/// eighth digit. The framework's own "G7" differs in two ways that other devices would see:
/// it writes negative zero as "-0" and rounds exact ties to even (1234568.5 gives "1234568",
/// here "1234569").
/// </remarks>
public static class RoomNumberText
{
    const int SignificantDigits = 7;

    /// <summary>The flag as it is written: "True" or "False".</summary>
    public static string flagText(bool flag) => flag ? "True" : "False";

    /// <summary>A saved flag is set only when its text is exactly "True".</summary>
    public static bool readFlag(string text) => text == "True";

    /// <summary>Appends <paramref name="value"/> in the current culture's number text.</summary>
    public static void append(StringBuilder text, float value) => append(text, value, NumberFormatInfo.CurrentInfo);

    /// <summary>The number text of <paramref name="value"/> in the current culture.</summary>
    public static string format(float value)
    {
        var text = new StringBuilder(16);
        append(text, value);
        return text.ToString();
    }

    /// <summary>Appends <paramref name="value"/> written with the signs and separator of <paramref name="culture"/>.</summary>
    public static void append(StringBuilder text, float value, NumberFormatInfo culture)
    {
        if (float.IsNaN(value)) { text.Append(culture.NaNSymbol); return; }
        if (float.IsPositiveInfinity(value)) { text.Append(culture.PositiveInfinitySymbol); return; }
        if (float.IsNegativeInfinity(value)) { text.Append(culture.NegativeInfinitySymbol); return; }
        if (value == 0f) { text.Append('0'); return; }

        Span<char> digits = stackalloc char[SignificantDigits];
        int count = roundedDigits(MathF.Abs(value), digits, out int exponent);

        if (value < 0f) text.Append(culture.NegativeSign);
        if (exponent >= -4 && exponent < SignificantDigits)
            appendPositional(text, digits[..count], exponent, culture);
        else
            appendScientific(text, digits[..count], exponent, culture);
    }

    /// <summary>
    /// Reads a number written in the current culture: optional sign, digits with the culture's
    /// decimal separator, optional exponent; group separators and surrounding blanks are
    /// accepted. Anything else, "" and texts that give no finite number ("NaN", "1e400") are refused.
    /// </summary>
    public static bool tryRead(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, NumberFormatInfo.CurrentInfo, out value)
        && float.IsFinite(value);

    /// <summary>
    /// The 7 leading significant digits of a positive finite value, rounded half up at the eighth,
    /// without trailing zeros; <paramref name="exponent"/> is the decimal exponent of the first digit.
    /// </summary>
    static int roundedDigits(float value, Span<char> digits, out int exponent)
    {
        // value = mantissa * 2^binaryExponent exactly; as a decimal it is whole * 10^-scale.
        int bits = BitConverter.SingleToInt32Bits(value);
        int biased = (bits >> 23) & 0xFF;
        int mantissa = bits & 0x7FFFFF;
        int binaryExponent;
        if (biased == 0) binaryExponent = -149;
        else { mantissa |= 1 << 23; binaryExponent = biased - 150; }
        while ((mantissa & 1) == 0) { mantissa >>= 1; binaryExponent++; }

        // The longest expansion (the smallest subnormal's) has 112 digits.
        Span<char> whole = stackalloc char[128];
        int length, scale;
        if (binaryExponent >= 0)
        {
            // At most 24 + 104 bits: fits 128 bits.
            ((UInt128)(uint)mantissa << binaryExponent).TryFormat(whole, out length, default, CultureInfo.InvariantCulture);
            scale = 0;
        }
        else
        {
            // mantissa * 2^-k = mantissa * 5^k / 10^k.
            scale = -binaryExponent;
            if (scale <= 44)
                ((UInt128)(uint)mantissa * pow5(scale)).TryFormat(whole, out length, default, CultureInfo.InvariantCulture);
            else
                (new BigInteger(mantissa) * BigInteger.Pow(5, scale)).TryFormat(whole, out length, default, CultureInfo.InvariantCulture);
        }
        exponent = length - 1 - scale;

        int kept = 0;
        for (int i = 0; i < SignificantDigits; i++)
            kept = kept * 10 + (i < length ? whole[i] - '0' : 0);
        if (length > SignificantDigits && whole[SignificantDigits] >= '5') kept++;
        if (kept == 10_000_000) { kept = 1_000_000; exponent++; }

        for (int i = SignificantDigits - 1; i >= 0; i--) { digits[i] = (char)('0' + kept % 10); kept /= 10; }
        int count = SignificantDigits;
        while (count > 1 && digits[count - 1] == '0') count--;
        return count;
    }

    static UInt128 pow5(int power)
    {
        UInt128 result = 1;
        for (int i = 0; i < power; i++) result *= 5;
        return result;
    }

    static void appendPositional(StringBuilder text, ReadOnlySpan<char> digits, int exponent, NumberFormatInfo culture)
    {
        if (exponent < 0)
        {
            text.Append('0').Append(culture.NumberDecimalSeparator).Append('0', -exponent - 1).Append(digits);
            return;
        }
        int integerDigits = exponent + 1;
        if (digits.Length <= integerDigits)
        {
            text.Append(digits).Append('0', integerDigits - digits.Length);
            return;
        }
        text.Append(digits[..integerDigits]).Append(culture.NumberDecimalSeparator).Append(digits[integerDigits..]);
    }

    static void appendScientific(StringBuilder text, ReadOnlySpan<char> digits, int exponent, NumberFormatInfo culture)
    {
        text.Append(digits[0]);
        if (digits.Length > 1) text.Append(culture.NumberDecimalSeparator).Append(digits[1..]);
        text.Append('E').Append(exponent < 0 ? culture.NegativeSign : culture.PositiveSign);
        int magnitude = Math.Abs(exponent);
        if (magnitude < 10) text.Append('0');
        text.Append(magnitude);
    }
}
