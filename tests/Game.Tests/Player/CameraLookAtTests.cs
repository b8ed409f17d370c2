/*
 * Checks that objects carrying CameraLookAt or LabelMaxCount end up with the main camera's forward
 * direction, both at first and after something has turned. Each test builds a scene, runs frames
 * so the components can act, and then compares world forward vectors. Roll about that axis is
 * therefore not covered.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Player;

public sealed class CameraLookAtTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Uses the world rotation, so a child label's result includes the turn of its parent.
    /// </summary>
    private static Vector3 Forward(Transform t) => Vector3.Transform(Vector3.UnitZ, t.rotation);

    [Theory]
    [InlineData(55f, 0f)]
    [InlineData(40f, 90f)]
    [InlineData(70f, -135f)]
    public void World_labels_turn_to_look_the_way_the_camera_looks(float pitch, float yaw)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.transform.rotation = MathX.Euler(pitch, yaw, 0f);
        var label = new GameObject("label");
        label.transform.position = new Vector3(3f, 1f, -2f);
        label.AddComponent<CameraLookAt>();
        var icon = new GameObject("full sign");
        icon.AddComponent<LabelMaxCount>();

        _host.RunFrames(1);

        var wanted = Forward(camera.transform);
        var looks = Forward(label.transform);
        // Between unit vectors, a distance of 1e-3 is an angle of about 0.06 degrees.
        Assert.True(Vector3.Distance(wanted, looks) < 1e-3f, $"label looks {looks}");
        Assert.True(Vector3.Distance(wanted, Forward(icon.transform)) < 1e-3f, $"icon looks {Forward(icon.transform)}");
    }

    // A label that already faces the camera is left alone; whatever turns it or the camera must turn it back.
    [Theory]
    [InlineData("the camera turns")]
    [InlineData("the label is turned")]
    [InlineData("the label's holder turns")]
    public void A_label_faces_the_camera_again_after_anything_turned(string change)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.transform.rotation = MathX.Euler(55f, 0f, 0f);
        var holder = new GameObject("holder");
        var label = new GameObject("label");
        label.transform.SetParent(holder.transform);
        label.AddComponent<CameraLookAt>();
        // Lets the label settle facing the camera first, so the change below disturbs one that is
        // already aligned.
        _host.RunFrames(2);

        switch (change)
        {
            case "the camera turns":
                camera.transform.rotation = MathX.Euler(40f, 90f, 0f);
                break;
            case "the label is turned":
                label.transform.rotation = MathX.Euler(0f, 30f, 0f);
                break;
            case "the label's holder turns":
                // Only the parent turns here: the label's local rotation stays the same while its
                // world rotation changes, so watching the local value alone would miss it.
                holder.transform.rotation = MathX.Euler(0f, -60f, 0f);
                break;
        }
        // A single frame is the whole allowance for turning back.
        _host.RunFrames(1);

        var wanted = Forward(camera.transform);
        Assert.True(Vector3.Distance(wanted, Forward(label.transform)) < 1e-3f, $"label looks {Forward(label.transform)}");
    }
}
