/*
 * Registers the enemy under its resource path with Build as the template's builder, which
 * assembles the root object and hands its EnemySoilder component the agent, animator, weapons,
 * effects and blood.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>The enemy soldier: a walker in red with a rifle, its muzzle flash and the blood it leaves when it falls.</summary>
public static class EnemyTemplate
{
    public const string Path = "NPC/Enemy/EnemySoilder";

    public static void Register(ResourceRegistry resources) => resources.Register(Path, new Template("EnemySoilder", Build));

    public static GameObject Build()
    {
        var go = new GameObject("EnemySoilder");
        var agent = go.AddComponent<NavAgent>();
        agent.speed = 5f;
        agent.angularSpeed = 540f;
        var model = SoldierTemplate.Model(go.transform, FighterModels.Enemy, FighterAnimations.Enemy, out var weapons, out var effects);
        var enemy = go.AddComponent<EnemySoilder>();
        enemy._agent = agent;
        enemy._animator = model.GetComponent<Animator>();
        enemy._weaponManager = weapons;
        enemy._effect = effects;
        // The root's pivot stands 2 above the ground, so y = 0.02 - 2 = -1.98 lays the pool just
        // over the floor; z = -0.9 puts it behind the enemy, where the backward fall lands.
        var blood = SoldierTemplate.Visual(go.transform, "Blood", new Vector3(0f, 0.02f - CharacterModels.PivotHeight, -0.9f),
            FighterModels.BloodPool, null);
        blood.SetActive(false);
        enemy._bloodEffect = blood;
        return go;
    }
}
