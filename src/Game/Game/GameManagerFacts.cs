/*
 * Registers getters with GameFacts that look up the manager, services and buildings when they are
 * called, giving 0 or false where one is missing.
 */
using Engine;

namespace SupplyLine;

/// <summary>The game-flow facts of the run report.</summary>
internal static class GameManagerFacts
{
    public static void Register(GameManager manager)
    {
        GameFacts.Set("level", () => manager.GameLevel?.CurrentLevel ?? 0);
        GameFacts.Set("phase", () => manager.PhaseName);
        GameFacts.Set("tutorialDone",
            () => AllServices.Container.Single<TutorialManager>()?.TutorialCompleted ?? false);
        // Past level 0 the chain is not consulted: one that was not played in this run still has
        // index 0.
        GameFacts.Set("tutorialChainBought", () => manager.GameLevel is { } levels &&
            (levels.CurrentLevel > 0 || levels.TutorialChain is { IsComplete: true }));
        GameFacts.Set("buildingsUnlocked", () => AllBuildings.Instance?.UnlockedBuildCount ?? 0);
        GameFacts.Set("shopIndex", () => manager.BuyAreaManager?.CurrentIndex ?? 0);
    }
}
