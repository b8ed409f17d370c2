/*
 * Names the ad formats by which callers ask for readiness or a placement.
 */
namespace SupplyLine;

public enum EAdType
{
    Interstitial = 0,
    AppOpen = 1,
    Rewarded = 2,
    Banner = 3,
}
