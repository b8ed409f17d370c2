/*
 * Takes interstitial notices; load results name their provider, so several can share one handler.
 */
namespace SupplyLine;

public interface IInterEventHandler
{
    void InvokeInterstitialShownTry();
    void InvokeInterstitialShown();
    void InvokeInterstitialClosed();
    void InvokeInterstitialClick();
    void InvokeInterstitialLoaded(IInterProvider loadedInter);
    void InvokeInterstitialFailedToLoad(IInterProvider loadedInter);
}
