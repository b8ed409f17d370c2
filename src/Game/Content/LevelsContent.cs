/*
 * Builds the battlefield under one object at the world origin and returns its Levels component.
 * Build makes a protection map and an attack map for each index through Map, and two side walls
 * through Wall, and hands them to MapsManager; Levels then receives that manager, the level label
 * and the tutorial chain. The maps are all created up front, and only the first protection map is
 * left active.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>The object "Levels": the level label, the tutorial chain and the battlefield maps.</summary>
internal static class LevelsContent
{
    public const int AttackInterval = 5;
    private const int MapCount = 3;

    /// <summary>
    /// Map indexes this by map number, so it needs at least MapCount entries; raising MapCount
    /// alone would run past its end.
    /// </summary>
    private static readonly Color32[] MapTints =
    {
        new(120, 112, 92), new(96, 110, 88), new(128, 104, 84),
    };

    public static Levels Build(Transform parent, BuyArea[] tutorialChain)
    {
        var go = BaseLayout.Child(parent, "Levels", Vector3.Zero);
        var maps = go.AddComponent<MapsManager>();
        maps._indexLevelAttack = AttackInterval;
        maps._mapsProtection = new Transform[MapCount];
        maps._mapsAttack = new Transform[MapCount];
        for (var i = 0; i < MapCount; i++)
        {
            maps._mapsProtection[i] = Map(go.transform, $"Protection Map {i + 1}", i, attack: false);
            maps._mapsAttack[i] = Map(go.transform, $"Attack Map {i + 1}", i, attack: true);
            maps._mapsProtection[i].gameObject.SetActive(i == 0);
            maps._mapsAttack[i].gameObject.SetActive(false);
        }
        maps._wallColliders = new Collider[]
        {
            Wall(go.transform, "Battlefield Wall Left", new Vector3(-21f, 0f, 33f)),
            Wall(go.transform, "Battlefield Wall Right", new Vector3(21f, 0f, 33f)),
        };

        var label = BaseLayout.Label(go.transform, "Level Label", new Vector3(0f, 2.4f, 19.5f), "FIGHT 1",
            new Color32(255, 236, 160), 1.1f, LabelLook.Plain);
        var levels = go.AddComponent<Levels>();
        levels._mapsManager = maps;
        levels._textLevel = label;
        levels.LevelsArray = new[] { new GameLevel { _buildOpen = tutorialChain, _isActionStartWave = true } };
        return levels;
    }

    private static Transform Map(Transform parent, string name, int index, bool attack)
    {
        var root = BaseLayout.Child(parent, name, new Vector3(0f, 0f, 32f));
        // Both maps of one index share the same rock layout; the attack map differs by this scaled
        // tint and by the barrier added below.
        var tint = attack ? MapTints[index].Scaled(0.8f) : MapTints[index];
        var parts = new List<ModelPart>();
        // A handful of rocks and wrecks, laid out differently on every map.
        for (var k = 0; k < 6; k++)
        {
            // The remainder keeps x between -16 and 15 without a random source, so a map looks the
            // same on every run. With index 1 and k 5 it is 40 % 32 = 8, giving x = -8.
            var x = -16f + ((k * 7 + index * 5) % 32);
            var z = -3f + ((k * 3 + index * 4) % 9);
            var size = 0.8f + ((k + index) % 3) * 0.5f;
            parts.Add(ModelPart.Box(new Vector3(x, size / 2f, z), new Vector3(size * 1.4f, size, size), tint, k * 23f));
        }
        if (attack)
        {
            parts.Add(ModelPart.Box(new Vector3(0f, 0.6f, 6f), new Vector3(8f, 1.2f, 1f), new Color32(150, 60, 50)));
        }
        EconomyParts.Visual(root.transform, name + " Props", root.transform.position, new Model(name, parts));
        return root.transform;
    }

    private static Collider Wall(Transform parent, string name, Vector3 at)
    {
        var go = EconomyParts.Visual(parent, name, at, new Model(name, new[]
        {
            ModelPart.Box(new Vector3(0f, 0.7f, 0f), new Vector3(1f, 1.4f, 14f), new Color32(90, 90, 84)),
        }));
        // The collider repeats the centre and size of the drawn box, so change both together.
        // Being 14 long around z 33, it spans z 26 to 40.
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.7f, 0f);
        box.size = new Vector3(1f, 1.4f, 14f);
        return box;
    }
}
