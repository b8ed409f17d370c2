using Engine;

namespace SupplyLine;

/// <summary>How far an upgrade has gone, as a filled bar.</summary>
public sealed class UpgradeBar : Component
{
    public Image? ImageCurrent;

    public void SetValue(int current, int max)
    {
        if (ImageCurrent is not null)
        {
            ImageCurrent.fillAmount = max > 0 ? Math.Clamp((float)current / max, 0f, 1f) : 1f;
        }
    }
}
