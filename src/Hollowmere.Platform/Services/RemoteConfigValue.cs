/*
 * Wraps one configuration text with the source it came from. Each typed read parses the text anew,
 * so a value of the wrong type only shows when it is read as that type.
 */
using System.Globalization;

namespace Hollowmere.Platform;

/// <summary>
/// One remote-configuration value, kept as text; the typed reads parse it with the invariant culture and throw
/// <see cref="FormatException"/> when the text is not of that type.
/// </summary>
public sealed class RemoteConfigValue(string text, ValueSource source)
{
    public string StringValue { get; } = text;
    public ValueSource Source { get; } = source;

    public bool BooleanValue
    {
        get
        {
            // An empty text reads as false only from the static source; an empty text from
            // elsewhere falls through and throws.
            if (Source == ValueSource.Static && StringValue.Length == 0) return false;
            // Case and outer spaces are ignored: " TRUE " gives true, while "yes" throws.
            return StringValue.Trim().ToLowerInvariant() switch
            {
                "true" or "1" => true,
                "false" or "0" => false,
                _ => throw new FormatException($"\"{StringValue}\" is not a bool."),
            };
        }
    }

    public long LongValue
    {
        get
        {
            if (Source == ValueSource.Static && StringValue.Length == 0) return 0;
            // Only digits and a leading sign pass: "-5" is read, but "1.5", "1,000" and numbers
            // beyond 64 bits throw.
            if (long.TryParse(StringValue.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
            throw new FormatException($"\"{StringValue}\" is not an integer.");
        }
    }

    public double DoubleValue
    {
        get
        {
            if (Source == ValueSource.Static && StringValue.Length == 0) return 0;
            // Exponents are accepted, so "1e3" gives 1000; a decimal comma as in "1,5" throws.
            if (double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
            throw new FormatException($"\"{StringValue}\" is not a number.");
        }
    }

    public override string ToString() => $"{StringValue} ({Source})";
}
