using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

/// <summary>A fading label is kept at full strength in the atlas and faded by its tint.</summary>
public sealed class LabelFadeTests
{
    [Theory]
    [InlineData(230, 150)] // a sign: outline and plate under a full fill
    [InlineData(200, 0)]   // a plain outlined label
    public void A_fade_lands_on_one_full_strength_look_close_to_the_true_alphas(byte outline, byte plate)
    {
        var looks = new HashSet<(byte, byte)>();
        for (var step = 255; step >= 40; step -= 5)
        {
            var fade = step / 255f;
            var fill = (byte)step;
            var o = (byte)MathF.Round(outline * fade);
            var p = (byte)MathF.Round(plate * fade);

            Assert.Equal(255, LabelTextures.AtFull(new Color32(255, 255, 255, fill), step).a);
            var fullOutline = LabelTextures.AtFull(new Color32(0, 0, 0, o), step).a;
            var fullPlate = LabelTextures.AtFull(new Color32(0, 0, 0, p), step).a;
            // Drawn with the fade as tint, the alphas come back within a few steps of the label's own.
            Assert.InRange(fullOutline * fade, o - 4f, o + 4f);
            Assert.InRange(fullPlate * fade, p - 4f, p + 4f);
            looks.Add((fullOutline, fullPlate));
        }
        // Forty-odd frames of fading draw into the atlas a handful of times, not once a frame.
        Assert.InRange(looks.Count, 1, 8);
    }

    [Fact]
    public void A_label_at_full_strength_keeps_its_exact_colours()
    {
        var c = new Color32(10, 20, 30, 137);
        Assert.Equal(c, LabelTextures.AtFull(c, 255));
    }
}
