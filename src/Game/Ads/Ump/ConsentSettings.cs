using Engine;

namespace SupplyLine;

/// <summary>
/// Opens the consent form again on the player's request (the settings panel), whatever the stored choice,
/// with the game paused until it is answered.
/// </summary>
public static class ConsentSettings
{
    private static bool _open;

    static ConsentSettings() => World.Resetting += () => _open = false;

    public static bool IsAvailable => AllServices.Container.Single<IConsentSdk>() is not null;

    public static void Reopen()
    {
        var sdk = AllServices.Container.Single<IConsentSdk>();
        if (sdk is null || _open)
        {
            return;
        }
        _open = true;
        sdk.LoadConsentForm((form, error) => MainThreadDispatcher.AddJob(() =>
        {
            if (form is null)
            {
                _open = false;
                Log.Error("[UMP] " + (error?.ToString() ?? "no consent form"));
                return;
            }
            var scale = Time.timeScale;
            Time.timeScale = 0f;
            form.Show(dismissError =>
            {
                if (dismissError is not null)
                {
                    Log.Error("[UMP] " + dismissError);
                }
                Time.timeScale = scale > 0f ? scale : 1f;
                _open = false;
            });
        }, string.Empty));
    }
}
