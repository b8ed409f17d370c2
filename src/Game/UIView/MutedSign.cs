using Engine;

namespace SupplyLine;

/// <summary>A small sign on the HUD while all sound is off (M toggles it), so a silent game is not a puzzle.</summary>
public sealed class MutedSign : Component
{
    internal GameObject? _sign;

    public bool IsShown => _sign is { activeSelf: true };

    protected override void LateUpdate()
    {
        var manager = SoundManager.Instance;
        var muted = manager.IsMusicMuted() && manager.IsSoundMuted();
        if (_sign is not null && _sign.activeSelf != muted)
        {
            _sign.SetActive(muted);
        }
    }
}
