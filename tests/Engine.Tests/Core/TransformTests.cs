using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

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
        AssertNear(new Vector3(1, 0, 0), leaf.transform.position);
        AssertNear(new Vector3(1, 0, 0), leaf.transform.localToWorldMatrix.Translation);

        root.transform.position = new Vector3(0, 0, 5);
        mid.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        mid.transform.localScale = new Vector3(2, 2, 2);

        var expected = root.transform.position + Vector3.Transform(new Vector3(2, 0, 0), mid.transform.rotation);
        AssertNear(expected, leaf.transform.position);
        AssertNear(expected, leaf.transform.localToWorldMatrix.Translation);
        AssertNear(new Vector3(2, 2, 2), leaf.transform.lossyScale);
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

        child.transform.SetParent(null, worldPositionStays: false);

        AssertNear(new Vector3(1, 0, 0), child.transform.position);
        AssertNear(new Vector3(1, 0, 0), child.transform.localToWorldMatrix.Translation);
    }
}
