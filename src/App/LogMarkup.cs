using System.Text.RegularExpressions;

namespace SupplyLine.App;

/// <summary>
/// Takes rich-text tags (&lt;color=yellow&gt;, &lt;b&gt;, &lt;size=20&gt; and their closing tags) out of a log
/// line, so a plain-text log reads "Enter" rather than the markup around it. Other angle brackets stay.
/// </summary>
public static partial class LogMarkup
{
    [GeneratedRegex("</?(?:color|b|i|u|s|size)(?:=[^<>]*)?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Tag();

    public static string Strip(string line) => line.Contains('<') ? Tag().Replace(line, string.Empty) : line;
}
