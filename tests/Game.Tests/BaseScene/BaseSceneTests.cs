/*
 * Runs the base layout through the kit and checks what can be seen from outside: goods carried
 * from stack to table, the look of a stack as it drains, the objects other areas look up, and
 * tables as obstacles. Each test builds a kit on the host, acts through the stick or a storage,
 * lets frames pass, then reads counts, positions or models. The private helpers compare the shown
 * slots of a storage by position, treating slots with the same X and Z as one column.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.BaseScene;

public sealed class BaseSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own host,
    /// disposed after it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_avatar_walks_by_stick_from_a_stack_to_its_table_and_the_table_count_rises()
    {
        var kit = new BaseSceneKit(_host);
        var stack = kit.Storage("Resources Bullets");
        var table = kit.Storage("Table Bullets");

        Assert.True(kit.WalkTo(BasePlaces.StackBullets + new Vector3(0f, 0f, 2.2f)));
        _host.RunSeconds(1.5f);
        Assert.True(kit.Goods.IsFull());
        // What the avatar carries has left the stack: a full load lowers the count by exactly its
        // capacity.
        Assert.Equal(BaseLayout.StackCapacity - kit.Goods.Capacity, stack.CurrentCountItems);

        // The avatar stops short of the table on its -Z side, near enough for the goods to pass
        // over in the time that follows.
        Assert.True(kit.WalkTo(BasePlaces.TableBullets - new Vector3(0f, 0f, 1.6f)));
        _host.RunSeconds(1.5f);
        Assert.Equal(PrefsKeys.CapacityDefault, table.CurrentCountItems);
        Assert.True(kit.Goods.IsEmpty());
        Assert.Equal(PlayerMove.Height, kit.Player.transform.position.Y);
    }

    [Theory]
    [InlineData("Resources Bullets")]
    [InlineData("Resources Medicines")]
    [InlineData("Resources Foods")]
    public void A_stack_taken_from_empties_its_top_layer_first_and_never_shows_a_floating_or_open_item(string name)
    {
        var kit = new BaseSceneKit(_host);
        var stack = kit.Storage(name);
        Assert.Equal(BaseLayout.StackCapacity, stack.CurrentCountItems);
        AssertNothingOpen(stack);
        // A full stack has 12 slots drawn with a reduced model. The same number after the refill
        // shows that the models were switched back, not only the slots shown again.
        Assert.Equal(12, Covered(stack));

        // After this one call the test only runs frames. The count goes on changing as they pass,
        // and the layout is checked at each change until the stack has nothing left.
        stack.GetItem();
        while (stack.HasResources)
        {
            var before = stack.CurrentCountItems;
            while (stack.CurrentCountItems == before)
            {
                _host.RunFrames(1);
            }
            AssertNothingFloats(stack);
            AssertNothingOpen(stack);
        }

        // The supply drop fills it again: the bottom layer is covered as before.
        stack.ResetResources();
        AssertNothingOpen(stack);
        Assert.Equal(12, Covered(stack));
    }

    /// <summary>Shown slots drawing less than their whole model (their top hidden under another).</summary>
    private static int Covered(SupplyLine.Storage storage) => storage.Items.Count(s => s.gameObject.activeSelf
        && !ReferenceEquals(s.gameObject.GetComponent<ModelRenderer>()!.model, ItemModels.Slot(storage.ItemType)));

    /// <summary>Every shown slot with nothing shown on top of it draws its whole model, top and marks.</summary>
    private static void AssertNothingOpen(SupplyLine.Storage storage)
    {
        var slots = storage.Items;
        var whole = ItemModels.Slot(storage.ItemType);
        foreach (var slot in slots.Where(s => s.gameObject.activeSelf))
        {
            // A slot cannot cover itself, since Above asks for a height difference of more than
            // 0.01.
            var covered = slots.Any(s => s.gameObject.activeSelf && Above(s.position, slot.position));
            var model = slot.gameObject.GetComponent<ModelRenderer>()!.model;
            // Only uncovered slots are bound to the whole model; a covered one may draw either.
            Assert.True(covered || ReferenceEquals(model, whole),
                $"{slot.name} of {storage.name} is uncovered but draws {model?.Name} with {storage.CurrentCountItems} left");
        }
    }

    /// <summary>Every shown slot stands on the lowest layer or on a shown slot right under it.</summary>
    private static void AssertNothingFloats(SupplyLine.Storage storage)
    {
        var slots = storage.Items;
        // Hidden slots count here too, so the floor stays the true lowest layer after its own
        // slots have been emptied. Taken from shown slots alone, a floating item could pass as the
        // floor.
        var floor = slots.Min(s => s.position.Y);
        foreach (var slot in slots.Where(s => s.gameObject.activeSelf))
        {
            var p = slot.position;
            if (p.Y <= floor + 0.01f)
            {
                continue;
            }
            // The arguments are the other way round from AssertNothingOpen: this looks for a shown
            // slot lower in the column, not higher.
            Assert.True(slots.Any(s => s.gameObject.activeSelf && Above(p, s.position)),
                $"{slot.name} of {storage.name} floats with {storage.CurrentCountItems} left");
        }
    }

    /// <summary>Whether <paramref name="upper"/> stands higher in the same column as <paramref name="lower"/>.</summary>
    private static bool Above(Vector3 upper, Vector3 lower) => upper.Y > lower.Y + 0.01f
        && MathF.Abs(upper.X - lower.X) < 0.01f && MathF.Abs(upper.Z - lower.Z) < 0.01f;

    [Fact]
    public void The_scene_has_what_later_areas_build_on()
    {
        // Built only for the scene it loads; the checks below find their objects by tag, type or
        // name.
        _ = new BaseSceneKit(_host);
        Assert.Equal(3, GameObject.FindGameObjectsWithTag(Detect.TableTag).Length);
        Assert.Equal(3, GameObject.FindGameObjectsWithTag(Detect.ResourcesTag).Length);
        Assert.NotNull(GameObject.FindObjectOfType<TrashCan>());
        foreach (var table in GameObject.FindGameObjectsWithTag(Detect.TableTag))
        {
            var storage = table.GetComponent<SupplyLine.Storage>()!;
            Assert.True(storage.BotsPoints!.GetPoints().Length >= 6);
            Assert.NotNull(table.transform.Find("Coin Spot"));
        }
        var shootingLine = GameObject.Find("Shooting Line")!.GetComponent<BotsPoints>()!;
        Assert.Equal(BasePlaces.ShootingPointCount, shootingLine.GetPoints().Length);
        var places = new[]
        {
            "SpawnerSoldiers", "SpawnerHelpers", "Helicopter Pad", "Place Tower 1", "Place Tower 2", "Place Cannon 1",
            "Place Bed 1", "Enemy Spawn 1", "Enemy Spawn 2", "Car Lane 1 Start", "Place Enemy Cannon",
        };
        foreach (var name in places)
        {
            // The name is the failure message, so a failed run tells which place is missing.
            Assert.True(GameObject.Find(name) is not null, name);
        }
        Assert.NotNull(World.Current.Navigation.grid);
    }

    [Fact]
    public void Tables_cannot_be_walked_through_and_the_grid_knows_it()
    {
        var kit = new BaseSceneKit(_host);
        // Starts 3 units from the table's centre on the -Z side and pushes straight at it for two
        // seconds.
        kit.StandAt(BasePlaces.TableFoods - new Vector3(0f, 0f, 3f));
        kit.Input.JoystickAxis = new Vector2(0f, 1f);
        _host.RunSeconds(2f);
        var p = kit.Player.transform.position;
        // Half the depth off the centre is the table's near face, which the avatar's centre must
        // not reach. The height check after it rules out climbing on top.
        Assert.True(p.Z < BasePlaces.TableFoods.Z - BaseLayout.TableDepth / 2f, $"walked into the table to z={p.Z}");
        Assert.Equal(PlayerMove.Height, p.Y);
        var corners = new List<Vector3>();
        var besideTable = BasePlaces.TableFoods + new Vector3(0f, 0f, 2.5f);
        World.Current.Navigation.CalculatePath(BasePlaces.InitialPoint, besideTable, corners);
        // Two corners would be a straight line from start to end, so a third proves that the path
        // bends.
        Assert.True(corners.Count > 2, "a path around the table has corners");
    }
}
