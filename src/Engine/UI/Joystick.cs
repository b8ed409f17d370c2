using System.Numerics;

namespace Engine;

/// <summary>
/// A floating stick over an area of the screen: a press anywhere in the area (where no control above it
/// takes the press) puts the base there, dragging moves the knob up to <see cref="handleRange"/> reference
/// pixels away. <see cref="Horizontal"/> is +1 to the right, <see cref="Vertical"/> +1 towards the top of the
/// screen; both are 0 while released. Base and knob are drawn as child images only while held.
/// </summary>
public sealed class Joystick : UiElement
{
    private Image? _base;
    private Image? _knob;
    private Vector2 _origin;
    private Vector2 _input;
    private float _deadZone;
    private float _handleRange = 100f;
    private bool _held;

    /// <summary>Knob travel (the base's radius) in reference pixels.</summary>
    public float handleRange
    {
        get => _handleRange;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                _handleRange = value;
                SizeVisuals();
            }
        }
    }

    /// <summary>Deflections shorter than this fraction of the range read as 0 (none by default).</summary>
    public float deadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? MathX.Clamp(value, 0f, 0.99f) : 0f;
    }

    public Color32 baseColor { get; set; } = new(255, 255, 255, 110);
    public Color32 knobColor { get; set; } = new(255, 255, 255, 200);

    public float Horizontal => _input.X;
    public float Vertical => _input.Y;
    public Vector2 Direction => _input;
    public bool IsHeld => _held;

    /// <summary>The base ring, drawn while held.</summary>
    public Image? Base => _base;

    /// <summary>The knob, drawn while held.</summary>
    public Image? Knob => _knob;

    protected internal override bool HandlesPointer => true;

    protected internal override void Awake()
    {
        base.Awake();
        var baseObject = new GameObject("Background");
        baseObject.transform.SetParent(transform, false);
        _base = baseObject.AddComponent<Image>();
        _base.raycastTarget = false;
        var knobObject = new GameObject("Handle");
        knobObject.transform.SetParent(baseObject.transform, false);
        _knob = knobObject.AddComponent<Image>();
        _knob.raycastTarget = false;
        SizeVisuals();
        baseObject.SetActive(false);
    }

    protected internal override void OnDisable() => Release();

    protected internal override void OnPointerDown(Vector2 screenPoint)
    {
        _held = true;
        _origin = screenPoint;
        _input = Vector2.Zero;
        if (_base is { IsAlive: true } b)
        {
            b.color = baseColor;
            b.rectTransform.anchoredPosition = b.rectTransform.ScreenToAnchoredPosition(screenPoint, Screen.height);
            b.gameObject.SetActive(true);
        }
        if (_knob is { IsAlive: true } k)
        {
            k.color = knobColor;
            k.rectTransform.anchoredPosition = Vector2.Zero;
        }
    }

    protected internal override void OnPointerDrag(Vector2 screenPoint)
    {
        if (!_held)
        {
            return;
        }
        var pixels = _handleRange * rectTransform.pixelScale.Y;
        if (!(pixels > 0f))
        {
            return;
        }
        var delta = screenPoint - _origin;
        var v = new Vector2(delta.X, -delta.Y) / pixels;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            return;
        }
        var length = v.Length();
        if (length > 1f)
        {
            v /= length;
            length = 1f;
        }
        _input = length < _deadZone || length == 0f ? Vector2.Zero : v;
        if (_knob is { IsAlive: true } k)
        {
            k.rectTransform.anchoredPosition = v * _handleRange;
        }
    }

    protected internal override void OnPointerUp(Vector2 screenPoint, bool over) => Release();

    protected internal override void OnPointerCancel() => Release();

    private void Release()
    {
        _held = false;
        _input = Vector2.Zero;
        if (_base is { IsAlive: true } b && b.gameObject.activeSelf)
        {
            b.gameObject.SetActive(false);
        }
    }

    private void SizeVisuals()
    {
        if (_base is { IsAlive: true } b)
        {
            var d = _handleRange * 2f;
            b.rectTransform.Place(new Vector2(0.5f, 0.5f), b.rectTransform.anchoredPosition, new Vector2(d, d));
            b.cornerRadius = _handleRange;
            b.ringThickness = MathF.Max(3f, _handleRange * 0.06f);
        }
        if (_knob is { IsAlive: true } k)
        {
            var d = _handleRange * 0.9f;
            k.rectTransform.Place(new Vector2(0.5f, 0.5f), k.rectTransform.anchoredPosition, new Vector2(d, d));
            k.cornerRadius = d;
        }
    }
}
