/*
 * Picks the card to advertise at random from a fixed table of headline and text pairs.
 */
namespace SupplyLine.Platform;

/// <summary>What the local network advertises: the game's own features.</summary>
public static class Promo
{
    private static readonly (string Headline, string Line)[] Cards =
    {
        ("Towers hold the line", "Buy a tower and your soldiers shoot from above."),
        ("Keep the tables stocked", "Bullets, food and medicine: fed soldiers win waves."),
        ("Heal beds save soldiers", "Carry the wounded to a bed and they fight again."),
        ("Cannons hit hard", "Rockets from the rocket works keep the cannons firing."),
        ("Upgrade your runner", "Faster legs and bigger arms carry more supplies."),
    };

    /// <summary>
    /// Uses one draw from the caller's generator, so a seeded caller gets the same cards again. The
    /// upper bound is exclusive: five cards give indexes 0 to 4.
    /// </summary>
    public static (string Headline, string Line) Next(Random random) => Cards[random.Next(Cards.Length)];
}
