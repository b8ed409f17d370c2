/*
 * Lets PreAdUiManager drive either pre-ad screen and continue through its callback.
 */
namespace SupplyLine;

public interface IAdOverlay
{
    void ShowAdOverlay(Action? callback);
    void HideAdOverlay();
}
