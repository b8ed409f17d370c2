/*
 * Compares the toggle with the state last drawn in each LateUpdate and redraws only on a
 * difference; _shown starts as null, which equals neither state, so the first pass with a toggle
 * draws.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Shows an on/off switch's state: the knob slides to the "on" end and the word says which it is.</summary>
public sealed class SwitchLook : Component
{
    public const string OnText = "ON";
    public const string OffText = "OFF";

    internal Toggle? _toggle;
    internal RectTransform? _knob;
    internal Text? _state;
    private bool? _shown;

    protected override void LateUpdate()
    {
        if (_toggle is null || _shown == _toggle.isOn)
        {
            return;
        }
        var on = _toggle.isOn;
        _shown = on;
        if (_knob is not null)
        {
            var x = on ? 1f : 0f;
            _knob.anchorMin = new Vector2(x, 0.5f);
            _knob.anchorMax = new Vector2(x, 0.5f);
            _knob.pivot = new Vector2(x, 0.5f);
            // Anchor and pivot share the same end, so 4 units inwards is negative at the right and
            // positive at the left.
            _knob.anchoredPosition = new Vector2(on ? -4f : 4f, 0f);
        }
        if (_state is not null)
        {
            _state.text = on ? OnText : OffText;
            _state.alignment = on ? TextAlignment.Left : TextAlignment.Right;
        }
    }
}
