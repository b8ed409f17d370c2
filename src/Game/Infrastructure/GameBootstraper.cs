using System.Collections;
using Engine;

namespace SupplyLine;

/// <summary>Creates the HUD and the game on its first frame and then lives for the whole run.</summary>
public sealed class GameBootstraper : Component, IRoutineRunner
{
    public Template? HudTemplate { get; set; }

    private Game? _game;

    public Game? Game => _game;

    protected override void Start()
    {
        Hud? hud = null;
        if (HudTemplate is null)
        {
            Log.Error("GameBootstraper has no HUD template; starting without a HUD.");
        }
        else
        {
            hud = Instantiate(HudTemplate).GetComponent<Hud>();
        }
        _game = new Game(this, hud);
        _game.StateMachine.Enter<BootstrapState>();
        GameObject.DontDestroyOnLoad(gameObject);
    }

    // Runs on this object, which survives the scene change, so a load keeps going across it.
    public Coroutine StartRoutine(IEnumerator routine) => StartCoroutine(routine);
}
