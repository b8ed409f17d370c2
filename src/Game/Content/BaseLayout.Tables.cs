/*
 * Builds the supply tables that start empty and are filled during play. BuildTables finds the
 * AllBuildings registry, makes one icon canvas shared by the tables, and calls AddTable for
 * bullets, food and medicine. AddTable creates the Storage first, then the pieces that refer to
 * it: hidden item slots, standing points, a sign, the count label and the indicators. Last, it
 * lists the storage in the registry, where TableCount later looks tables up by kind.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

public static partial class BaseLayout
{
    /// <summary>
    /// Equals the four by three slot grid in AddTable; more slots would add rows that run off the
    /// plank top.
    /// </summary>
    public const int TableCapacity = 12;
    public const int TablePointCount = 6;
    public const float TableWidth = 3.4f;
    public const float TableDepth = 1.8f;
    public const float TableHeight = 1f;

    /// <summary>
    /// Kinds without a case of their own get the cash title instead of an exception, so a new kind
    /// needs its own line here.
    /// </summary>
    public static string TitleOf(ItemTypeId kind) => kind switch
    {
        ItemTypeId.Bullets => SceneNames.AmmoTitle,
        ItemTypeId.Foods => SceneNames.FoodTitle,
        ItemTypeId.Medicines => SceneNames.MedsTitle,
        ItemTypeId.Bags => SceneNames.BagsTitle,
        ItemTypeId.Rockets => SceneNames.RocketsTitle,
        _ => SceneNames.CashTitle,
    };

    private static void BuildTables(Transform root)
    {
        var buildings = GameObject.FindObjectOfType<AllBuildings>(includeInactive: true);
        var icons = BuildIconCanvas(root);
        AddTable(root, buildings, icons, ItemTypeId.Bullets, BasePlaces.TableBullets, Palette.Bullets);
        AddTable(root, buildings, icons, ItemTypeId.Foods, BasePlaces.TableFoods, Palette.Foods);
        AddTable(root, buildings, icons, ItemTypeId.Medicines, BasePlaces.TableMedicines, Palette.Medicines);
    }

    // A neutral plank top keeps every item readable on every table; the kind's colour goes into the
    // apron, the mat around the table and the flag, where it tells the tables apart from far above.
    private static Model TableModel(Color32 colour)
    {
        // The plank top is 0.16 thick and centred 0.08 below TableHeight, so its upper face lies
        // exactly at TableHeight, where AddTable sets the item slots.
        var parts = new List<ModelPart>
        {
            ModelPart.Box(new Vector3(0f, TableHeight - 0.08f, 0f), new Vector3(TableWidth, 0.16f, TableDepth), Palette.TableTop),
            ModelPart.Box(new Vector3(0f, TableHeight - 0.22f, 0f), new Vector3(TableWidth + 0.04f, 0.14f, TableDepth + 0.04f), colour),
            ModelPart.Box(new Vector3(-TableWidth / 2 + 0.15f, 0.42f, -TableDepth / 2 + 0.15f), new Vector3(0.18f, 0.84f, 0.18f), Palette.WoodDark),
            ModelPart.Box(new Vector3(TableWidth / 2 - 0.15f, 0.42f, -TableDepth / 2 + 0.15f), new Vector3(0.18f, 0.84f, 0.18f), Palette.WoodDark),
            ModelPart.Box(new Vector3(-TableWidth / 2 + 0.15f, 0.42f, TableDepth / 2 - 0.15f), new Vector3(0.18f, 0.84f, 0.18f), Palette.WoodDark),
            ModelPart.Box(new Vector3(TableWidth / 2 - 0.15f, 0.42f, TableDepth / 2 - 0.15f), new Vector3(0.18f, 0.84f, 0.18f), Palette.WoodDark),
            FlatParts.Top(new Vector3(0f, 0.040f, 0f), new Vector2(TableWidth + 1.5f, TableDepth + 2.2f), colour.Scaled(0.7f)),
            // A pale border on the mat so it reads as a marked spot rather than a spill of paint.
            FlatParts.Top(new Vector3(0f, 0.050f, (TableDepth + 2.2f) / 2f - 0.08f), new Vector2(TableWidth + 1.5f, 0.16f), Palette.RoadLine),
            FlatParts.Top(new Vector3(0f, 0.050f, -(TableDepth + 2.2f) / 2f + 0.08f), new Vector2(TableWidth + 1.5f, 0.16f), Palette.RoadLine),
        };
        // Plank seams across the top.
        for (var i = 1; i < 4; i++)
        {
            // Three seams split the depth of 1.8 into four planks, at z -0.45, 0 and 0.45. They
            // are raised by 0.004 so they don't share a plane with the top.
            parts.Add(FlatParts.Top(new Vector3(0f, TableHeight + 0.004f, -TableDepth / 2 + i * TableDepth / 4), new Vector2(TableWidth, 0.04f), Palette.TableSeam));
        }
        return new Model("Table", parts);
    }

    private static void AddTable(Transform root, AllBuildings? buildings, IconCanvas icons, ItemTypeId kind, Vector3 at, Color32 colour)
    {
        var table = Child(root, $"Table {kind}", at, Detect.TableTag);
        var storage = table.AddComponent<Storage>();
        storage._itemType = kind;
        storage._maxCountItems = TableCapacity;
        // The count must agree with the slots, which are switched off below, and with the label,
        // which is first formatted with 0.
        storage.CurrentCountItems = 0;
        // Reaches 0.7 past the solid body at the sides and 1 at front and back, so a character
        // blocked by the table can still be inside the trigger.
        Trigger(table, new Vector3(TableWidth + 1.4f, 2.5f, TableDepth + 2f));

        var body = Scenery(table.transform, "Table Body", at, TableModel(colour));
        Solid(body, new Vector3(0f, TableHeight / 2f, 0f), new Vector3(TableWidth, TableHeight, TableDepth));

        // Slots: four across, three deep; filled from the end of the array.
        var slotModel = ItemModels.Slot(kind);
        var slots = new Transform[TableCapacity];
        for (var i = 0; i < TableCapacity; i++)
        {
            // Columns run along x and rows along z. Slot 7 has column 3 and row 1, which puts it
            // at x -1.2 + 2.4 = 1.2 and z -0.55 + 0.55 = 0 from the table's centre.
            var col = i % 4;
            var row = i / 4;
            var slot = Child(table.transform, $"Slot {i}",
                at + new Vector3(-1.2f + col * 0.8f, TableHeight, -0.55f + row * 0.55f));
            slot.AddComponent<ModelRenderer>().model = slotModel;
            slot.SetActive(false);
            slots[i] = slot.transform;
        }
        storage._items = slots;

        // Standing points for soldiers on the front side, coin spot at the side.
        var pointsGo = Child(table.transform, "Points", at);
        var points = new Transform[TablePointCount];
        for (var i = 0; i < TablePointCount; i++)
        {
            // Two rows of three: i % 3 - 1 gives -1, 0 or 1 across, and the integer division i / 3
            // picks the row. Point 4 gets x 0 and z 0.9 + 1.1 + 1.1 = 3.1, straight behind point 1
            // at z 2.
            var x = (i % 3 - 1) * 1.2f;
            var z = TableDepth / 2 + 1.1f + (i / 3) * 1.1f;
            points[i] = Child(pointsGo.transform, $"Point {i}", at + new Vector3(x, 0f, z)).transform;
        }
        storage.BotsPoints = pointsGo.AddComponent<BotsPoints>();
        storage.BotsPoints.Configure(points);
        Child(table.transform, "Coin Spot", at + new Vector3(TableWidth / 2 + 1.1f, 0f, 0.9f));

        // A sign post with the kind's item on top, and the count that every player reads.
        var sign = Scenery(table.transform, "Sign", at + new Vector3(-TableWidth / 2 - 0.7f, 0f, -0.3f), new Model("Sign", new[]
        {
            ModelPart.Box(new Vector3(0f, 1.1f, 0f), new Vector3(0.16f, 2.2f, 0.16f), Palette.WoodDark),
            ModelPart.Box(new Vector3(0f, 2.3f, 0f), new Vector3(0.9f, 0.2f, 0.9f), Palette.Wood),
            // The kind's pennant on the post's side.
            ModelPart.Box(new Vector3(0f, 1.75f, 0.36f), new Vector3(0.04f, 0.5f, 0.6f), colour),
            ModelPart.Box(new Vector3(0f, 1.75f, 0.72f), new Vector3(0.04f, 0.34f, 0.2f), colour.Scaled(0.85f)),
        }));
        // Scenery wants a world position, so the sign's own is added. The offset of 2.4 is the
        // upper face of the sign's board (2.3 + 0.1).
        var icon = Scenery(sign.transform, "Icon", sign.transform.position + new Vector3(0f, 2.4f, 0f), ItemModels.Carried(kind));
        icon.transform.localScale = new Vector3(0.9f);

        var label = Label(table.transform, SceneNames.CountLabel, new Vector3(0f, 3.4f, 0f), StackLabel.Format(TitleOf(kind), 0, TableCapacity), colour, 0.9f);
        var counter = table.AddComponent<StorageCountLabel>();
        counter._storage = storage;
        counter._label = label;
        counter._title = TitleOf(kind);
        AddIndicators(table, storage, kind, colour, icons);

        // The registry is optional: without it the table is still built, but TableCount can't find
        // it and its fact has no value.
        if (buildings is not null)
        {
            buildings._tables.Add(storage);
            buildings._buildings.Add(storage);
        }
    }
}
