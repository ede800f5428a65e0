using System.Globalization;

namespace CradleWard.Engine;

/// <summary>
/// Writes a composite format of integers ("Lvl {0}", "{0}/{1}", "{0:N0} $") into a character buffer
/// without making a string or boxing the numbers, in the invariant culture. Holes take an index and an
/// optional format ("{0:N0}"); braces are doubled to stand for themselves. Anything else (an alignment,
/// a hole past the arguments, a stray brace) is left to the framework's formatter.
/// </summary>
internal static class CompositeNumbers
{
    public enum Result
    {
        Written,
        TooShort,
        NotHandled,
    }

    public static Result TryWrite(Span<char> destination, string format, int args, long arg0, long arg1, out int written)
    {
        written = 0;
        int i = 0;
        while (i < format.Length)
        {
            char c = format[i];
            if (c == '}')
            {
                if (i + 1 >= format.Length || format[i + 1] != '}') return Result.NotHandled;
                if (!Put(destination, ref written, '}')) return Result.TooShort;
                i += 2;
                continue;
            }
            if (c != '{')
            {
                if (!Put(destination, ref written, c)) return Result.TooShort;
                i++;
                continue;
            }
            if (i + 1 < format.Length && format[i + 1] == '{')
            {
                if (!Put(destination, ref written, '{')) return Result.TooShort;
                i += 2;
                continue;
            }
            int close = format.IndexOf('}', i + 1);
            if (close < 0) return Result.NotHandled;
            var hole = format.AsSpan(i + 1, close - i - 1);
            int colon = hole.IndexOf(':');
            var index = colon < 0 ? hole : hole[..colon];
            var numberFormat = colon < 0 ? ReadOnlySpan<char>.Empty : hole[(colon + 1)..];
            if (numberFormat.Contains('{') || !int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n >= args)
                return Result.NotHandled;
            long value = n == 0 ? arg0 : arg1;
            if (!value.TryFormat(destination[written..], out int length, numberFormat, CultureInfo.InvariantCulture)) return Result.TooShort;
            written += length;
            i = close + 1;
        }
        return Result.Written;
    }

    private static bool Put(Span<char> destination, ref int written, char c)
    {
        if (written >= destination.Length) return false;
        destination[written++] = c;
        return true;
    }
}
