/*
 * Pins CurrencyFormatter.Format to a table of amounts, from zero to both ends of long.
 */
using Hollowmere.Core;

namespace Hollowmere.Tests.Game.Core;

public sealed class CurrencyFormatterTests
{
    /// <summary>
    /// The unit is chosen before rounding to one decimal, so 999950 is 999.95 thousand and becomes
    /// "1000K", not "1M". Halves round away from zero: 1050 gives "1,1K" while 1049 gives "1K". A
    /// zero decimal is dropped, and negative amounts are written in full.
    /// </summary>
    public static TheoryData<long, string> Table => new()
    {
        { 0, "0" },
        { 999, "999" },
        { 1000, "1K" },
        { 1001, "1K" },
        { 1049, "1K" },
        { 1050, "1,1K" },
        { 1234, "1,2K" },
        { 1450, "1,5K" },
        { 1500, "1,5K" },
        { 1960, "2K" },
        { 1999, "2K" },
        { 8000, "8K" },
        { 10500, "10,5K" },
        { 99999, "100K" },
        { 999949, "999,9K" },
        { 999950, "1000K" },
        { 999999, "1000K" },
        { 1000000, "1M" },
        { 2500000, "2,5M" },
        { 999999999, "1000M" },
        { 2147483647, "2,1B" },
        { 1000000000000, "1T" },
        { 1000000000000000, "1000T" },
        { 10000000000000000, "10000T" },
        { long.MaxValue, "9223372T" },
        { -1, "-1" },
        { -1500, "-1500" },
        { -2500, "-2500" },
        { -8000, "-8000" },
        { long.MinValue, "-9223372036854775808" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Amounts_are_shortened_with_a_comma_decimal_and_capped_at_T(long value, string text) =>
        Assert.Equal(text, CurrencyFormatter.Format(value));
}
