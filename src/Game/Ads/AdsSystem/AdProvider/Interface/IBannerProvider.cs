/*
 * Separates RequestAndShowBanner, which may first create or load, from the plain ShowBanner.
 */
namespace SupplyLine;

public interface IBannerProvider
{
    bool CanShowBanner { get; }
    void RequestAndShowBanner();
    void ShowBanner();
    void HideBanner();
    void BindBannerEvents(IBannerEventHandler bannerEventHandler);
}
