/*
 * Builds the scene in dependency order: Economy.Build finds the spine's AllBuildings and
 * GameManager, and the places the base laid out, by searching the scene, so both must exist first.
 */
using Engine;

namespace SupplyLine;

/// <summary>The scene "Game": each area builds its own part.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene)
    {
        GameSceneSpine.Build(scene);
        BaseLayout.Build(scene);
        Economy.Build(scene);
        BattleContent.Build(scene);
        AdsContent.BuildRewardedOffer(scene);
        // The pattern also fails on null settings, which skips the stress battle.
        if (AllServices.Container.Single<GameSettings>() is { StressPairs: > 0 } settings)
        {
            StressBattle.Build(scene, settings.StressPairs);
        }
    }
}
