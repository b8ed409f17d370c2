using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Building;

/// <summary>A pad takes the avatar where the tilted camera shows it standing on the pad.</summary>
public sealed class PadTriggerTests
{
    // The fixture's avatar is a 0.8-wide box; the pad is 2.8 on a side, centred at the origin.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, -2.2f, true)]    // feet just in front of the near edge, the body drawn over the pad
    [InlineData(0f, -2.9f, false)]
    [InlineData(0f, 1.7f, true)]     // feet still on the far edge
    [InlineData(0f, 1.9f, false)]    // past the far edge the body is drawn away from the pad
    [InlineData(1.7f, 0f, true)]
    [InlineData(1.9f, 0f, false)]
    public void The_pad_reacts_where_the_avatar_is_seen_standing(float x, float z, bool inside)
    {
        using var scene = new EconomyFixture(money: 0);
        var area = AreaContent.Pad<BuyArea>(new GameObject("Areas").transform, "Test", 40, Vector3.Zero, "TEST");
        area.SetActive(true);
        scene.PlayerTo(new Vector3(x, 0f, z));
        scene.Frames(3);

        Assert.Equal(inside, area.PlayerInside);
    }
}
