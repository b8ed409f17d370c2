/*
 * Takes notices about app-open ads; load results carry the provider they concern.
 */
namespace SupplyLine;

public interface IAppOpenEventHandler
{
    void InvokeAppOpenShown();
    void InvokeAppOpenClosed();
    void InvokeAppOpenClicked();
    void InvokeAppOpenLoaded(IAppOpenProvider loadedAppOpen);
    void InvokeAppOpenFailedToLoad(IAppOpenProvider loadedAppOpen);
}
