using System.Numerics;

namespace Engine;

/// <summary>
/// A screen-space root of UI. Its rectangle is the whole screen; reference pixels scale by screen height /
/// reference height, so the UI grows with the window, unless the window is narrower than the reference's
/// shape: then by width, so that what sits side by side along the top still fits. Higher sorting orders draw
/// on top.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1280f, 720f);

    private int _sortingOrder;

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                UiSystem.LayoutChanged();
            }
        }
    }

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X > 0f && value.Y > 0f)
            {
                _referenceResolution = value;
                UiSystem.LayoutChanged();
            }
        }
    }

    /// <summary>Screen pixels per reference pixel right now.</summary>
    public float scaleFactor =>
        MathF.Min(Screen.height / _referenceResolution.Y, Screen.width / _referenceResolution.X);

    public RectTransform rectTransform =>
        GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal int Registration { get; set; }

    protected internal override void OnEnable() => World.Current.Ui.Register(this);
    protected internal override void OnDisable() => World.Current.Ui.Unregister(this);
}
