/*
 * Sets up a playable base scene under a headless host and gives tests the handles to drive it. The
 * constructor registers templates and the input service, loads the scene, places the avatar at the
 * tagged initial point, then wires its components and hands the storages their item factory. The
 * order matters, as each step looks up what an earlier one made. Tests then steer, load or move
 * the avatar while the host runs the frames.
 */
using System.Numerics;
using Engine;
using SupplyLine;

namespace Game.Tests.BaseScene;

/// <summary>An input service whose stick the test holds.</summary>
internal sealed class StickInput : IInputService
{
    public Vector2 JoystickAxis { get; set; }
}

/// <summary>The base layout with a wired avatar in it, as the world initialisation would leave it.</summary>
internal sealed class BaseSceneKit
{
    public const string SceneName = "Base under test";

    public BaseSceneKit(HeadlessHost host, Action<Scene>? extra = null)
    {
        Host = host;
        var world = host.World;
        PlayerTemplate.Register(world.Resources);
        ItemTemplates.Register(world.Resources);
        // Property initialisers run before this body, so the stick registered here is the very one
        // tests hold through Input.
        AllServices.Container.RegisterSingle<IInputService>(Input);
        world.Scenes.Register(SceneName, scene =>
        {
            var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.AddComponent<CameraFollow>();
            new GameObject("InitialPoint") { tag = LoadLevelState.InitialPointTag };
            BaseLayout.Build(scene);
            // A test's additions come after the layout and before the avatar, so storages among
            // them get the factory below too.
            extra?.Invoke(scene);
        });
        world.Scenes.LoadScene(SceneName);

        var start = GameObject.FindWithTag(LoadLevelState.InitialPointTag)!.transform.position;
        Player = Resources.Load<Template>(AssetPath.PlayerPath)!.Instantiate(start, Quaternion.Identity);
        Move = Player.GetComponent<PlayerMove>()!;
        Goods = Player.GetComponent<GoodsRecources>()!;
        Wallet = Player.GetComponent<Wallet>()!;
        var follow = Camera.main!.GetComponent<CameraFollow>()!;
        follow.SetTarget(Player.transform);
        Move.Init(PrefsKeys.PlayerSpeedDefault);
        Move._camera = follow;
        Wallet.Construct(Money);
        Factory = new ItemFactory(new AssetProvider());
        // Inactive storages are included, so one switched on later already has its factory.
        foreach (var storage in GameObject.FindObjectsOfType<SupplyLine.Storage>(includeInactive: true))
        {
            storage.Construct(Factory);
        }
        host.RunFrames(2);
    }

    public HeadlessHost Host { get; }
    public StickInput Input { get; } = new();
    public GameObject Player { get; }
    public PlayerMove Move { get; }
    public GoodsRecources Goods { get; }
    public Wallet Wallet { get; }
    public ReactiveProperty<int> Money { get; } = new(0);
    public ItemFactory Factory { get; }

    public SupplyLine.Storage Storage(string name) => GameObject.Find(name)!.GetComponent<SupplyLine.Storage>()!;

    public void Give(params ItemTypeId[] kinds)
    {
        foreach (var kind in kinds)
        {
            Goods.Take(Factory.CreateItem(kind)!);
        }
    }

    /// <summary>Places the avatar (as a teleport would) and lets physics see it.</summary>
    public void StandAt(Vector3 at)
    {
        // Only X and Z of the point count, so a place on the floor can be passed as it is.
        Player.transform.position = new Vector3(at.X, PlayerMove.Height, at.Z);
        Host.RunFrames(1);
    }

    /// <summary>Steers with the stick, as a person would, until the avatar is within reach of the point.</summary>
    public bool WalkTo(Vector3 target, float reach = 0.3f, int maxFrames = 900)
    {
        var arrived = Host.RunUntil(() =>
        {
            var d = target - Player.transform.position;
            var flat = new Vector2(d.X, d.Z);
            if (flat.Length() <= reach)
            {
                return true;
            }
            // Reach is tested first, so a zero vector is not normalised into NaN. An offset of 3
            // in X and 4 in Z gives the stick (0.6, 0.8).
            Input.JoystickAxis = Vector2.Normalize(flat);
            return false;
        }, maxFrames);
        // Released on arrival and on timeout alike, or the avatar would walk on in later frames.
        Input.JoystickAxis = Vector2.Zero;
        return arrived;
    }
}
