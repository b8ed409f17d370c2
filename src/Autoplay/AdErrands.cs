using Engine;

namespace SupplyLine.Autoplay;

/// <summary>
/// What a player does with the privacy form, ad screens and the free-money offer: answer the form, close an
/// ad once it lets itself be closed, choose to watch when asked about skipping ads, take the first offer and
/// later ones now and then. All through taps on what is on screen; while any of it is up, nobody walks.
/// </summary>
public sealed class AdErrands
{
    private const float DecideEvery = 0.25f;
    private const float FirstOfferAfter = 150f;
    private const float OfferEvery = 300f;
    private const float NoAdPatience = 2f;
    private const float TakeAgainAfter = 300f;

    private float _nextDecision;
    private float _nextOffer = FirstOfferAfter;
    private float _lastTaken = float.NegativeInfinity;
    private float _watchPressedAt = -1f;

    /// <summary>True while something modal is on screen: the caller leaves the stick alone this frame.</summary>
    public bool Handle(World world)
    {
        var now = Time.unscaledTime;
        var decide = now >= _nextDecision;
        if (decide)
        {
            _nextDecision = now + DecideEvery;
        }
        if (world.FindByName(AdNames.ConsentAccept) is { } accept)
        {
            // Players answer both ways: odd seeds accept, even ones decline (the seed is read, not drawn from).
            if (decide)
            {
                Tap(world, (Rng.Seed & 1) == 1 ? accept : world.FindByName(AdNames.ConsentDecline) ?? accept);
            }
            return true;
        }
        if (world.FindByName(AdNames.AdBackdrop) is not null)
        {
            // An ad closes when its countdown has run: the button then says so.
            if (decide && world.FindByName(AdNames.AdClose) is { } close && Caption(close) == AdNames.AdCloseCaption)
            {
                Tap(world, close);
            }
            return true;
        }
        if (world.FindByName(AdNames.RemoveAdsRefuse) is { } refuse)
        {
            if (decide)
            {
                Tap(world, refuse);
            }
            return true;
        }
        if (world.FindByName(AdNames.PreAdOverlay) is not null || world.FindByName(AdNames.RemoveAdsOverlay) is not null)
        {
            return true;
        }
        if (world.FindByName(AdNames.OfferPanel) is not null)
        {
            if (decide)
            {
                AnswerOffer(world, now);
            }
            return true;
        }
        _watchPressedAt = -1f;
        if (decide && now >= _nextOffer && world.FindByName(AdNames.OfferButton) is { } offer && Time.timeScale > 0f)
        {
            _nextOffer = now + OfferEvery;
            Tap(world, offer);
        }
        return false;
    }

    private void AnswerOffer(World world, float now)
    {
        if (_watchPressedAt >= 0f)
        {
            // Asked and nothing came: no ad is ready yet; leave the offer for later.
            if (now - _watchPressedAt > NoAdPatience && world.FindByName(AdNames.OfferClose) is { } giveUp)
            {
                _watchPressedAt = -1f;
                Tap(world, giveUp);
            }
            return;
        }
        // The first offer, then one every few minutes: a player who watched one a moment ago says no thanks.
        var take = now - _lastTaken >= TakeAgainAfter;
        if (take)
        {
            _lastTaken = now;
        }
        var target = world.FindByName(take ? AdNames.OfferWatch : AdNames.OfferClose);
        if (target is null)
        {
            return;
        }
        if (take)
        {
            _watchPressedAt = now;
        }
        Tap(world, target);
    }

    private static string Caption(GameObject button) => button.GetComponentInChildren<Text>()?.text ?? string.Empty;

    private static void Tap(World world, GameObject target)
    {
        if (target.GetComponent<Button>() is { } button && button.IsInteractable())
        {
            world.Ui.Click(button.rect.center);
        }
    }
}
