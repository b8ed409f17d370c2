/*
 * Turns presses and drags into a number from 0 to 1 and mirrors it in the anchors of two optional
 * rectangles. Pointer input goes through the value setter, which stores by way of
 * SetValueWithoutNotify and raises onValueChanged only if the stored number differs. Storing a
 * value or assigning a rectangle ends in ShowValue, which keeps the anchors in step.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A horizontal 0..1 value set by pressing or dragging across it. Its optional fill and handle rects are
/// re-anchored to show the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public UiEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => _value;
        set
        {
            // Compared after clamping: setting 1.5 while the value is 1 raises nothing.
            var before = _value;
            SetValueWithoutNotify(value);
            if (_value != before)
            {
                onValueChanged.Invoke(_value);
            }
        }
    }

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? fillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            ShowValue();
        }
    }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            ShowValue();
        }
    }

    public void SetValueWithoutNotify(float v)
    {
        // NaN or infinity leaves the value and both rectangles as they were.
        if (!float.IsFinite(v))
        {
            return;
        }
        _value = MathX.Clamp01(v);
        ShowValue();
    }

    protected internal override void OnPointerDown(Vector2 screenPoint) => SetFromPointer(screenPoint);

    protected internal override void OnPointerDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!IsInteractable())
        {
            return;
        }
        var r = rect;
        // Avoids dividing by a zero width. With x 100 and width 200, a press at 150 gives 0.25;
        // drags past an edge clamp.
        if (r.width > 0f)
        {
            value = (screenPoint.X - r.x) / r.width;
        }
    }

    private void ShowValue()
    {
        if (_fillRect is { IsAlive: true })
        {
            // Only X changes, so vertical anchors set elsewhere survive.
            _fillRect.anchorMin = new Vector2(0f, _fillRect.anchorMin.Y);
            _fillRect.anchorMax = new Vector2(_value, _fillRect.anchorMax.Y);
        }
        if (_handleRect is { IsAlive: true })
        {
            _handleRect.anchorMin = new Vector2(_value, _handleRect.anchorMin.Y);
            _handleRect.anchorMax = new Vector2(_value, _handleRect.anchorMax.Y);
        }
    }
}
