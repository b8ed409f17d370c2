using System.Runtime.CompilerServices;

namespace SupplyLine;

/// <summary>
/// The battle's text tables and the counters of types a base first meets in its first battle are static and
/// built on first use; touched from the build-ahead queue in the base's first frames, the battle's start
/// builds none of them. The first carried item of each kind is built there too.
/// </summary>
internal static class BattleWarmup
{
    private static readonly Type[] Types =
    [
        typeof(ProgressBarWave), typeof(SoldierView), typeof(SpawnerSoldiers), typeof(GoodsRecources),
        typeof(Storage), typeof(EnemySoilder), typeof(Detect), typeof(ShootAnimBehaviour), typeof(BedHeal),
        typeof(WoundState), typeof(FightSystem),
    ];

    private static readonly string[] CarriedKinds =
    [
        AssetPath.ItemBullet, AssetPath.ItemFood, AssetPath.ItemMedicine, AssetPath.ItemBag, AssetPath.ItemRocket,
    ];

    public static void Run()
    {
        for (var i = 0; i < Types.Length; i++)
        {
            RuntimeHelpers.RunClassConstructor(Types[i].TypeHandle);
        }
        NumberText.Warm();
        // One carried item of each kind waits built: the first taken of each builds nothing.
        if (AllServices.Container.Single<IAssetProvider>() is { } assets)
        {
            for (var i = 0; i < CarriedKinds.Length; i++)
            {
                assets.BuildAhead(CarriedKinds[i], 1);
            }
        }
    }
}
