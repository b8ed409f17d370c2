/*
 * Offers an interstitial; the implementations drop onClosed when none is ready.
 */
namespace SupplyLine;

public interface IInterProvider
{
    bool CanShowInter { get; }
    void ShowInter(Action? onClosed);
    void BindInterEvents(IInterEventHandler interEventHandler);
}
