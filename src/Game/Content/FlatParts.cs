using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Markings as single flat quads (2 triangles) instead of thin boxes (12): seams and stains on the ground, lines
/// on pads, a cross on a lid, eyes on a face. Seen from the camera above, a mark a few millimetres thick shows
/// only its top, so the box's other five faces were triangles nobody saw.
/// </summary>
public static class FlatParts
{
    // The quad has no thickness; a thin scale across it keeps its bounds (and so the renderer's idea of its size)
    // as small as the mark, while the matrix stays invertible for its normal.
    private const float Thin = 0.01f;

    /// <summary>A mark lying flat and facing up, its centre at <paramref name="center"/> (the top of what it sits on).</summary>
    public static ModelPart Top(Vector3 center, Vector2 size, Color32 color, float yawDegrees = 0f) =>
        new(MeshKind.Plane, ModelPart.Placement(center, new Vector3(size.X, Thin, size.Y), yawDegrees), color);

    /// <summary>A mark standing upright and facing +Z (a face's front), <paramref name="size"/> wide and high.</summary>
    public static ModelPart Front(Vector3 center, Vector2 size, Color32 color) => Side(center, size, 0f, color);

    /// <summary>
    /// The four upright sides of a box of <paramref name="size"/> around <paramref name="center"/>, without its top
    /// and bottom: a box whose top something else rests on, which nobody sees under it.
    /// </summary>
    public static IEnumerable<ModelPart> Walls(Vector3 center, Vector3 size, Color32 color)
    {
        yield return Side(center + new Vector3(0f, 0f, size.Z / 2f), new Vector2(size.X, size.Y), 0f, color);
        yield return Side(center - new Vector3(0f, 0f, size.Z / 2f), new Vector2(size.X, size.Y), MathF.PI, color);
        yield return Side(center + new Vector3(size.X / 2f, 0f, 0f), new Vector2(size.Z, size.Y), MathF.PI / 2f, color);
        yield return Side(center - new Vector3(size.X / 2f, 0f, 0f), new Vector2(size.Z, size.Y), -MathF.PI / 2f, color);
    }

    /// <summary>An upright quad facing +Z turned by <paramref name="yaw"/> radians about the vertical.</summary>
    private static ModelPart Side(Vector3 center, Vector2 size, float yaw, Color32 color) =>
        new(MeshKind.Plane, Matrix4x4.CreateScale(size.X, Thin, size.Y) * Matrix4x4.CreateRotationX(MathF.PI / 2f) *
            Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>
    /// A spill (oil, blood) as two flat quads of unlike sizes turned across each other: an uneven blot of 4
    /// triangles where a flat cylinder took 40. Like sizes would make a regular star, which reads as a gear.
    /// </summary>
    public static IEnumerable<ModelPart> Spill(Vector3 center, float radius, Color32 color, float yawDegrees = 0f)
    {
        yield return Top(center, new Vector2(radius * 1.9f, radius * 1.35f), color, yawDegrees);
        yield return Top(center + new Vector3(0f, 0.0005f, 0f), new Vector2(radius * 1.3f, radius * 1.8f), color, yawDegrees + 35f);
    }

    /// <summary>
    /// A border of four flat strips <paramref name="width"/> wide, centred on the edges of a rectangle of
    /// <paramref name="size"/> around <paramref name="center"/> (the corners filled).
    /// </summary>
    public static IEnumerable<ModelPart> Frame(Vector3 center, Vector2 size, float width, Color32 color)
    {
        yield return Top(center + new Vector3(0f, 0f, size.Y / 2f), new Vector2(size.X + width, width), color);
        yield return Top(center - new Vector3(0f, 0f, size.Y / 2f), new Vector2(size.X + width, width), color);
        yield return Top(center + new Vector3(size.X / 2f, 0f, 0f), new Vector2(width, size.Y + width), color);
        yield return Top(center - new Vector3(size.X / 2f, 0f, 0f), new Vector2(width, size.Y + width), color);
    }
}
