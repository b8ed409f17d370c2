using Engine;

namespace SupplyLine;

/// <summary>The full-stack label over the carried goods; it faces the camera like every world label.</summary>
public class LabelMaxCount : Component
{
    private Camera? _currentCamera;

    protected override void Start() => _currentCamera = Camera.main;

    protected override void LateUpdate() => CameraLookAt.FaceCamera(transform, _currentCamera ??= Camera.main);
}
