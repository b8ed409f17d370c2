using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Turns a world label or icon so it always faces the way the camera looks.</summary>
public class CameraLookAt : Component
{
    private Camera? _currentCamera;
    private Quaternion _facedAlong;
    private int _facedAt = -1;

    protected override void Start() => _currentCamera = Camera.main;

    protected override void LateUpdate()
    {
        var camera = _currentCamera ??= Camera.main;
        if (camera is null)
        {
            return;
        }
        // Neither this object (nor anything above it) nor the camera has turned since the last turn: turning
        // again would set the very same rotation, and would only make everything cached on the transform stale.
        var along = camera.transform.rotation;
        if (_facedAt == transform.version && MathX.SameBits(along, _facedAlong))
        {
            return;
        }
        FaceCamera(transform, camera);
        _facedAlong = along;
        _facedAt = transform.version;
    }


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
