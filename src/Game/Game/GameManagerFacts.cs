using Engine;

namespace SupplyLine;

/// <summary>The game-flow facts of the run report.</summary>
internal static class GameManagerFacts
{
    public static void Register(GameManager manager)
    {
        GameFacts.Set("game.level", () => manager.GameLevel?.CurrentLevel ?? 0);
        GameFacts.Set("game.phase", () => manager.PhaseName);
        GameFacts.Set("game.tutorialDone", () => AllServices.Container.Single<TutorialManager>()?.TutorialCompleted ?? false);
        GameFacts.Set("game.tutorialChainBought", () => manager.GameLevel is { } levels &&
            (levels.CurrentLevel > 0 || levels.TutorialChain is { IsComplete: true }));
        GameFacts.Set("game.buildingsUnlocked", () => AllBuildings.Instance?.UnlockedBuildCount ?? 0);
        GameFacts.Set("game.shopIndex", () => manager.BuyAreaManager?.CurrentIndex ?? 0);
    }
}
