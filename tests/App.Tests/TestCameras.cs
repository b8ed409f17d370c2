using System.Numerics;
using Engine;

namespace App.Tests;

internal static class TestCameras
{
    /// <summary>A camera at <paramref name="position"/> looking at <paramref name="lookAt"/>, in the current world.</summary>
    public static Camera LookingAt(Vector3 position, Vector3 lookAt, float fov = 40f, float near = 0.3f,
        float far = 400f)
    {
        var go = new GameObject("cam");
        go.transform.position = position;
        go.transform.rotation = MathX.LookRotation(lookAt - position);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.nearClipPlane = near;
        cam.farClipPlane = far;
        return cam;
    }
}
