using Engine;

namespace SupplyLine;

public interface IGameFactory : IService
{
    event Action? HeroCreated;

    GameObject? PlayerObject { get; }
    PlayerMove? PlayerMove { get; }

    /// <summary>The table map: the supply table serving each soldier need.</summary>
    Dictionary<TypeNeed, Storage> tablesResources { get; set; }

    Tower[] towers { get; set; }

    /// <summary>The avatar at the position of <paramref name="at"/>; null if its template is missing.</summary>
    GameObject? CreateHero(GameObject at);

    Soldier? CreateSoldier(Transform at, BotsPoints shootingPoints, Transform parent, float speed);
    MedicineHelper? CreateMedicineHelper(Transform at);
    RocketsHelper? CreateRocketsHelper(Transform at, Storage machine, Gunner[] gunners);
}
