using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The endless flat ground (<see cref="FlatGround"/>) as one quad lying under exactly what the camera sees,
/// drawn first in the frame without depth or blending. Where it covers the whole view the frame's colour
/// need not be cleared at all; on the software rasteriser that measured a few percent of a frame faster
/// than clearing to the ground's colour. A view that reaches past the horizon, or whose near plane dips
/// below the ground, is not covered, and the frame is cleared as before.
/// </summary>
public sealed class GroundFill : IDisposable
{
    /// <summary>The quad is grown this much about its middle, so its edges lie off the screen, never on it.</summary>
    private const float Margin = 1.1f;

    /// <summary>How far inside a cover the cut lies, so the piece over it always hides the cut's edge.</summary>
    private const float Inset = 0.3f;

    /// <summary>Neighbouring parts of the cut ground overlap this much: no pixel falls between them.</summary>
    private const float Overlap = 0.05f;

    /// <summary>The largest covers in view that are cut out; each adds a few triangles.</summary>
    public const int MaxCuts = 4;

    /// <summary>Up to 2 * MaxCuts + 1 columns of up to MaxCuts + 1 parts, each at most 8-cornered.</summary>
    private const int MaxVertices = (2 * MaxCuts + 1) * (MaxCuts + 1) * 8;

    private readonly VertexBatch _batch = new(MaxVertices, MaxVertices * 3);
    private readonly GpuMesh _mesh = new(MaxVertices, MaxVertices * 3, dynamic: true);
    private readonly Vector3[] _builtQuad = new Vector3[4];
    private Color32 _builtColor;
    private int _builtVersion = -1;

    /// <summary>
    /// The four points of the ground (height 0) seen at the view's corners, grown by a margin, in the order
    /// the screen's corners take counter-clockwise (left bottom, right bottom, right top, left top). False
    /// when the view does not show ground in every pixel.
    /// </summary>
    public static bool TryCover(Camera camera, Span<Vector3> quad)
    {
        var rotation = camera.transform.rotation;
        var eye = camera.transform.position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var tanV = MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad);
        var tanH = tanV * camera.aspect;
        if (!float.IsFinite(tanH) || tanV <= 0f || camera.nearClipPlane >= camera.farClipPlane)
        {
            return false;
        }
        var middle = Vector3.Zero;
        for (var i = 0; i < 4; i++)
        {
            var sx = i is 1 or 2 ? 1f : -1f;
            var sy = i >= 2 ? 1f : -1f;
            var ray = forward + right * (sx * tanH) + up * (sy * tanV);
            // The corner must start above the ground at the near plane and reach it before the far one.
            if (eye.Y + ray.Y * camera.nearClipPlane <= 0f || eye.Y + ray.Y * camera.farClipPlane >= 0f)
            {
                return false;
            }
            quad[i] = eye + ray * (-eye.Y / ray.Y);
            middle += quad[i] * 0.25f;
        }
        for (var i = 0; i < 4; i++)
        {
            quad[i] = middle + (quad[i] - middle) * Margin;
            quad[i].Y = 0f;
        }
        return true;
    }

    /// <summary>
    /// Draws the quad from <see cref="TryCover"/> in <paramref name="color"/>, lit as a surface facing up, less
    /// the <paramref name="covers"/> (which change with <paramref name="coversVersion"/>). The mesh is only
    /// rebuilt when one of them changed: a still camera sends nothing new.
    /// </summary>
    public int Draw(ReadOnlySpan<Vector3> quad, IReadOnlyList<GroundCover> covers, int coversVersion, Color32 color,
        Material material)
    {
        if (coversVersion != _builtVersion || color != _builtColor || !quad.SequenceEqual(_builtQuad))
        {
            Fill(_batch, quad, covers, color);
            _mesh.Upload(_batch);
            quad.CopyTo(_builtQuad);
            _builtColor = color;
            _builtVersion = coversVersion;
        }
        _mesh.Draw(material);
        return _mesh.Triangles;
    }

    /// <summary>
    /// Writes into <paramref name="batch"/> the ground of <paramref name="quad"/> (as from <see cref="TryCover"/>)
    /// outside the largest <paramref name="covers"/> in it, each taken <see cref="Inset"/> smaller: the quad
    /// in columns split at the cuts' sides, each column in parts between the cuts across it.
    /// </summary>
    public static void Fill(VertexBatch batch, ReadOnlySpan<Vector3> quad, IReadOnlyList<GroundCover> covers,
        Color32 color)
    {
        batch.Clear();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            min = Vector2.Min(min, new Vector2(quad[i].X, quad[i].Z));
            max = Vector2.Max(max, new Vector2(quad[i].X, quad[i].Z));
        }
        Span<GroundCover> cuts = stackalloc GroundCover[MaxCuts];
        var cutCount = PickCuts(covers, min, max, cuts);
        Span<float> columns = stackalloc float[2 * MaxCuts + 2];
        var columnCount = 0;
        columns[columnCount++] = min.X;
        columns[columnCount++] = max.X;
        for (var i = 0; i < cutCount; i++)
        {
            columns[columnCount++] = cuts[i].Min.X;
            columns[columnCount++] = cuts[i].Max.X;
        }
        columns = columns[..columnCount];
        columns.Sort();
        Span<Vector2> across = stackalloc Vector2[MaxCuts];
        for (var c = 0; c + 1 < columns.Length; c++)
        {
            var (left, right) = (columns[c], columns[c + 1]);
            if (right - left <= 0f)
            {
                continue;
            }
            var middle = (left + right) * 0.5f;
            var acrossCount = 0;
            for (var i = 0; i < cutCount; i++)
            {
                if (cuts[i].Min.X < middle && middle < cuts[i].Max.X)
                {
                    across[acrossCount++] = new Vector2(cuts[i].Min.Y, cuts[i].Max.Y);
                }
            }
            var spans = across[..acrossCount];
            spans.Sort(static (a, b) => a.X.CompareTo(b.X));
            var from = min.Y;
            foreach (var span in spans)
            {
                if (span.X > from)
                {
                    AddPart(batch, quad, new Vector2(left, from), new Vector2(right, span.X), color);
                }
                from = MathF.Max(from, span.Y);
            }
            if (from < max.Y)
            {
                AddPart(batch, quad, new Vector2(left, from), new Vector2(right, max.Y), color);
            }
        }
    }

    /// <summary>The largest covers, taken in by <see cref="Inset"/> and clipped to the quad's box, into <paramref name="cuts"/>.</summary>
    private static int PickCuts(IReadOnlyList<GroundCover> covers, Vector2 min, Vector2 max, Span<GroundCover> cuts)
    {
        var count = 0;
        for (var i = 0; i < covers.Count; i++)
        {
            var cut = new GroundCover(Vector2.Max(covers[i].Min + new Vector2(Inset), min),
                Vector2.Min(covers[i].Max - new Vector2(Inset), max));
            if (cut.Max.X <= cut.Min.X || cut.Max.Y <= cut.Min.Y)
            {
                continue;
            }
            if (count < cuts.Length)
            {
                cuts[count++] = cut;
                continue;
            }
            var smallest = 0;
            for (var k = 1; k < count; k++)
            {
                smallest = cuts[k].Area < cuts[smallest].Area ? k : smallest;
            }
            if (cut.Area > cuts[smallest].Area)
            {
                cuts[smallest] = cut;
            }
        }
        return count;
    }

    /// <summary>The quad within the box <paramref name="min"/>..<paramref name="max"/>, grown by <see cref="Overlap"/>.</summary>
    private static void AddPart(VertexBatch batch, ReadOnlySpan<Vector3> quad, Vector2 min, Vector2 max, Color32 color)
    {
        Span<Vector3> a = stackalloc Vector3[8];
        Span<Vector3> b = stackalloc Vector3[8];
        quad.CopyTo(a);
        var n = 4;
        n = Clip(a[..n], b, 0, min.X - Overlap, +1f);
        n = Clip(b[..n], a, 0, max.X + Overlap, -1f);
        n = Clip(a[..n], b, 2, min.Y - Overlap, +1f);
        n = Clip(b[..n], a, 2, max.Y + Overlap, -1f);
        if (n >= 3)
        {
            batch.AppendFan(a[..n], Vector3.UnitY, color);
        }
    }

    /// <summary>
    /// Keeps of the convex polygon <paramref name="from"/> the side where <paramref name="sign"/> * (coordinate
    /// <paramref name="axis"/> - <paramref name="at"/>) is not negative, into <paramref name="to"/>; returns its corners.
    /// </summary>
    private static int Clip(ReadOnlySpan<Vector3> from, Span<Vector3> to, int axis, float at, float sign)
    {
        var n = 0;
        for (var i = 0; i < from.Length; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % from.Length];
            var dp = sign * ((axis == 0 ? p.X : p.Z) - at);
            var dq = sign * ((axis == 0 ? q.X : q.Z) - at);
            if (dp >= 0f)
            {
                to[n++] = p;
            }
            if (dp >= 0f != dq >= 0f)
            {
                to[n++] = Vector3.Lerp(p, q, dp / (dp - dq));
            }
        }
        return n;
    }

    public void Dispose() => _mesh.Dispose();
}
