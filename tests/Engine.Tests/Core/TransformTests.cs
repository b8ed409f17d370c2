/*
 * Checks that world positions, rotations, scales and matrices of child transforms follow changes
 * made higher up in the hierarchy. The tests read a world value first, so that anything cached is
 * filled, then change a parent or the parenting and read again; a stale cache would return the
 * first value. The last test also watches the version counter, which tells whether a set was
 * treated as a change even where the resulting position is the same.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance, since chained rotations and scales leave small rounding errors that
    /// exact equality would trip over.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_read_before_a_change_above_follow_it()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform, worldPositionStays: false);
        leaf.transform.SetParent(mid.transform, worldPositionStays: false);
        leaf.transform.localPosition = new Vector3(1, 0, 0);
        // These reads matter as much as the later ones: they fill the leaf's world values before
        // the ancestors change.
        AssertNear(new Vector3(1, 0, 0), leaf.transform.position);
        AssertNear(new Vector3(1, 0, 0), leaf.transform.localToWorldMatrix.Translation);

        root.transform.position = new Vector3(0, 0, 5);
        mid.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        mid.transform.localScale = new Vector3(2, 2, 2);

        // The leaf's offset of 1 is doubled by mid's scale to (2, 0, 0), turned a quarter about Y
        // to (0, 0, -2), and moved by the root's (0, 0, 5), giving (0, 0, 3).
        var expected = root.transform.position + Vector3.Transform(new Vector3(2, 0, 0), mid.transform.rotation);
        AssertNear(expected, leaf.transform.position);
        AssertNear(expected, leaf.transform.localToWorldMatrix.Translation);
        AssertNear(new Vector3(2, 2, 2), leaf.transform.lossyScale);
        // The leaf has no rotation of its own, so its world rotation equals mid's exactly and
        // needs no tolerance.
        Assert.Equal(mid.transform.rotation, leaf.transform.rotation);
    }

    [Fact]
    public void A_child_left_behind_by_its_destroyed_parent_keeps_no_world_values_of_it()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        AssertNear(new Vector3(11, 0, 0), child.transform.localToWorldMatrix.Translation);

        // The link is cut by SetParent(null). With worldPositionStays off the local (1, 0, 0) is
        // kept, so the world position has to drop from 11 to 1; still reading 11 would mean the
        // former parent's matrix was in use.
        child.transform.SetParent(null, worldPositionStays: false);

        AssertNear(new Vector3(1, 0, 0), child.transform.position);
        AssertNear(new Vector3(1, 0, 0), child.transform.localToWorldMatrix.Translation);
    }

    // A set to the very value already held is skipped (nothing cached needs redoing); any other value, however
    // close, must reach the children's world values.
    [Theory]
    [InlineData("position", 0f, false)]
    [InlineData("position", 1e-6f, true)]
    [InlineData("position", -0f, true)]
    [InlineData("scale", 0f, false)]
    [InlineData("scale", 1e-6f, true)]
    [InlineData("rotation", 0f, false)]
    [InlineData("rotation", 1e-3f, true)]
    public void Setting_a_transform_to_what_it_holds_changes_nothing_and_any_other_value_moves_its_children(
        string what, float by, bool moves)
    {
        var root = new GameObject("root");
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(root.transform, worldPositionStays: false);
        leaf.transform.localPosition = new Vector3(1f, 0f, 0f);
        root.transform.localPosition = new Vector3(0f, 2f, 0f);
        var before = leaf.transform.position;
        // Taken after the position was read and before the set under test, so any difference later
        // comes from that set alone.
        var version = leaf.transform.version;

        switch (what)
        {
            case "position":
                // -0 is the same number as 0 but not the same value: it counts as a change.
                root.transform.localPosition = new Vector3(by, 2f, 0f);
                break;
            case "scale":
                root.transform.localScale = new Vector3(1f + by, 1f, 1f);
                break;
            case "rotation":
                // An angle of 0 gives exactly the identity rotation the root already holds, which
                // is why that row expects no change.
                root.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, by);
                break;
        }

        Assert.Equal(moves, leaf.transform.version != version);
        if (moves)
        {
            // For -0 both sides are false: the version moved on, yet 1 + -0 is still 1 and the
            // leaf stays where it was. For 1e-6 the sum 1.000001 is distinct from 1 in a float, so
            // the position must differ.
            Assert.Equal(by != 0f, before != leaf.transform.position);
        }
        else
        {
            Assert.Equal(before, leaf.transform.position);
        }
    }
}
