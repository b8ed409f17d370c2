namespace Engine;

/// <summary>
/// Fades and locks a whole UI subtree: alpha multiplies down, interactable and blocksRaycasts AND down.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set
        {
            if (float.IsFinite(value))
            {
                _alpha = MathX.Clamp01(value);
            }
        }
    }

    public bool interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the subtree as if it were not there.</summary>
    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts != value)
            {
                _blocksRaycasts = value;
                UiSystem.LayoutChanged();
            }
        }
    }

    private bool _blocksRaycasts = true;
}
