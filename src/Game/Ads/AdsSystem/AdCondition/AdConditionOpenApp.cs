/*
 * Keeps one flag, set by a banner tap and cleared when focus returns; the app-resume chain refuses
 * while it is set.
 */
using Engine;

namespace SupplyLine;

/// <summary>Refuses the return to the app that follows a banner tap, once.</summary>
public sealed class AdConditionOpenApp : IAdCondition
{
    private bool _returnFromAd;

    public AdConditionOpenApp(AdManagerBase adManager)
    {
        adManager.BannerClick += OnBannerClick;
        adManager.AppFocusChanged += OnFocusChanged;
    }

    public bool ShouldShowAd
    {
        get
        {
            Log.Info($"[ARC] Return from ad: {_returnFromAd}");
            return !_returnFromAd;
        }
    }

    private void OnBannerClick()
    {
        Log.Info("[ARC] AdClicked call");
        _returnFromAd = true;
    }

    private void OnFocusChanged(bool hasFocus)
    {
        Log.Info($"[ARC] AppFocusChanged call: {hasFocus}");
        // Losing focus keeps the flag, since the tap itself sends the player away. Regaining it
        // clears the flag, so the resume ad has to be decided before this notice is sent, or the
        // refusal is lost.
        if (hasFocus)
        {
            _returnFromAd = false;
        }
    }
}
