/*
 * Lets callers check, show and listen to an app-open ad.
 */
namespace SupplyLine;

public interface IAppOpenProvider
{
    bool CanShowAppOpen { get; }
    void ShowAppOpen();
    void BindAppOpenEvents(IAppOpenEventHandler eventHandler);
}
