/*
 * Builds the advertising interface in code. BuildStartScene makes the ad manager object with two
 * full-screen overlays, both left hidden, and a separate consent object. BuildRewardedOffer makes
 * the money offer on a canvas of its own, then looks up the reward pile by name and links the two,
 * so the pile must exist before the call. The private helpers build on one another: Button uses
 * Panel, and Panel, Label and Backdrop all start from Element. Components receive their references
 * by field assignment after they are added, so a new field has to be wired here as well.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The advertising layer's scene parts: in the start scene the ad presentation flow with its pre-ad overlays
/// and the consent manager; in the scene "Game" the rewarded money offer (HUD button and panel) bound to
/// the reward pile.
/// </summary>
public static class AdsContent
{

    /// <summary>
    /// Alpha 200 of 255 leaves about a fifth of the scene showing through the backdrop.
    /// </summary>
    private static readonly Color32 Dim = new(8, 10, 14, 200);
    private static readonly Color32 Card = new(30, 36, 46, 255);
    private static readonly Color32 Grey = new(70, 78, 92);
    private static readonly Color32 Gold = new(246, 196, 56);

    public static void BuildStartScene()
    {
        var go = new GameObject("AdUiManager");
        var ui = go.AddComponent<AdUiManager>();
        // Both managers share one object. This one receives the overlays below, while AdUiManager
        // gets only a reference to it.
        var pre = go.AddComponent<PreAdUiManager>();
        ui._preAdUiManager = pre;
        var canvasGo = new GameObject("PreAd Canvas");
        canvasGo.transform.SetParent(go.transform, false);
        var canvas = canvasGo.AddComponent<Canvas>();
        // Far above the rewarded offer's canvas at 40 and the settings canvas at 50, so the
        // overlays are ordered over both.
        canvas.sortingOrder = 900;
        canvas.rectTransform.Stretch();
        pre._defaultOverlay = DefaultOverlay(canvasGo.transform);
        pre._removeAdsOverlay = RemoveAdsOverlay(canvasGo.transform);
        new GameObject("UmpManager").AddComponent<UmpManager>();
    }

    /// <summary>
    /// Returns the overlay with its root and its texts inactive. Whoever shows it must activate
    /// both, because activating the root alone leaves the texts hidden.
    /// </summary>
    private static DefaultAdOverlay DefaultOverlay(Transform canvas)
    {
        var root = Backdrop(canvas, AdNames.PreAdOverlay);
        var card = Panel(root.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 300f), Card, 20f);
        var overlay = root.AddComponent<DefaultAdOverlay>();
        overlay._tmps.Add(Label(card.transform, "Title", "Ad break", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(520f, 46f), 36f, true));
        overlay._tmps.Add(Label(card.transform, "Line", "A short ad starts in a moment. Thanks for playing!",
            new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(520f, 34f), 22f, false));
        // The spinner has no image of its own. It is the common parent of the heads below, so
        // turning or moving it carries all of them along.
        var spinner = Element(card.transform, "Arrows", new Vector2(0.5f, 0.5f), new Vector2(0f, 5f), new Vector2(90f, 90f));
        overlay._arrows = spinner.GetComponent<RectTransform>();
        var heads = new RectTransform[8];
        // Each head is smaller and fainter than the one before: head 0 is 16 wide with alpha 255,
        // head 7 is 9 wide with alpha 255 - 182 = 73. All are created at the spinner's centre, so
        // spreading them out is left to the holder of _arrowHeads. With more than ten heads the
        // alpha would go below zero and wrap in the byte cast.
        for (var i = 0; i < heads.Length; i++)
        {
            var head = Panel(spinner.transform, "Arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16f - i, 16f - i),
                new Color32(246, 196, 56, (byte)(255 - i * 26)), 8f);
            heads[i] = head.GetComponent<RectTransform>()!;
        }
        overlay._arrowHeads = heads;
        HideTexts(overlay._tmps);
        root.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Same contract as the default overlay: the root and the listed texts come back inactive. The
    /// button captions are not in the list, so they appear as soon as the root does.
    /// </summary>
    private static RemoveAdsAdOverlay RemoveAdsOverlay(Transform canvas)
    {
        var root = Backdrop(canvas, AdNames.RemoveAdsOverlay);
        var card = Panel(root.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 380f), Card, 20f);
        var texts = new List<Text>
        {
            Label(card.transform, "Title", "Tired of ad breaks?", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(560f, 46f), 36f, true),
            Label(card.transform, "Line", "Ad-free play is on its way to the shop.", new Vector2(0.5f, 1f), new Vector2(0f, -96f),
                new Vector2(560f, 34f), 22f, false),
            Label(card.transform, "Line 2", "Skip this one now, or watch it to help us.", new Vector2(0.5f, 1f), new Vector2(0f, -132f),
                new Vector2(560f, 34f), 22f, false),
        };
        var accept = Button(card.transform, AdNames.RemoveAdsAccept, "Skip this ad", new Vector2(0.5f, 0f), new Vector2(0f, 110f),
            new Vector2(300f, 60f), Gold);
        var refuse = Button(card.transform, AdNames.RemoveAdsRefuse, "Watch the ad", new Vector2(0.5f, 0f), new Vector2(0f, 30f),
            new Vector2(300f, 56f), Grey);
        // The group sits on the refuse button alone, so that button can be faded or blocked
        // without touching the accept button or the card.
        var group = refuse.gameObject.AddComponent<CanvasGroup>();
        var overlay = root.AddComponent<RemoveAdsAdOverlay>();
        overlay._tmps = texts;
        overlay._refuseButton = refuse.gameObject;
        overlay._refuseButtonCanvasGroup = group;
        // The overlay is added after the buttons, so the listeners can only be attached here, once
        // there is an instance to bind them to.
        accept.onClick.AddListener(overlay.Accept);
        refuse.onClick.AddListener(overlay.Refuse);
        HideTexts(texts);
        root.SetActive(false);
        return overlay;
    }

    /// <summary>The offer panel and its HUD button on a canvas of their own, bound to the reward pile.</summary>
    public static RewardedAdsView BuildRewardedOffer(Scene scene) => BuildRewardedOffer();

    /// <summary>
    /// Always returns a complete view, even when no ad can be shown; callers tell the cases apart
    /// by the hidden HUD button and the unset pile, not by null.
    /// </summary>
    public static RewardedAdsView BuildRewardedOffer()
    {
        var root = new GameObject("RewardedAdsView");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 40;
        canvas.rectTransform.Stretch();

        var hud = Button(root.transform, AdNames.OfferButton, "+ Free money", new Vector2(0f, 1f), new Vector2(24f, -100f),
            new Vector2(220f, 52f), new Color32(64, 168, 84));

        var panel = Backdrop(root.transform, AdNames.OfferPanel);
        var card = Panel(panel.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 360f), Card, 20f);
        Label(card.transform, "Title", "Free money", new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(560f, 46f), 38f, true);
        // Starts empty; the amount is written later through the view's rewardText.
        var text = Label(card.transform, "Reward Text", "", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(560f, 40f), 28f, false);
        var watch = Button(card.transform, AdNames.OfferWatch, "Watch ad", new Vector2(0.5f, 0f), new Vector2(0f, 130f),
            new Vector2(320f, 70f), new Color32(64, 168, 84));
        var swap = Button(card.transform, AdNames.OfferSwap, "Switch ad type", new Vector2(0f, 0f), new Vector2(24f, 30f),
            new Vector2(240f, 52f), Grey);
        var close = Button(card.transform, AdNames.OfferClose, "No, thanks", new Vector2(1f, 0f), new Vector2(-24f, 30f),
            new Vector2(240f, 52f), Grey);

        var view = root.AddComponent<RewardedAdsView>();
        view.panel = panel;
        view.rewardText = text;
        // Panel put the image on the button's own object, while Button put the caption on a child,
        // hence the two different lookups.
        view._buttonImage = watch.GetComponent<Image>();
        view._buttonLabel = watch.GetComponentInChildren<Text>();
        view.Bind(hud, watch, swap, close);
        // Found by name at this moment, so the object must already be in the scene when the offer
        // is built.
        view.moneyUIAnimation = GameObject.Find("Money Burst");
        var services = AllServices.Container;
        // Both networks have to be missing for the offer to be withdrawn; either one alone keeps
        // it. The test comes after Bind, so the early return still hands back a view with its
        // buttons wired.
        if (services.Single<IMediationSdk>() is null && services.Single<ISecondaryMediationSdk>() is null)
        {
            // No ad network in this run: an offer nobody can take is not shown, and the reward pile stays away.
            hud.gameObject.SetActive(false);
            return view;
        }
        // The link is set in both directions, so the view knows its pile and the pile its offer.
        // Without a pile of that name, or without StackMoney on it, the view is returned unlinked
        // and nothing throws.
        if (GameObject.Find(AdNames.RewardPile)?.GetComponent<StackMoney>() is { } pile)
        {
            view.rewardedAdsStackMoney = pile;
            pile.RewardedOffer = view;
        }
        return view;
    }

    /// <summary>
    /// Deactivates each text's own object rather than the component, so a text has to be
    /// reactivated through its gameObject.
    /// </summary>
    private static void HideTexts(List<Text> texts)
    {
        for (var i = 0; i < texts.Count; i++)
        {
            texts[i].gameObject.SetActive(false);
        }
    }

    private static GameObject Backdrop(Transform parent, string name)
    {
        // The zero size is only a placeholder: Stretch on the next line sets the real extent, so
        // it must come after Element.
        var go = Element(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        go.GetComponent<RectTransform>()!.Stretch();
        go.AddComponent<Image>().color = Dim;
        return go;
    }

    private static GameObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color32 colour,
        float corner)
    {
        var go = Element(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = corner;
        return go;
    }

    private static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color32 colour)
    {
        // Panel adds the Image first, so the button has a face on its own object, which
        // BuildRewardedOffer later fetches with GetComponent.
        var go = Panel(parent, name, anchor, position, size, colour, 14f);
        var button = go.AddComponent<Button>();
        // The caption gets the button's full size as its box, so a longer caption needs a wider
        // button.
        Label(go.transform, "Label", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 24f, true);
        go.AddComponent<SoundButton>().SoundName = AudioContent.Click;
        return button;
    }

    private static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, bool bold)
    {
        var label = Element(parent, name, anchor, position, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.bold = bold;
        return label;
    }

    /// <summary>
    /// The base of every object below a canvas here. It is parented before it is placed, so anchor
    /// and position are relative to the given parent, and callers can rely on a RectTransform being
    /// present.
    /// </summary>
    private static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }
}
