/*
 * Takes banner notices; ApplovinBannerProvider and IronsourceBannerProvider bind shown, hidden and
 * click.
 */
namespace SupplyLine;

public interface IBannerEventHandler
{
    void InvokeBannerShown();
    void InvokeBannerHidden();
    void InvokeBannerClick();
    void InvokeBannerPaid();
    void InvokeBannerLoaded(IBannerProvider loadedBanner);
    void InvokeBannerFailedToLoad(IBannerProvider loadedBanner);
}
