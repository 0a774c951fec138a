using System.Globalization;

namespace Skyway.Game;

/// <summary>
/// One remote configuration value, kept as the text the source gave. The typed reads fall back to the type's
/// zero where the text does not fit; <see cref="TryGetLong"/> tells a real 0 from a value that is not one.
/// </summary>
public readonly record struct ConfigValue(string Text, ConfigValueSource Source)
{
    public static ConfigValue Missing => new("", ConfigValueSource.StaticValue);

    public bool Exists => Source != ConfigValueSource.StaticValue;
    public string StringValue => Text;
    public long LongValue => TryGetLong(out var v) ? v : 0L;
    public double DoubleValue => double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0.0;
    public bool BooleanValue => Text is "true" or "True" or "1";

    /// <summary>The value as a whole number that fits in 64 bits; false for anything else ("4.5", "45.0", "abc", "").</summary>
    public bool TryGetLong(out long value) =>
        long.TryParse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
