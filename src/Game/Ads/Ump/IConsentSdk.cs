/*
 * Separates the consent flow of UmpManager and ConsentSettings from the service behind it: refresh
 * the information, load a form, then show it.
 */
namespace SupplyLine;

/// <summary>The consent service: what it knows of the player's choice, and its form. Completions may come on any thread.</summary>
public interface IConsentSdk
{
    void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<ConsentError?> onUpdated);
    bool IsConsentFormAvailable { get; }
    ConsentStatus ConsentStatus { get; }
    /// <summary>
    /// Both callers treat a null form as failure, even without an error, and move this completion
    /// to the main thread.
    /// </summary>
    void LoadConsentForm(Action<IConsentForm?, ConsentError?> onLoaded);
    void Reset();
}

public interface IConsentForm
{
    void Show(Action<ConsentError?> onDismissed);
}

public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

public enum DebugGeography
{
    Disabled = 0,
    Eea = 1,
    NotEea = 2,
}

public sealed record ConsentError(int Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}

public sealed record ConsentDebugSettings(DebugGeography Geography, IReadOnlyList<string> TestDeviceHashedIds);

/// <summary>
/// UmpManager passes null DebugSettings outside development runs.
/// </summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, ConsentDebugSettings? DebugSettings);
