using System.Globalization;

namespace Engine;

/// <summary>The stored text form of preference values. Invariant culture, floats in round-trip form.</summary>
internal static class PrefText
{
    public const string IntType = "i";
    public const string FloatType = "f";
    public const string StringType = "s";
    public const string UntypedType = "";

    public static string TypeOf(PrefKind kind) => kind switch
    {
        PrefKind.Int => IntType,
        PrefKind.Float => FloatType,
        PrefKind.String => StringType,
        PrefKind.Untyped => UntypedType,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "A deleted key has no stored type."),
    };

    public static string ValueOf(in PrefChange change) => change.Kind switch
    {
        PrefKind.Int => change.Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => change.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => change.Text ?? string.Empty,
    };

    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>Non-finite results ("1e39", "NaN") count as unreadable: no game value is meant to be one.</summary>
    public static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
