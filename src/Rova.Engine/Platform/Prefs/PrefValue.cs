using System.Globalization;

namespace Rova.Engine;

/// <summary>One typed preference value, held unboxed so reads never allocate.</summary>
internal readonly struct PrefValue
{
    public readonly PrefKind kind;
    public readonly int intValue;
    public readonly float floatValue;
    public readonly string? stringValue;

    private PrefValue(PrefKind kind, int intValue, float floatValue, string? stringValue)
    {
        this.kind = kind;
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.stringValue = stringValue;
    }

    public static PrefValue OfInt(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefValue OfFloat(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue OfString(string value) => new(PrefKind.String, 0, 0f, value);

    /// <summary>Exact equality: floats compare by bits so -0 and NaN are not confused with 0 or each other.</summary>
    public bool SameAs(in PrefValue other) => kind == other.kind && kind switch
    {
        PrefKind.Int => intValue == other.intValue,
        PrefKind.Float => BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue),
        _ => string.Equals(stringValue, other.stringValue, StringComparison.Ordinal),
    };

    /// <summary>The value <see cref="Format"/> wrote for that kind; null when the text is not one.</summary>
    public static PrefValue? Parse(PrefKind kind, string text) => kind switch
    {
        PrefKind.Int => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? OfInt(i) : null,
        PrefKind.Float => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? OfFloat(f) : null,
        PrefKind.String => OfString(text),
        _ => null,
    };

    public string Format() => kind switch
    {
        PrefKind.Int => intValue.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => floatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => stringValue ?? "",
    };
}
