/*
 * Creates the objects that later builders and the level loading find by tag, name or type, so it
 * runs before the other scene content.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>What the world initialisation relies on: the start point, the camera, the registry, the manager.</summary>
public static class GameSceneSpine
{
    public static readonly Vector3 InitialPointPosition = Vector3.Zero;
    /// <summary>
    /// Height 14 over a setback of 9 gives a downward pitch of about 57 degrees.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0f, 14f, -9f);

    public static void Build(Scene scene)
    {
        new GameObject("InitialPoint") { tag = LoadLevelState.InitialPointTag }.transform.position = InitialPointPosition;

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // The position is set before LookAt, which works out the rotation from where the camera
        // stands.
        camera.transform.position = InitialPointPosition + CameraOffset;
        camera.transform.LookAt(InitialPointPosition);
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraFollow>();

        new GameObject("AllBuildings").AddComponent<AllBuildings>();
        new GameObject("GameManager").AddComponent<GameManager>();
    }
}
