/*
 * Checks when medic and rocket helpers appear and how many are owned afterwards. Rig arranges a
 * SoldierKit with a medicine machine, a rocket machine and a second cannon, then attaches a
 * SpawnerHelpers to them. Tests either open a building, which spawns and saves a helper through
 * its event, or call BattleStart, which brings back those already owned. Results are read from the
 * kit's NPC registry and its preferences store.
 */
using Engine;
using Game.Tests.Soldiers;
using SupplyLine;
using Xunit;

namespace Game.Tests.Fight;

public sealed class HelperSpawnerTests
{
    /// <summary>
    /// Preferences and open buildings must be in place before the spawner runs its first frame, so
    /// the constructor sets them first and steps one frame last. The kit belongs to the test, which
    /// disposes it.
    /// </summary>
    private sealed class Rig
    {
        public Rig(SoldierKit kit, int medics = 0, int rockets = 0, bool rocketsOpen = false, bool cannonOpen = false)
        {
            // A count of zero is not written, so the key stays missing as in a new game.
            if (medics > 0)
            {
                kit.Store.SetInt(PrefsKeys.CountMedicineHelpers, medics);
            }
            if (rockets > 0)
            {
                kit.Store.SetInt(PrefsKeys.CountRocketHelpers, rockets);
            }
            Medicine = Closed<MachineMedicine>("Machine Medicine");
            Rockets = Closed<MachineRocket>("Machine Rockets");
            Cannon = Closed<Gunner>("Cannon 2");
            // Buildings open before the scene starts spawn nothing through their events.
            Rockets.gameObject.SetActive(rocketsOpen);
            Cannon.gameObject.SetActive(cannonOpen);
            kit.Buildings._storageRockets = kit.Ammo;
            kit.Buildings._gunners.Add(Cannon);
            var go = new GameObject("Helper Spawner");
            Spawner = go.AddComponent<SpawnerHelpers>();
            Spawner._allBuildings = kit.Buildings;
            Spawner._machineMedicine = Medicine;
            Spawner._machineRocket = Rockets;
            Spawner._gunner2 = Cannon;
            kit.Host.RunFrames(1);
        }

        public SpawnerHelpers Spawner { get; }
        public MachineMedicine Medicine { get; }
        public MachineRocket Rockets { get; }
        public Gunner Cannon { get; }

        /// <summary>What a battle start does for the owned helpers.</summary>
        public void BattleStart()
        {
            if (Spawner.CurrentCountMedHelpers != 0)
            {
                Spawner.SpawnMedicineHelper();
            }
            for (var i = 0; i < Spawner.CurrentCountRocketHelpers; i++)
            {
                Spawner.SpawnRocketsHelper();
            }
        }

        /// <summary>
        /// The object is switched off before the component is added, so the component first becomes
        /// active when a test opens the building.
        /// </summary>
        private static T Closed<T>(string name) where T : Component, new()
        {
            var go = new GameObject(name);
            go.SetActive(false);
            return go.AddComponent<T>();
        }
    }

    [Fact]
    public void Opening_the_medicine_machine_brings_one_medic_and_later_battles_bring_no_second()
    {
        using var kit = new SoldierKit();
        var rig = new Rig(kit);
        rig.Medicine.gameObject.SetActive(true);
        Assert.Single(kit.Npc.MedicineHelpers);
        Assert.Equal(1, kit.Store.GetInt(PrefsKeys.CountMedicineHelpers, 0));
        // Two battle starts in a row show that the medic who came with the machine is counted and
        // not spawned again.
        rig.BattleStart();
        rig.BattleStart();
        Assert.Single(kit.Npc.MedicineHelpers);
    }

    [Fact]
    public void Rocket_helpers_come_with_the_rocket_machine_and_the_second_cannon_and_never_exceed_two()
    {
        using var kit = new SoldierKit();
        var rig = new Rig(kit);
        rig.Rockets.gameObject.SetActive(true);
        Assert.Single(kit.Npc.RocketsHelpers);
        rig.Cannon.gameObject.SetActive(true);
        Assert.Equal(2, kit.Npc.RocketsHelpers.Count);
        Assert.Equal(2, kit.Store.GetInt(PrefsKeys.CountRocketHelpers, 0));
        rig.BattleStart();
        Assert.Equal(2, kit.Npc.RocketsHelpers.Count);
    }

    /// <summary>
    /// In the second row only one helper is saved but the cannon is already open, so the first
    /// battle brings two and raises the saved count to 2. With the cannon closed, the saved count
    /// is simply restored.
    /// </summary>
    [Theory]
    [InlineData(2, false, 2)]
    [InlineData(1, true, 2)]
    [InlineData(1, false, 1)]
    public void A_run_with_owned_rocket_helpers_gets_them_back_once_at_its_first_battle(int owned, bool cannonOpen,
        int expected)
    {
        using var kit = new SoldierKit();
        var rig = new Rig(kit, rockets: owned, rocketsOpen: true, cannonOpen: cannonOpen);
        // Buildings that were open from the start raise no opening event, so no helper exists
        // until the first battle.
        Assert.Empty(kit.Npc.RocketsHelpers);
        rig.BattleStart();
        Assert.Equal(expected, kit.Npc.RocketsHelpers.Count);
        Assert.Equal(expected, kit.Store.GetInt(PrefsKeys.CountRocketHelpers, 0));
        rig.BattleStart();
        Assert.Equal(expected, kit.Npc.RocketsHelpers.Count);
    }
}
