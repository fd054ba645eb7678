namespace Global.DataStructures.Structures;

/// <summary>
/// Fast exact conversions between float and JSON number text for the common case of canvas
/// coordinates (a few thousand units with a few decimals). The general conversions in the
/// base library are exact too but cost about a tenth of a microsecond each, which made
/// them the largest part of reading and writing a chapter. Each method here answers false
/// when its short path cannot prove an exact result, and the caller then uses the general
/// conversion.
/// </summary>
internal static class FloatText
{
    private const ulong ExactDoubleLimit = 1UL << 53;

    // Beyond this many decimals 5^decimals no longer fits beside a float significand in a double.
    private const int MaxDecimals = 9;

    // 10^0 ... 10^22, every one exactly representable as a double.
    private static readonly double[] PowersOfTen =
    [
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11,
        1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    ];

    /// <summary>
    /// Parses a JSON number (grammar already checked by the reader) to the float nearest to
    /// its exact value, when that can be done with one correctly rounded double operation.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> text, out float value)
    {
        value = 0;
        var i = 0;
        var negative = text.Length > 0 && text[0] == '-';
        if (negative)
        {
            i = 1;
        }

        ulong mantissa = 0;
        var digits = 0;
        var exponent = 0;
        for (; i < text.Length && IsDigit(text[i]); i++)
        {
            if (!Accumulate(ref mantissa, ref digits, text[i]))
            {
                return false;
            }
        }

        if (i < text.Length && text[i] == '.')
        {
            for (i++; i < text.Length && IsDigit(text[i]); i++)
            {
                if (!Accumulate(ref mantissa, ref digits, text[i]))
                {
                    return false;
                }

                exponent--;
            }
        }

        if (i < text.Length)
        {
            // An exponent part: e or E, an optional sign, digits.
            i++;
            var exponentNegative = false;
            if (i < text.Length && (text[i] == '-' || text[i] == '+'))
            {
                exponentNegative = text[i] == '-';
                i++;
            }

            var written = 0;
            for (; i < text.Length && IsDigit(text[i]); i++)
            {
                written = written * 10 + (text[i] - '0');
                if (written > 1000)
                {
                    return false;
                }
            }

            exponent += exponentNegative ? -written : written;
        }

        if (i != text.Length || mantissa > ExactDoubleLimit)
        {
            return false;
        }

        double exact;
        if (mantissa == 0)
        {
            exact = 0;
        }
        else if (exponent >= 0 && exponent < PowersOfTen.Length)
        {
            exact = mantissa * PowersOfTen[exponent];
        }
        else if (exponent < 0 && -exponent < PowersOfTen.Length)
        {
            exact = mantissa / PowersOfTen[-exponent];
        }
        else
        {
            return false;
        }

        // The double is the correctly rounded quotient or product. Rounding it once more to
        // float gives the correctly rounded float unless the double sits exactly halfway
        // between two floats, where the exact value may lie on either side.
        if (IsHalfwayBetweenFloats(exact))
        {
            return false;
        }

        // No quotient here is below 1e-22, so the result is never one of the subnormal floats,
        // for which the halfway test above would not hold.
        var result = (float)exact;
        if (!float.IsFinite(result))
        {
            return false;
        }

        value = negative ? -result : result;
        return true;
    }

    /// <summary>
    /// Writes the shortest decimal text that reads back as exactly <paramref name="value"/>,
    /// for zero and magnitudes from 0.001 up to 2^24, where the fixed-point form is the
    /// shortest form. The text is the runtime's own round-trip text for the value (this was
    /// checked for every float in that range). <paramref name="destination"/> needs room
    /// for 32 bytes.
    /// </summary>
    public static bool TryFormat(float value, Span<byte> destination, out int written)
    {
        written = 0;
        var bits = BitConverter.SingleToUInt32Bits(value);
        var negative = (bits >> 31) != 0;
        var biasedExponent = (int)((bits >> 23) & 0xFF);
        if ((bits & 0x7FFFFFFF) == 0)
        {
            return Zero(negative, destination, out written);
        }

        var magnitude = Math.Abs(value);
        if (magnitude < 0.001f || magnitude >= 16777216f)
        {
            return false;
        }

        // Decimals as fine as the float's own spacing (2^(biasedExponent - 150)) always leave
        // one decimal that reads back, so the shortest form has about that many: test one
        // fewer first, then walk down while fewer still work (values like 1.5), or up when
        // even that many do not. A count of decimals that works keeps working with more.
        var decimals = Math.Clamp((((150 - biasedExponent) * 78913) >> 18) + 1, 0, MaxDecimals) - 1;
        var outcome = TryDecimals(magnitude, decimals, out var digits);
        if (outcome == Outcome.ReadsBack)
        {
            while (decimals > 0)
            {
                var shorter = TryDecimals(magnitude, decimals - 1, out var shorterDigits);
                if (shorter == Outcome.Undecided)
                {
                    return false;
                }

                if (shorter == Outcome.Misses)
                {
                    break;
                }

                decimals--;
                digits = shorterDigits;
            }

            return WriteFixed(negative, digits, decimals, destination, out written);
        }

        while (outcome == Outcome.Misses && decimals < MaxDecimals)
        {
            decimals++;
            outcome = TryDecimals(magnitude, decimals, out digits);
        }

        return outcome == Outcome.ReadsBack && WriteFixed(negative, digits, decimals, destination, out written);
    }

    /// <summary>Whether the decimal nearest to <paramref name="magnitude"/> with that many decimals reads back as it.</summary>
    private static Outcome TryDecimals(float magnitude, int decimals, out ulong digits)
    {
        // Exact: 24 bits of significand times at most 21 bits of 5^decimals.
        var scaled = (double)magnitude * PowersOfTen[decimals];
        digits = (ulong)Math.Round(scaled, MidpointRounding.ToEven);

        // Reading back is one correctly rounded division, as in TryParse, and just as there a
        // quotient exactly halfway between two floats leaves the answer open.
        var quotient = digits / PowersOfTen[decimals];
        if (IsHalfwayBetweenFloats(quotient))
        {
            return Outcome.Undecided;
        }

        return (float)quotient == magnitude ? Outcome.ReadsBack : Outcome.Misses;
    }

    private static bool Zero(bool negative, Span<byte> destination, out int written)
    {
        written = 0;
        if (negative)
        {
            destination[written++] = (byte)'-';
        }

        destination[written++] = (byte)'0';
        return true;
    }

    private static bool WriteFixed(bool negative, ulong digitsValue, int decimals, Span<byte> destination, out int written)
    {
        var digitCount = CountDigits(digitsValue);
        var integerDigits = Math.Max(digitCount - decimals, 1);
        written = (negative ? 1 : 0) + integerDigits + (decimals > 0 ? decimals + 1 : 0);
        if (negative)
        {
            destination[0] = (byte)'-';
        }

        // Filled from the last digit backwards; zeros appear on their own where the value has fewer digits than places.
        var at = written;
        for (var i = 0; i < decimals; i++)
        {
            destination[--at] = (byte)('0' + (digitsValue % 10));
            digitsValue /= 10;
        }

        if (decimals > 0)
        {
            destination[--at] = (byte)'.';
        }

        for (var i = 0; i < integerDigits; i++)
        {
            destination[--at] = (byte)('0' + (digitsValue % 10));
            digitsValue /= 10;
        }

        return true;
    }

    private static int CountDigits(ulong value)
    {
        var count = 1;
        while (value >= 10)
        {
            value /= 10;
            count++;
        }

        return count;
    }

    private enum Outcome
    {
        ReadsBack,
        Misses,
        Undecided,
    }

    private static bool IsHalfwayBetweenFloats(double value)
    {
        // A double has 29 more fraction bits than a float; halfway means exactly the top one of them is set.
        var bits = BitConverter.DoubleToUInt64Bits(value);
        return (bits & 0x1FFFFFFFUL) == 0x10000000UL;
    }

    private static bool Accumulate(ref ulong mantissa, ref int digits, byte digit)
    {
        if (mantissa == 0 && digit == '0')
        {
            // Leading zeros carry no significance; they only move the decimal point, which the caller counts.
            return true;
        }

        if (++digits > 19)
        {
            return false;
        }

        mantissa = (mantissa * 10) + (ulong)(digit - '0');
        return true;
    }

    private static bool IsDigit(byte c) => (uint)(c - '0') <= 9;
}
