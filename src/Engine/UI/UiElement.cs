using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything on a canvas. Each UI object has a <see cref="RectTransform"/> (added on first use);
/// elements under a <see cref="Canvas"/> are laid out, drawn and hit-tested by the UI system in hierarchy
/// order, later siblings on top.
/// </summary>
public abstract class UiElement : Component
{
    private RectTransform? _rectTransform;

    public RectTransform rectTransform =>
        _rectTransform is { IsAlive: true } rt
            ? rt
            : _rectTransform = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Where the element was on screen at the last layout (pixels, y down).</summary>
    public UiRect rect => rectTransform.rect;

    /// <summary>Whether the pointer can hit this element; a hit element blocks everything under it.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget != value)
            {
                _raycastTarget = value;
                UiSystem.LayoutChanged();
            }
        }
    }

    private bool _raycastTarget = true;

    /// <summary>
    /// True for controls that take presses; a hit on a plain element goes to the nearest such control above it.
    /// </summary>
    protected internal virtual bool HandlesPointer => false;

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>The element's own flag and every canvas group above it allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!isActiveAndEnabled || !OwnInteractable)
        {
            return false;
        }
        for (var t = transform; t is not null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is { enabled: true, interactable: false })
            {
                return false;
            }
            if (t.gameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return true;
    }

    private protected virtual bool OwnInteractable => true;

    protected internal virtual void OnPointerDown(Vector2 screenPoint) { }
    protected internal virtual void OnPointerDrag(Vector2 screenPoint) { }

    /// <summary>The press ended; <paramref name="over"/> tells whether it ended over this element.</summary>
    protected internal virtual void OnPointerUp(Vector2 screenPoint, bool over) { }

    /// <summary>Press and release both landed on this element while it could be interacted with.</summary>
    protected internal virtual void OnPointerClick() { }

    /// <summary>The press was taken away (the element was hidden or destroyed while held).</summary>
    protected internal virtual void OnPointerCancel() { }
}
