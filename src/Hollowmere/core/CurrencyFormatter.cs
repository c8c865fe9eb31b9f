using System.Globalization;

namespace Hollowmere.Core;

/// <summary>The short coin text of every price and counter: 999, 1K, 1,5K, 2,5M; negatives are never shortened.</summary>
public static class CurrencyFormatter
{
    private static readonly string[] suffixes = ["", "K", "M", "B", "T"];

    public static string Format(long value)
    {
        if (value < 1000) return value.ToString(CultureInfo.InvariantCulture);
        var x = (double)value;
        var i = 0;
        do
        {
            if (i == suffixes.Length - 1) break;
            i++;
            x /= 1000;
        }
        while (x >= 1000);
        var number = x % 1 != 0
            ? x.ToString("0.#", CultureInfo.InvariantCulture).Replace(".", ",", StringComparison.Ordinal)
            : x.ToString("0", CultureInfo.InvariantCulture);
        return number + suffixes[i];
    }
}
