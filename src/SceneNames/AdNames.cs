namespace SupplyLine;

/// <summary>
/// The object names of the privacy form, the ad screens and the free-money offer: the content and the local
/// ad network build under them, and the autoplay bot finds what to tap by the same ones.
/// </summary>
public static class AdNames
{
    public const string ConsentAccept = "Consent Accept Button";
    public const string ConsentDecline = "Consent Decline Button";

    /// <summary>The full-window ad, its close button and the caption that button wears once the ad may close.</summary>
    public const string AdBackdrop = "Ad Backdrop";
    public const string AdClose = "Ad Close Button";
    public const string AdCloseCaption = "Close";

    public const string Banner = "Ad Banner";

    public const string PreAdOverlay = "Default Ad Overlay";
    public const string RemoveAdsOverlay = "Remove Ads Overlay";
    public const string RemoveAdsAccept = "Remove Ads Button";
    public const string RemoveAdsRefuse = "Refuse Button";

    public const string OfferButton = "Free Money Button";
    public const string OfferPanel = "Offer Panel";
    public const string OfferWatch = "Watch Ad Button";
    public const string OfferSwap = "Ad Type Button";
    public const string OfferClose = "Offer Close Button";
    public const string RewardPile = "Reward Pile";
}
