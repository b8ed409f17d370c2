/*
 * Tests three steps of drawing the ground: fitting a quad to a camera's view, filling that quad
 * into a vertex batch minus the covers lying on it, and deriving a cover from a world matrix. The
 * view tests project the quad and check it with Inside and WindowArea. The fill tests sample a
 * grid of points and ask Drawn whether some triangle holds each one, which rests on InsideFlat and
 * Turn. In most tables the first column is the reason, passed on as the assertion message.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

/// <summary>
/// The flat ground drawn as one quad replaces the frame's colour clear, so it must cover every pixel of the
/// views it claims, face the camera (culling would drop it and leave last frame's pixels), and decline the
/// views it cannot cover.
/// </summary>
public sealed class GroundFillTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<Vector3, Vector3, float, int, int> CoveredViews => new()
    {
        // The base's follow camera, the start scene's, a steeper and a wider one, a tall narrow window.
        { new Vector3(4, 23, -14), new Vector3(4, 0, 0), 40f, 1280, 720 },
        { new Vector3(0, 14, -12), Vector3.Zero, 40f, 1280, 720 },
        { new Vector3(-3, 30, -0.5f), new Vector3(-3, 0, 0), 60f, 1920, 1080 },
        { new Vector3(10, 10, -12), new Vector3(12, 0, 0), 40f, 800, 1000 },
    };

    [Theory]
    [MemberData(nameof(CoveredViews))]
    public void A_view_down_onto_the_ground_is_covered_edge_to_edge_by_a_quad_facing_the_camera(Vector3 eye,
        Vector3 lookAt, float fov, int width, int height)
    {
        Screen.SetSize(width, height);
        var cam = TestCameras.LookingAt(eye, lookAt, fov);
        Span<Vector3> quad = stackalloc Vector3[4];

        Assert.True(GroundFill.TryCover(cam, quad));

        var vp = ViewMath.ViewProjection(cam, cam.aspect);
        Span<Vector2> onScreen = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            // The height is compared exactly, so the corners must lie on the plane y = 0 and not
            // merely near it.
            Assert.Equal(0f, quad[i].Y);
            onScreen[i] = ViewMath.ToScreen(quad[i], vp, width, height);
        }
        // Every corner of the window lies inside the quad as drawn, with room to spare.
        foreach (var corner in new[] { new Vector2(-2, -2), new Vector2(width + 2, -2),
                     new Vector2(width + 2, height + 2), new Vector2(-2, height + 2) })
        {
            Assert.True(Inside(onScreen, corner), $"window corner {corner} is not under the ground quad");
        }
        // Both triangles wind counter-clockwise in window space (y up), the side culling keeps.
        Assert.True(WindowArea(onScreen[0], onScreen[1], onScreen[2]) > 0f);
        Assert.True(WindowArea(onScreen[0], onScreen[2], onScreen[3]) > 0f);
    }

    /// <summary>
    /// Each row breaks a condition for covering the window. In the second, for example, the camera
    /// sees 30 units but stands 50 above the ground, so no ray reaches it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> UncoveredViews => new()
    {
        { "the horizon in view", new Vector3(0, 3, 0), new Vector3(0, 1, 20), 0.3f, 400f },
        { "the far plane short of the ground", new Vector3(0, 50, 0), new Vector3(0, 0, 10), 0.3f, 30f },
        { "the near plane below the ground", new Vector3(0, 0.2f, 0), new Vector3(0, 0, 1), 0.5f, 400f },
        { "the eye under the ground", new Vector3(0, -2, 0), new Vector3(0, -10, 5), 0.3f, 400f },
    };

    [Theory]
    [MemberData(nameof(UncoveredViews))]
    public void A_view_the_ground_does_not_fill_is_declined(string why, Vector3 eye, Vector3 lookAt, float near,
        float far)
    {
        Screen.SetSize(1280, 720);
        var cam = TestCameras.LookingAt(eye, lookAt, 40f, near, far);
        Span<Vector3> quad = stackalloc Vector3[4];

        Assert.False(GroundFill.TryCover(cam, quad), why);
    }

    /// <summary>
    /// A trapezoid 80 wide at z = -30 and 110 wide at z = 40, so cuts square to the axes also meet
    /// slanted sides. Its Turn is negative: the first three corners give 0 * 95 - 80 * 70 = -5600.
    /// </summary>
    private static readonly Vector3[] FlatQuad =
    {
        new(-40, 0, -30), new(40, 0, -30), new(55, 0, 40), new(-55, 0, 40),
    };

    /// <summary>
    /// The last row has six yards with areas 64, 80, 120, 168, 500 and 500, so which ones stay
    /// uncut depends on their size. The yard past the edge reaches x = 90 and z = -60, well outside
    /// the quad.
    /// </summary>
    public static TheoryData<string, GroundCover[]> CutGrounds => new()
    {
        { "nothing to cut", Array.Empty<GroundCover>() },
        { "a yard in the middle", new[] { Cover(-17, -16, 17, 6) } },
        { "two yards touching end to end", new[] { Cover(-17, -16, 17, 6), Cover(-17, 6, 17, 18) } },
        { "overlapping yards", new[] { Cover(-20, -10, 5, 10), Cover(-5, -20, 20, 0) } },
        { "a yard past the quad's edge", new[] { Cover(20, -60, 90, 0) } },
        {
            "more yards than are cut", new[]
            {
                Cover(-38, -28, -30, -20), Cover(-20, -28, -10, -20), Cover(0, -28, 12, -18), Cover(20, -28, 34, -16),
                Cover(-30, 10, -5, 30), Cover(5, 10, 30, 30),
            }
        },
    };

    [Theory]
    [MemberData(nameof(CutGrounds))]
    public void The_cut_ground_leaves_out_only_what_the_largest_covers_hide_and_faces_as_the_quad_does(string why,
        GroundCover[] covers)
    {
        var batch = new VertexBatch(1024, 3072);

        GroundFill.Fill(batch, FlatQuad, covers, new Color32(90, 140, 70));

        Assert.Equal(0, batch.Dropped);
        // Works out separately which covers should be cut: the largest by area, up to MaxCuts.
        // Covers left over are treated as plain ground, which must still be drawn beneath them.
        var cut = covers.OrderByDescending(c => c.Area).Take(GroundFill.MaxCuts).ToArray();
        var quadTurn = Turn(FlatQuad[0], FlatQuad[1], FlatQuad[2]);
        for (var t = 0; t < batch.IndexCount / 3; t++)
        {
            // Multiplying by the quad's own turn asks for the same side, whichever sign that is.
            // It also rules out triangles with no area, which InsideFlat would find around every
            // point and so make Drawn useless below.
            Assert.True(Turn(batch.Corner(t, 0), batch.Corner(t, 1), batch.Corner(t, 2)) * quadTurn > 0f,
                $"{why}: triangle {t} turns the other way");
        }
        // The grid reaches 5 units past the quad on each side (x to 55, z from -30 to 40), so
        // ground drawn outside it is caught too.
        for (var x = -60f; x <= 60f; x += 0.7f)
        {
            for (var z = -35f; z <= 45f; z += 0.7f)
            {
                var p = new Vector3(x, 0, z);
                var inQuad = InsideFlat(FlatQuad, p);
                // A cover's Y holds world z. A point counts as hidden only when more than 0.4
                // inside a cover, and as shown only when outside them all; the rim between is not
                // judged, so a cut may stop a little short of the cover's edge. For a cover from x
                // = -17, a point at -16.8 is in the rim and one at -16.5 is past it.
                var hidden = cut.Any(c => x > c.Min.X + 0.4f && x < c.Max.X - 0.4f && z > c.Min.Y + 0.4f && z < c.Max.Y - 0.4f);
                var shown = cut.All(c => x < c.Min.X || x > c.Max.X || z < c.Min.Y || z > c.Max.Y);
                var drawn = Drawn(batch, p);
                if (inQuad && shown)
                {
                    Assert.True(drawn, $"{why}: the ground at {p} is left out");
                }
                // The slightly grown quad keeps points on the border, where rounding decides, from
                // being reported as drawn outside.
                if (hidden || !InsideFlat(Grown(FlatQuad, 0.1f), p))
                {
                    Assert.False(drawn, $"{why}: the ground at {p} is drawn");
                }
            }
        }
    }

    [Fact]
    public void Uncut_ground_is_the_quad_itself()
    {
        var batch = new VertexBatch(1024, 3072);

        // This cover ends at x = -90 while the quad starts at x = -55, so it touches nothing and
        // must not split the ground: two triangles remain.
        GroundFill.Fill(batch, FlatQuad, new[] { Cover(-100, -100, -90, -90) }, new Color32(90, 140, 70));

        Assert.Equal(2, batch.IndexCount / 3);
    }

    /// <summary>
    /// The expected cover is the footprint of a unit shape under the matrix: 35 by 23 centred on z
    /// = -5 gives x from -17.5 to 17.5 and z from -16.5 to 6.5. A quarter turn swaps the sides, 30
    /// by 10 becoming 10 by 30. The slanted, tilted, flipped and mirrored rows keep that accepted
    /// size, so the size cannot be why they are refused.
    /// </summary>
    public static TheoryData<string, Matrix4x4, GroundCover?> Tops => new()
    {
        { "a level top", Top(new Vector3(0, 0.02f, -5), 35, 23), Cover(-17.5f, -16.5f, 17.5f, 6.5f) },
        { "turned a quarter", Matrix4x4.CreateScale(30, 0.01f, 10) * Matrix4x4.CreateRotationY(MathF.PI / 2), Cover(-5, -15, 5, 15) },
        { "turned at a slant", Matrix4x4.CreateScale(30, 0.01f, 10) * Matrix4x4.CreateRotationY(0.5f), null },
        { "tilted", Matrix4x4.CreateScale(30, 0.01f, 10) * Matrix4x4.CreateRotationX(0.2f), null },
        { "upside down", Matrix4x4.CreateScale(30, 0.01f, 10) * Matrix4x4.CreateRotationX(MathF.PI), null },
        { "mirrored", Matrix4x4.CreateScale(-30, 0.01f, 10), null },
        { "too small to pay", Top(Vector3.Zero, 6, 6), null },
        { "raised off the ground", Top(new Vector3(0, 0.5f, 0), 30, 10), null },
    };

    [Theory]
    [MemberData(nameof(Tops))]
    public void Only_large_level_tops_square_to_the_axes_cover_the_ground(string why, Matrix4x4 world,
        GroundCover? expected)
    {
        var cover = GroundCover.Of(world);

        Assert.True(expected.HasValue == cover.HasValue, why);
        if (expected is { } e && cover is { } c)
        {
            // The tolerance absorbs the rounding of sine and cosine in the quarter turn.
            Assert.Equal(e.Min.X, c.Min.X, 0.01f);
            Assert.Equal(e.Min.Y, c.Min.Y, 0.01f);
            Assert.Equal(e.Max.X, c.Max.X, 0.01f);
            Assert.Equal(e.Max.Y, c.Max.Y, 0.01f);
        }
    }

    /// <summary>
    /// Scale comes first in the product, so it acts about the origin and leaves the centre where it
    /// was asked for.
    /// </summary>
    private static Matrix4x4 Top(Vector3 centre, float sizeX, float sizeZ) =>
        Matrix4x4.CreateScale(sizeX, 0.01f, sizeZ) * Matrix4x4.CreateTranslation(centre);

    /// <summary>
    /// Takes ground coordinates and stores z in the vectors' Y.
    /// </summary>
    private static GroundCover Cover(float minX, float minZ, float maxX, float maxZ) =>
        new(new Vector2(minX, minZ), new Vector2(maxX, maxZ));

    /// <summary>Which way a triangle turns seen from above (the sign of its normal's height).</summary>
    private static float Turn(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Y;

    /// <summary>
    /// Tests that the point lies on the same side of each edge as the polygon's own turn, so either
    /// winding works. The polygon must be convex and its first three points not in one line. A
    /// point on an edge counts as inside, which keeps seams between triangles from looking like
    /// gaps.
    /// </summary>
    private static bool InsideFlat(ReadOnlySpan<Vector3> polygon, Vector3 p)
    {
        var sign = Turn(polygon[0], polygon[1], polygon[2]);
        for (var i = 0; i < polygon.Length; i++)
        {
            if (Turn(polygon[i], polygon[(i + 1) % polygon.Length], p) * sign < 0f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Pushes each corner away from the corners' average, so an edge moves by less than the given
    /// distance: for FlatQuad and 0.1, the edge at z = -30 moves out by about 0.066.
    /// </summary>
    private static Vector3[] Grown(Vector3[] polygon, float by)
    {
        var middle = polygon.Aggregate(Vector3.Zero, (s, v) => s + v) / polygon.Length;
        return polygon.Select(v => v + Vector3.Normalize(v - middle) * by).ToArray();
    }

    private static bool Drawn(VertexBatch batch, Vector3 p)
    {
        for (var t = 0; t < batch.IndexCount / 3; t++)
        {
            if (InsideFlat(new[] { batch.Corner(t, 0), batch.Corner(t, 1), batch.Corner(t, 2) }, p))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Twice the signed area of a screen triangle, taken with y up as the window has it.</summary>
    private static float WindowArea(Vector2 a, Vector2 b, Vector2 c) =>
        (b.X - a.X) * (a.Y - c.Y) - (c.X - a.X) * (a.Y - b.Y);

    /// <summary>
    /// Stricter than InsideFlat: the polygon must wind counter-clockwise with y up, and a point on
    /// an edge is outside.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 point)
    {
        for (var i = 0; i < polygon.Length; i++)
        {
            if (WindowArea(polygon[i], polygon[(i + 1) % polygon.Length], point) <= 0f)
            {
                return false;
            }
        }
        return true;
    }
}
