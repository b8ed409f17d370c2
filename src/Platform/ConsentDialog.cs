/*
 * Asks the player for ad consent and reports the choice once through a callback. Open builds the
 * whole form in code and wires both buttons to Answer, which removes the form and then passes the
 * choice on. Nothing is stored here; keeping the answer is up to the callback.
 */
using System.Numerics;
using Engine;

namespace SupplyLine.Platform;

/// <summary>The in-window consent form: what is asked, and two answers of equal weight.</summary>
public sealed class ConsentDialog : Component
{
    /// <summary>
    /// Set by Open and cleared by the first answer, so null also marks a form that has already
    /// reported.
    /// </summary>
    private Action<string>? _answered;

    public Button? AcceptButton { get; private set; }
    public Button? DeclineButton { get; private set; }

    public static ConsentDialog Open(Action<string> answered)
    {
        var go = new GameObject("Consent Form");
        // The form survives a scene load, so it stays up until Answer destroys it.
        GameObject.DontDestroyOnLoad(go);
        // Order 2000 is higher than the ad screen's 1000 and the banner's 800.
        var canvas = PlatformUi.Canvas(go.transform, "Consent Canvas", 2000);
        // The component sits on the root, not the canvas, so destroying its gameObject takes the
        // canvas and everything under it along.
        var dialog = go.AddComponent<ConsentDialog>();
        dialog._answered = answered;
        var backdrop = PlatformUi.Element(canvas.transform, "Consent Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        backdrop.GetComponent<RectTransform>()!.Stretch();
        PlatformUi.Panel(backdrop, new Color32(8, 10, 14, 210), 0f);
        var card = PlatformUi.Element(backdrop.transform, "Consent Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 420f));
        PlatformUi.Panel(card, PlatformUi.Card, 22f);
        PlatformUi.Label(card.transform, "Title", "Your privacy", new Vector2(0.5f, 1f), new Vector2(0f, -30f),
            new Vector2(660f, 50f), 38f, PlatformUi.Ink, bold: true);
        PlatformUi.Label(card.transform, "Line 1", "Supply Line shows ads to stay free. With your consent,",
            new Vector2(0.5f, 1f), new Vector2(0f, -105f), new Vector2(660f, 34f), 24f, PlatformUi.Muted);
        PlatformUi.Label(card.transform, "Line 2", "ad partners may use data about this device to choose them.",
            new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(660f, 34f), 24f, PlatformUi.Muted);
        PlatformUi.Label(card.transform, "Line 3", "Without it you still play everything; ads are less personal.",
            new Vector2(0.5f, 1f), new Vector2(0f, -175f), new Vector2(660f, 34f), 24f, PlatformUi.Muted);
        PlatformUi.Label(card.transform, "Line 4", "Change your answer any time: Settings, Privacy.",
            new Vector2(0.5f, 1f), new Vector2(0f, -225f), new Vector2(660f, 34f), 22f, PlatformUi.Accent);
        dialog.AcceptButton = PlatformUi.Button(card.transform, AdNames.ConsentAccept, "Accept", new Vector2(0.5f, 0f),
            new Vector2(150f, 40f), new Vector2(260f, 64f), PlatformUi.Accent, out _);
        // Mirrors Accept in size and colour: the centres are 300 apart and each button is 260
        // wide, which leaves 40 between them.
        dialog.DeclineButton = PlatformUi.Button(card.transform, AdNames.ConsentDecline, "Decline", new Vector2(0.5f, 0f),
            new Vector2(-150f, 40f), new Vector2(260f, 64f), PlatformUi.Accent, out _);
        dialog.AcceptButton.onClick.AddListener(() => dialog.Answer(LocalConsentService.Accepted));
        dialog.DeclineButton.onClick.AddListener(() => dialog.Answer(LocalConsentService.Declined));
        return dialog;
    }

    /// <summary>
    /// The callback is taken out before it runs, so a second click reports nothing. Destroy comes
    /// before the call, so the form still goes away if the callback throws.
    /// </summary>
    public void Answer(string choice)
    {
        var answered = _answered;
        _answered = null;
        Destroy(gameObject);
        answered?.Invoke(choice);
    }
}
