using System.Numerics;

namespace Engine;

/// <summary>
/// Layout of a UI object inside its parent's rectangle. Anchors and pivot are fractions of the parent
/// (0,0 = bottom-left, 1,1 = top-right); anchoredPosition (the pivot's offset from the anchors' reference
/// point) and sizeDelta (size beyond the anchors' span) are in reference pixels, y up, and scale with the
/// canvas. The UI system resolves <see cref="rect"/> in screen pixels (y down) each frame; the object's
/// localScale scales it (and its children) about the pivot, which is what punches and pops on HUD
/// elements use. Rotation is not applied to UI.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, Finite(value, _anchorMin));
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, Finite(value, _anchorMax));
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => Set(ref _pivot, Finite(value, _pivot));
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, Finite(value, _anchoredPosition));
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, Finite(value, _sizeDelta));
    }

    // The UI hit-test layout resolves a rectangle again only after it changed; a set to the value held is none.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (!MathX.SameBits(field, value))
        {
            field = value;
            UiSystem.Moved(this);
        }
    }

    /// <summary>Waiting in the UI system's list of rectangles to resolve again.</summary>
    internal bool QueuedForLayout { get; set; }

    /// <summary>The resolved rectangle on screen (pixels, y down), including scale.</summary>
    public UiRect rect { get; private set; }

    /// <summary>
    /// Reference-to-screen pixels at this element, including the canvas scale and every localScale above.
    /// </summary>
    public Vector2 pixelScale => _scale * _canvasScale;

    /// <summary>Fills the parent: anchors at the corners, no size beyond them.</summary>
    public void Stretch()
    {
        Set(ref _anchorMin, Vector2.Zero);
        Set(ref _anchorMax, Vector2.One);
        Set(ref _sizeDelta, Vector2.Zero);
        Set(ref _anchoredPosition, Vector2.Zero);
    }

    /// <summary>Anchors and pivots at one point of the parent, with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        Set(ref _anchorMin, anchor);
        Set(ref _anchorMax, anchor);
        Set(ref _pivot, pivotAt ?? anchor);
        Set(ref _anchoredPosition, position);
        Set(ref _sizeDelta, size);
    }

    // Resolution state: the layout rectangle in the canvas's unscaled space (y up), and the mapping from that
    // space to screen space (y up) made of every localScale above: screen = offset + scale * layout.
    private float _lx, _ly, _lw, _lh;
    private Vector2 _scale = Vector2.One;
    private Vector2 _offset;
    private float _canvasScale = 1f;

    /// <summary>Lays this element out against a root of the given screen size (the canvas).</summary>
    internal void ResolveAsRoot(float screenWidth, float screenHeight, float canvasScale)
    {
        _canvasScale = canvasScale;
        _lx = 0f;
        _ly = 0f;
        _lw = screenWidth;
        _lh = screenHeight;
        _scale = Vector2.One;
        _offset = Vector2.Zero;
        rect = new UiRect(0f, 0f, screenWidth, screenHeight);
    }

    internal void ResolveUnder(RectTransform parent, float screenHeight)
    {
        var k = parent._canvasScale;
        _canvasScale = k;
        var minX = parent._lx + parent._lw * _anchorMin.X;
        var maxX = parent._lx + parent._lw * _anchorMax.X;
        var minY = parent._ly + parent._lh * _anchorMin.Y;
        var maxY = parent._ly + parent._lh * _anchorMax.Y;
        _lw = maxX - minX + _sizeDelta.X * k;
        _lh = maxY - minY + _sizeDelta.Y * k;
        // The anchored position is the pivot's offset from the point of the anchor span at the pivot's fraction.
        var pivotX = minX + (maxX - minX) * _pivot.X + _anchoredPosition.X * k;
        var pivotY = minY + (maxY - minY) * _pivot.Y + _anchoredPosition.Y * k;
        _lx = pivotX - _lw * _pivot.X;
        _ly = pivotY - _lh * _pivot.Y;

        var s = transform.localScale;
        var own = new Vector2(FiniteOr(s.X), FiniteOr(s.Y));
        var q = new Vector2(pivotX, pivotY);
        _scale = parent._scale * own;
        _offset = parent._offset + parent._scale * q * (Vector2.One - own);

        var x0 = _offset.X + _scale.X * _lx;
        var x1 = _offset.X + _scale.X * (_lx + _lw);
        var y0 = _offset.Y + _scale.Y * _ly;
        var y1 = _offset.Y + _scale.Y * (_ly + _lh);
        rect = new UiRect(MathF.Min(x0, x1), screenHeight - MathF.Max(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>
    /// The anchored position that puts this element's pivot at a screen point (pixels, y down), from the
    /// last resolved layout of its parent. Used by controls that move to where the pointer is.
    /// </summary>
    public Vector2 ScreenToAnchoredPosition(Vector2 screenPoint, float screenHeight)
    {
        var parent = transform.parent?.gameObject.GetComponent<RectTransform>();
        if (parent is null)
        {
            return _anchoredPosition;
        }
        var k = parent._canvasScale;
        var up = new Vector2(screenPoint.X, screenHeight - screenPoint.Y);
        var layout = (up - parent._offset) / parent._scale;
        var minX = parent._lx + parent._lw * _anchorMin.X;
        var maxX = parent._lx + parent._lw * _anchorMax.X;
        var minY = parent._ly + parent._lh * _anchorMin.Y;
        var maxY = parent._ly + parent._lh * _anchorMax.Y;
        var refX = minX + (maxX - minX) * _pivot.X;
        var refY = minY + (maxY - minY) * _pivot.Y;
        return k > 0f ? new Vector2((layout.X - refX) / k, (layout.Y - refY) / k) : _anchoredPosition;
    }

    private static float FiniteOr(float v) => float.IsFinite(v) ? v : 1f;

    private static Vector2 Finite(Vector2 value, Vector2 fallback) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : fallback;
}
