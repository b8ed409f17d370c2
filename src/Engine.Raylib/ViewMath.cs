using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// View and projection of an engine camera in raylib's right-handed GL space, as System.Numerics
/// (row-vector) matrices; transpose them when handing them to raylib.
/// The engine's world is left-handed (a camera looking along +Z sees +X on its right), so the view flips
/// the camera's forward axis: the picture is the same as <see cref="Camera.WorldToScreenPoint"/> says.
/// </summary>
public static class ViewMath
{
    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation) =>
        Matrix4x4.CreateTranslation(-cameraPosition) *
        Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cameraRotation)) *
        Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>GL perspective (clip z in -w..w), camera looking down -Z.</summary>
    public static Matrix4x4 Projection(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * 0.5f * MathX.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 ViewProjection(Camera camera, float aspect) =>
        View(camera.transform.position, camera.transform.rotation) *
        Projection(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);

    /// <summary>Where a world point lands in pixels (y down) under <paramref name="viewProjection"/>.</summary>
    public static Vector2 ToScreen(Vector3 world, Matrix4x4 viewProjection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector2((ndcX * 0.5f + 0.5f) * width, (0.5f - ndcY * 0.5f) * height);
    }
}
