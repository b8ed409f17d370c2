namespace SupplyLine;

/// <summary>
/// The text of a count label: the title, a space, the count, and "/" with the capacity where the label shows
/// it ("AMMO 3/12", "AMMO 24"). Written by the content's labels and read back by the bot.
/// </summary>
public static class StackLabel
{
    public static string Format(string title, int count) => $"{title} {count}";

    public static string Format(string title, int count, int max) => $"{title} {count}/{max}";

    /// <summary>
    /// Reads a label without cutting the title out: it is the first <paramref name="titleLength"/> characters.
    /// </summary>
    public static bool TryRead(string text, out int titleLength, out int count, out int max)
    {
        titleLength = 0;
        count = 0;
        max = 0;
        var space = text.LastIndexOf(' ');
        if (space <= 0)
        {
            return false;
        }
        titleLength = space;
        var numbers = text.AsSpan(space + 1);
        var slash = numbers.IndexOf('/');
        if (slash < 0)
        {
            return int.TryParse(numbers, out count);
        }
        return int.TryParse(numbers[..slash], out count) && int.TryParse(numbers[(slash + 1)..], out max);
    }
}
