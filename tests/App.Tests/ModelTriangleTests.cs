using Engine;
using Engine.RaylibBackend;
using SupplyLine;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// Triangle budgets of the models that come in numbers. On the software renderer every triangle costs main-thread
/// time, so a character or a stacked item that grows parts slows every battle. The tables these write show where
/// a frame's triangles go, model by model and level by level: run them with
/// <c>--filter ModelTriangleTests --logger "console;verbosity=detailed"</c>.
/// </summary>
public sealed class ModelTriangleTests
{
    private readonly ITestOutputHelper _output;

    public ModelTriangleTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<string> Characters()
    {
        var data = new TheoryData<string> { "player", "Soldier", "EnemySoilder", "MedicineHelper", "RocketsHelper" };
        for (var level = 0; level < SoldierLevels.Levels; level++)
        {
            data.Add($"Soldier level {level}");
            data.Add($"Tower soldier level {level}");
        }
        return data;
    }

    private static GameObject Build(string name) => name switch
    {
        "player" => new Template(name, PlayerTemplate.Build).Instantiate(),
        "Soldier" => new Template(name, SoldierTemplate.Build).Instantiate(),
        "EnemySoilder" => new Template(name, EnemyTemplate.Build).Instantiate(),
        "MedicineHelper" => new Template(name, HelperTemplates.BuildMedic).Instantiate(),
        "RocketsHelper" => new Template(name, HelperTemplates.BuildRocketsHelper).Instantiate(),
        _ when name.StartsWith("Tower", StringComparison.Ordinal) => SoldierLevels.TowerModels[name[^1] - '0'].Instantiate(),
        _ => SoldierLevels.Models[name[^1] - '0'].Instantiate(),
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_character_as_drawn_stays_within_its_triangle_budget_and_coarser_levels_cost_less(string name)
    {
        using var host = new HeadlessHost();
        var root = Build(name);
        host.RunFrames(1);
        // A fighter shows one of its rifles in hand.
        if (root.GetComponentInChildren<WeaponManager>() is { } weapons)
        {
            weapons.Init();
            weapons.SetWeapon(weapons.WeaponType, isActive: true, isBehindBack: false);
        }
        // What a frame draws of it: the figure with the weapon in hand, the cart of a rocket helper, no
        // hidden icons or effects.
        var counts = Enumerable.Range(0, PrimitiveMeshes.Details).Select(d => ModelTriangles.Of(root, d)).ToArray();
        _output.WriteLine($"{name}: {string.Join(" / ", counts)}");
        Assert.InRange(counts[0], 40, name == "RocketsHelper" ? 200 : 150);
        for (var d = 1; d < counts.Length; d++)
        {
            Assert.True(counts[d] <= counts[d - 1], $"{name} level {d} draws {counts[d]}, more than level {d - 1}");
        }
    }

    public static TheoryData<ItemTypeId> Items() => new(Enum.GetValues<ItemTypeId>());

    [Theory]
    [MemberData(nameof(Items))]
    public void A_stacked_item_is_a_box_or_two(ItemTypeId kind)
    {
        foreach (var model in new[] { ItemModels.Carried(kind), ItemModels.Slot(kind) })
        {
            var triangles = ModelTriangles.Of(model);
            _output.WriteLine($"{model.Name}: {triangles}");
            Assert.InRange(triangles, 2, 40);
        }
    }

    [Theory]
    [InlineData(0, 4500)]
    [InlineData(20, 5500)]
    public void The_base_and_its_battle_keep_their_triangles_in_view_within_budget(int pairs, int budget)
    {
        using var host = ModelTriangles.StartGame(pairs, seconds: 4f);
        Assert.Equal(GameScene.Name, SceneManager.GetActiveScene().name);
        var rows = ModelTriangles.Scene(host.World);
        _output.WriteLine(ModelTriangles.Table(pairs == 0 ? "Base scene" : $"Stress {pairs}", rows));
        Assert.InRange(rows.Sum(r => r.InView), 1000, budget);
    }
}
