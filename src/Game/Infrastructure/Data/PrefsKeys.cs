namespace SupplyLine;

/// <summary>
/// Every preference key of the game, with its default. Keys built at run time join their parts with no
/// separator (an object's configured name, a level number, an ad format).
/// </summary>
public static class PrefsKeys
{
    public const string Money = "Money";
    public const int MoneyDefault = 0;

    public const string PlayerSpeed = "PlayerSpeed";
    public const float PlayerSpeedDefault = 7f;

    public const string Capacity = "Capacity";
    public const int CapacityDefault = 4;

    public const string NumberActiveBuild = "NumberActiveBuild";
    public const string CurrentOpenShop = "CurrentOpenShop";
    public const string BuildsDefault = "00000000000000";

    public const string UpgradeBagsResourceProductionSpeed = "UpgradeBagsResourceProductionSpeed";
    public const float UpgradeBagsResourceProductionSpeedDefault = 1.5f;
    public const string UpgradeBagsResourceProductionSpeedAnimation = "UpgradeBagsResourceProductionSpeedAnimation";
    public const float UpgradeBagsResourceProductionSpeedAnimationDefault = 1f;
    public const string UpgradeRocketResourceProductionSpeed = "UpgradeRocketResourceProductionSpeed";
    public const float UpgradeRocketResourceProductionSpeedDefault = 2.5f;
    public const string UpgradeRocketResourceProductionSpeedAnimation = "UpgradeRocketResourceProductionSpeedAnimation";
    public const float UpgradeRocketResourceProductionSpeedAnimationDefault = 1f;

    /// <summary>Read through a DataCellInt.</summary>
    public const string IndexShopArea = "IndexShopArea";
    public const int IndexShopAreaDefault = 0;

    /// <summary>Buy area: _name + this; default the area's _price.</summary>
    public const string BuyAreaCurrentPriceSuffix = "current price";

    /// <summary>Upgrade area: _name + this; default the first upgrade price.</summary>
    public const string UpgradeAreaPriceSuffix = "price";

    /// <summary>Upgrade button: this + _product, the number of upgrades bought (blanks and plus included).</summary>
    public const string UpgradeButtonCountPrefix = "Current + ";
    public const int UpgradeButtonCountDefault = 0;

    public const string SoldierLevel = "SoldierLevel";
    public const int SoldierLevelDefault = 0;
    public const string SoldierSpeed = "SoldierSpeed";
    public const float SoldierSpeedDefault = 6f;
    public const string HelpersSpeed = "HelpersSpeed";
    public const float HelpersSpeedDefault = 6f;
    public const string CountSoldiers = "CountSoldiers";
    public const int CountSoldiersDefault = 4;
    public const string CountMedicineHelpers = "CountMedicineHelpers";
    public const int CountMedicineHelpersDefault = 0;
    public const string CountRocketHelpers = "CountRocketHelpers";
    public const int CountRocketHelpersDefault = 0;

    /// <summary>Read through a DataCellInt.</summary>
    public const string CurrentLevel = "CurrentLevel";
    public const int CurrentLevelDefault = 0;

    /// <summary>Read through a DataCellBool: tutorial completed.</summary>
    public const string Tutorial = "Tutorial";
    public const bool TutorialDefault = false;

    /// <summary>1 once the level-0 start pile has been collected, so a restart does not pay it again.</summary>
    public const string StartMoneyTaken = "StartMoneyTaken";

    /// <summary>Default is the HUD's configured start value.</summary>
    public const string WinMoney = "WinMoney";

    /// <summary>1 = muted.</summary>
    public const string MutedMusic = "MutedMusic";
    public const string MutedSound = "MutedSound";
    public const int MutedDefault = 0;

    /// <summary>+ level number; written as 1 once the event was sent.</summary>
    public const string StartLevelEventPrefix = "start_level_event";
    public const string EndLevelEventPrefix = "end_level_event";

    public const string CurrentSession = "_CurrentSession_";
    public const string TotalInterComplete = "_TotalInterComplete_";
    public const string TotalRewardedComplete = "_TotalRewardedComplete_";
    public const string PlayTime = "_PlayTime_";
    public const string PlayTimeSendIndex = "_PlayTimeSendIndex_";

    /// <summary>Date and time as text; default the current date and time.</summary>
    public const string RegistrationDate = "_RegistrationDate";

    /// <summary>+ level number; float seconds.</summary>
    public const string LevelPlayTimePrefix = "_LevelPlayTime_";

    /// <summary>Ad format + this; decimal number as text, default "0".</summary>
    public const string TotalRevenueSuffix = "_total_revenue";
    public const string TotalRevenueDefault = "0";

    /// <summary>Ad format + this; int.</summary>
    public const string AdsWatchedSuffix = "_ads_watched";
}
