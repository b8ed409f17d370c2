using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Turns a world label or icon so it always faces the way the camera looks.</summary>
public class CameraLookAt : Component
{
    private Camera? _currentCamera;

    protected override void Start() => _currentCamera = Camera.main;

    protected override void LateUpdate() => FaceCamera(transform, _currentCamera ??= Camera.main);

    internal static void FaceCamera(Transform t, Camera? camera)
    {
        if (camera is null)
        {
            return;
        }
        // Looking along the camera's own forward keeps every label parallel to the screen.
        var rotation = camera.transform.rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        t.rotation = MathX.LookRotation(forward);
    }
}
