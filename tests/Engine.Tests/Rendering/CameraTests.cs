/*
 * Checks that a camera which has already been read does not go on projecting with outdated values.
 * The test reads a camera once, changes one thing that its projection depends on, then builds a
 * second camera with the same world pose, field of view and clip planes. Both must give the same
 * screen point and the same six frustum planes.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Camera NewCamera(Vector3 position, Quaternion rotation, float fov)
    {
        var go = new GameObject("camera");
        go.transform.position = position;
        go.transform.rotation = rotation;
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = fov;
        return camera;
    }

    public static TheoryData<string> Changes => new()
    {
        "nothing", "the camera moves", "the camera turns", "its holder moves it", "the field of view widens",
        "the far plane comes closer", "the window gets wider",
    };

    // The camera keeps its projection between reads while nothing changed; after any change it must project as
    // a camera freshly set up where it is now.
    [Theory]
    [MemberData(nameof(Changes))]
    public void After_any_change_the_camera_projects_like_a_fresh_one_in_its_place(string change)
    {
        var holder = new GameObject("holder");
        var camera = NewCamera(new Vector3(0f, 10f, -10f), MathX.Euler(45f, 0f, 0f), 40f);
        camera.transform.SetParent(holder.transform);
        var point = new Vector3(2f, 0f, 3f);
        Span<Plane> planes = stackalloc Plane[6];
        // These first reads matter although their results are dropped: they make the camera
        // compute its projection before the change. Without them there would be nothing outdated
        // to detect.
        camera.WorldToScreenPoint(point);
        camera.GetFrustumPlanes(planes);

        // "nothing" matches no case on purpose and covers repeated reads without a change.
        switch (change)
        {
            case "the camera moves": camera.transform.position = new Vector3(1f, 12f, -9f); break;
            case "the camera turns": camera.transform.rotation = MathX.Euler(50f, 20f, 0f); break;
            case "its holder moves it": holder.transform.position = new Vector3(-3f, 0f, 1f); break;
            case "the field of view widens": camera.fieldOfView = 60f; break;
            case "the far plane comes closer": camera.farClipPlane = 30f; break;
            case "the window gets wider": Screen.SetSize(1920, 720); break;
        }
        // Built after the change from the world pose, so a move of the holder is included: the
        // camera at (0, 10, -10) is then at (-3, 10, -9).
        var fresh = NewCamera(camera.transform.position, camera.transform.rotation, camera.fieldOfView);
        fresh.nearClipPlane = camera.nearClipPlane;
        fresh.farClipPlane = camera.farClipPlane;
        Span<Plane> expected = stackalloc Plane[6];
        fresh.GetFrustumPlanes(expected);
        camera.GetFrustumPlanes(planes);

        Assert.Equal(fresh.WorldToScreenPoint(point), camera.WorldToScreenPoint(point));
        Assert.Equal(expected.ToArray(), planes.ToArray());
    }
}
