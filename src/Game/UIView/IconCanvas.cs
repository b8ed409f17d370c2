using Engine;

namespace SupplyLine;

/// <summary>The screen canvas of the world indicators; it holds the one icon shared by wounded soldiers.</summary>
public sealed class IconCanvas : Component
{
    public static IconCanvas? Instance { get; private set; }

    public RectTransform? IconWound;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
