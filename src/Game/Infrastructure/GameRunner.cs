/*
 * Starts the game from a scene by instantiating the bootstraper template if no bootstraper is
 * present.
 */
using Engine;

namespace SupplyLine;

/// <summary>Makes sure exactly one bootstraper exists when its scene starts.</summary>
public sealed class GameRunner : Component
{
    public Template? BootstraperTemplate { get; set; }

    protected override void Awake()
    {
        // Inactive objects count too, and a bootstraper kept across scene changes is found here,
        // so no second one is made.
        if (GameObject.FindObjectOfType<GameBootstraper>(includeInactive: true) is not null)
        {
            return;
        }
        if (BootstraperTemplate is null)
        {
            Log.Error("GameRunner has no bootstraper template; the game cannot start.");
            return;
        }
        Instantiate(BootstraperTemplate);
    }
}
