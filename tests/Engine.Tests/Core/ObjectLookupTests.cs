/*
 * Compares the world's lookups by name, prefix and tag with Walk, a plain filter over
 * World.Objects that serves as the reference. The theory builds a fixture, queries the prefixes
 * once, applies one named edit and then checks every listed name, prefix and tag. Edits pick their
 * objects by position in _made, so the order of creation in BuildFixture is part of the test. Only
 * live objects that are active in the hierarchy count as matches.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Core;

/// <summary>
/// Lookups by name and tag go through the world's index; whatever happens to the objects, they must find what a
/// walk over every object in creation order finds.
/// </summary>
public sealed class ObjectLookupTests : IDisposable
{
    /// <summary>
    /// "renamed" exists only after some edits and "GameObject" is never given to an object here, so
    /// lookups that find nothing are checked too.
    /// </summary>
    private static readonly string[] Names = ["crate", "table", "pile", "renamed", "GameObject"];
    private static readonly string[] Tags = ["Table", "Wound", GameObject.Untagged];
    /// <summary>
    /// The empty prefix matches every name, "x" matches none, and "re" matches only after a rename.
    /// </summary>
    private static readonly string[] Prefixes = ["cr", "t", "re", "", "x"];

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Holds objects in creation order and keeps destroyed ones, so an edit can still rename a dead
    /// object. After BuildFixture, 0, 2 and 4 are crates, 1 and 5 tables, and 3 is the pile, parent
    /// of 4.
    /// </summary>
    private readonly List<GameObject> _made = new();

    public void Dispose() => _host.Dispose();

    private GameObject Make(string name, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { tag = tag };
        _made.Add(go);
        return go;
    }

    // Three of a name, two of a tag, a child under an object that can be switched off.
    private void BuildFixture()
    {
        Make("crate");
        Make("table", "Table");
        Make("crate", "Wound");
        var parent = Make("pile");
        Make("crate", "Table").transform.SetParent(parent.transform);
        Make("table");
    }

    /// <summary>
    /// "nothing" has no case in the switch on purpose of the plain fixture check; every other name
    /// must equal a case label.
    /// </summary>
    public static TheoryData<string> Edits => new()
    {
        "nothing",
        "rename the oldest crate",
        "rename the oldest crate and back",
        "retag the wounded crate as a table",
        "deactivate the pile",
        "destroy the oldest crate this frame",
        "destroy the oldest crate and flush",
        "rename a destroyed crate",
        "destroy then make another crate",
        "retag a child then destroy its parent",
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Lookups_match_a_walk_over_every_object(string edit)
    {
        BuildFixture();
        var crate = _made[0];
        var found = new List<GameObject>();
        // A first look before the change: whatever the lookups keep from it must not hide the change.
        foreach (var prefix in Prefixes)
        {
            _host.World.FindAllByNamePrefix(prefix, found);
        }
        switch (edit)
        {
            case "rename the oldest crate":
                crate.name = "renamed";
                break;
            case "rename the oldest crate and back":
                crate.name = "renamed";
                _made[2].name = "renamed";
                // The crate takes its old name back last, yet must again come before crate 4, as
                // it was created first.
                crate.name = "crate";
                break;
            case "retag the wounded crate as a table":
                // Object 2 gains the tag after 1 and 4 had it; the expected order is still 1, 2,
                // 4.
                _made[2].tag = "Table";
                break;
            case "deactivate the pile":
                _made[3].SetActive(false);
                break;
            case "destroy the oldest crate this frame":
                // No frame follows, so the lookups must leave the crate out at once.
                _host.World.DestroyNow(crate);
                break;
            case "destroy the oldest crate and flush":
                GameObject.Destroy(crate);
                _host.RunFrames(1);
                break;
            case "rename a destroyed crate":
                GameObject.Destroy(crate);
                _host.RunFrames(1);
                // As the oldest object, it would come first among the tables if a dead object
                // could re-enter the index.
                crate.name = "table";
                break;
            case "destroy then make another crate":
                GameObject.Destroy(_made[2]);
                _host.RunFrames(1);
                Make("crate", "Wound");
                break;
            case "retag a child then destroy its parent":
                _made[4].tag = "Wound";
                GameObject.Destroy(_made[3]);
                _host.RunFrames(1);
                break;
        }

        var world = _host.World;
        foreach (var name in Names)
        {
            Assert.Same(Walk(world, go => go.name == name).FirstOrDefault(), world.FindByName(name));
        }
        foreach (var prefix in Prefixes)
        {
            // The same list is passed for each prefix, so the call must replace its contents
            // rather than append.
            world.FindAllByNamePrefix(prefix, found);
            Assert.Equal(Walk(world, go => go.name.StartsWith(prefix, StringComparison.Ordinal)), found);
        }
        foreach (var tag in Tags)
        {
            var expected = Walk(world, go => go.tag == tag).ToList();
            Assert.Same(expected.FirstOrDefault(), world.FindByTag(tag));
            Assert.Equal(expected, world.FindAllByTag(tag));
            // Tagged is filtered here, unlike FindAllByTag above, so it may hold dead or inactive
            // objects, but the rest must keep creation order.
            Assert.Equal(expected, world.Tagged(tag).Where(go => go.IsAlive && go.activeInHierarchy));
        }
    }

    [Fact]
    public void A_renamed_object_keeps_its_creation_place_among_its_new_namesakes()
    {
        var older = Make("table");
        var younger = Make("crate");
        Make("table");
        older.name = "crate";

        // The older object took the name last but still comes first.
        Assert.Equal([older, younger], _host.World.Named("crate"));
        older.SetActive(false);
        Assert.Same(younger, _host.World.FindByName("crate"));
    }

    private static IEnumerable<GameObject> Walk(World world, Func<GameObject, bool> match) =>
        world.Objects.Where(go => go.IsAlive && go.activeInHierarchy && match(go));
}
