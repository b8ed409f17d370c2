namespace SupplyLine;

/// <summary>What the game manager needs of the HUD: money binding, the next-battle countdown, the win panel.</summary>
public interface IGameUI
{
    void Init(ReactiveProperty<int> money);

    /// <summary>Seconds on the next-battle button; 0 or less hides it (a press sets it to 0).</summary>
    int TimeToNextBattle { get; set; }

    void ActionLevelWinUI(bool state);

    /// <summary>The player pressed continue on the win panel.</summary>
    event Action OnNextWave;
}
