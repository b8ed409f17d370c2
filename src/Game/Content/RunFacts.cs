/*
 * Registers callbacks for the run report, so that state, scene and money are read when a fact is
 * asked for, not at registration.
 */
using Engine;

namespace SupplyLine;

/// <summary>Game facts for the run report.</summary>
public static class RunFacts
{
    public static void Register()
    {
        GameFacts.Set("appState", static () => ActiveStateName());
        GameFacts.Set("scene", static () => World.HasCurrent ? SceneManager.GetActiveScene().name : null);
        GameFacts.Set("money", static () => PlayerPrefs.GetInt(PrefsKeys.Money, PrefsKeys.MoneyDefault));
    }

    /// <summary>
    /// Gives null when there is no world, bootstraper, game or active state, so early reports do
    /// not throw.
    /// </summary>
    private static string? ActiveStateName()
    {
        if (!World.HasCurrent)
        {
            return null;
        }
        var bootstraper = GameObject.FindObjectOfType<GameBootstraper>(includeInactive: true);
        return bootstraper?.Game?.StateMachine.ActiveState?.GetType().Name;
    }
}
