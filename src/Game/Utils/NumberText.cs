using System.Globalization;

namespace SupplyLine;

/// <summary>
/// The text of a whole number for money and price labels, from one table built once for the values a base
/// shows (0 to 9999), so a label that counts does not make a new string each change.
/// </summary>
public static class NumberText
{
    public const int Cached = 10_000;

    private static string[]? _table;

    /// <summary>Builds the table now (the base's first frames) rather than at the first label that needs it.</summary>
    public static void Warm() => _ = Table;

    public static string Of(int value) =>
        (uint)value < Cached ? Table[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Table
    {
        get
        {
            if (_table is { } table)
            {
                return table;
            }
            table = new string[Cached];
            for (var i = 0; i < table.Length; i++)
            {
                table[i] = i.ToString(CultureInfo.InvariantCulture);
            }
            // Two threads building it at once each get a full table; either is right.
            _table = table;
            return table;
        }
    }
}
