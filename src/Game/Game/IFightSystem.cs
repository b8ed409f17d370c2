namespace SupplyLine;

/// <summary>What the battle phase needs of the fight system: start and end a fight, hear a won wave.</summary>
public interface IFightSystem
{
    void StartFight();
    void EndFight();
    event Action OnEndWave;
}
