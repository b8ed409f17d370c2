/*
 * Tests what points the player to an empty table: IconPointer's screen icon or marker in the
 * world, and Alarm's icon. The constructor sets up the host, avatar and camera, and Table adds one
 * storage with its pointer and runs two frames, so tests can read the result at once. The camera
 * looks along positive Z, so a table at negative X lies to the left of the view. Later changes of
 * stock or avatar need more frames before they are checked.
 */
using System.Numerics;
using Engine;
using Game.Tests.Items;
using Game.Tests.Upgrade;
using SupplyLine;
using Xunit;

namespace Game.Tests.Indicators;

/// <summary>
/// The empty-table indicators in a small scene: a camera looking down at the avatar at the origin, as the game's
/// follow camera does, and one table whose place the test chooses.
/// </summary>
public sealed class IndicatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _player;
    private readonly Camera _camera;

    public IndicatorTests()
    {
        _player = new GameObject("player") { tag = SceneNames.PlayerTag };
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // 18 up and 12 back from the avatar, turned to look down at the origin.
        cam.transform.position = new Vector3(0f, 18f, -12f);
        cam.transform.LookAt(Vector3.Zero);
        _camera = cam.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    private (IconPointer Pointer, Storage Storage) Table(Vector3 at, int count = 0, IGameFactory? factory = null)
    {
        // Registered before the pointer is added, so that the pointer can find the avatar. Tests
        // without a factory of their own get one that already has it.
        AllServices.Container.RegisterSingle(factory ?? new AvatarFactory(_player));
        var storage = ItemsTestKit.MakeStorage(ItemTypeId.Bullets, count, 12, tag: SceneNames.TableTag);
        storage.transform.position = at;
        var canvas = new GameObject("icons");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var icon = new GameObject("icon");
        icon.transform.SetParent(canvas.transform, worldPositionStays: false);
        var rect = icon.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(150f, 52f);
        // The icon and the marker start hidden, so either one showing is the pointer's doing.
        icon.SetActive(false);
        var marker = new GameObject("marker");
        marker.SetActive(false);
        var pointer = storage.gameObject.AddComponent<IconPointer>();
        pointer._storage = storage;
        pointer._icon = rect;
        pointer._worldPoint = marker;
        _host.RunFrames(2);
        return (pointer, storage);
    }

    /// <summary>
    /// Edge 0 is the left side of the screen and 1 the right.
    /// </summary>
    [Theory]
    [InlineData(-60f, 0)]
    [InlineData(60f, 1)]
    public void A_far_table_beside_the_view_pins_the_icon_8_px_inside_that_edge(float x, int edge)
    {
        var (pointer, _) = Table(new Vector3(x, 0f, 0f));

        Assert.True(pointer.IconShown);
        Assert.False(pointer.WorldPointShown);
        Assert.Equal(edge, pointer.Edge);
        // The inset is measured inwards: added to 0 on the left, taken from the screen width on
        // the right.
        var expected = edge == 0 ? IconPointer.EdgeInset : Screen.width - IconPointer.EdgeInset;
        Assert.Equal(expected, pointer.IconScreenPosition.X, 1);
        // On the avatar's side of the view, not somewhere along the top or the bottom.
        Assert.InRange(pointer.IconScreenPosition.Y, 0f, Screen.height);
    }

    [Fact]
    public void A_far_table_inside_the_side_planes_puts_the_icon_over_the_table()
    {
        var at = new Vector3(0f, 0f, 40f);
        var (pointer, _) = Table(at);

        Assert.True(pointer.IconShown);
        var screen = _camera.WorldToScreenPoint(at);
        // Inside the view the inset is a plain shift to the right of the table's screen point,
        // with the height unchanged.
        Assert.Equal(screen.X + IconPointer.EdgeInset, pointer.IconScreenPosition.X, 1);
        Assert.Equal(screen.Y, pointer.IconScreenPosition.Y, 1);
    }

    /// <summary>
    /// Both limits are inclusive and count in either direction: 9 across and 30 along, or -9 and
    /// -30, still give the marker. Passing just one of them, as 10 or 31 does, brings the screen
    /// icon.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, true)]
    [InlineData(9f, 0f, false)]
    [InlineData(0f, 30f, false)]
    [InlineData(0f, 31f, true)]
    [InlineData(-9f, -30f, false)]
    public void The_screen_icon_gives_way_to_the_marker_within_9_across_and_30_along(float x, float z, bool icon)
    {
        var (pointer, _) = Table(new Vector3(x, 0f, z));

        // Exactly one of the two shows for an empty table, never both or neither.
        Assert.Equal(icon, pointer.IconShown);
        Assert.Equal(!icon, pointer.WorldPointShown);
    }

    [Fact]
    public void The_first_item_put_hides_both_and_emptying_the_table_shows_them_again()
    {
        var (pointer, storage) = Table(new Vector3(5f, 0f, 5f));
        Assert.True(pointer.WorldPointShown);

        // One item is enough to switch the pointer off, and taking it out again below returns the
        // count to 0.
        storage.PutItem();
        _host.RunFrames(2);
        Assert.False(pointer.IsOn);
        Assert.False(pointer.WorldPointShown);
        Assert.False(pointer.IconShown);

        storage.TakeItem();
        _host.RunFrames(2);
        Assert.True(pointer.IsOn);
        Assert.True(pointer.WorldPointShown);
    }

    [Fact]
    public void A_stocked_table_shows_nothing_from_the_start()
    {
        // Far enough to need the screen icon if the table were empty, so only its three items keep
        // it hidden.
        var (pointer, _) = Table(new Vector3(50f, 0f, 0f), count: 3);
        Assert.False(pointer.IsOn);
        Assert.False(pointer.IconShown);
        Assert.False(pointer.WorldPointShown);
    }

    [Fact]
    public void Without_an_avatar_yet_the_pointer_keeps_looking_and_points_once_it_exists()
    {
        var factory = new LateAvatarFactory();
        var (pointer, _) = Table(new Vector3(60f, 0f, 0f), factory: factory);
        // The pointer is on because the table is empty, but it has no avatar to measure from.
        Assert.True(pointer.IsOn);
        Assert.False(pointer.IconShown);

        factory.CreateHero(_player);
        _host.RunFrames(2);
        Assert.True(pointer.IconShown);
        Assert.Equal(1, pointer.Edge);
    }

    [Fact]
    public void Put_away_tables_take_their_indicators_with_them()
    {
        var (pointer, storage) = Table(new Vector3(60f, 0f, 0f));
        Assert.True(pointer.IconShown);
        // No frame runs before the next check, so the icon has to go as part of the deactivation
        // itself.
        storage.gameObject.SetActive(false);
        Assert.False(pointer.IconShown);
    }

    /// <summary>
    /// The two distances lie on either side of the limit: 3 still counts as close, 3.2 does not.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(3.2f, false)]
    public void The_alarm_moves_to_the_table_while_the_avatar_is_close(float distance, bool placed)
    {
        var storage = ItemsTestKit.MakeStorage(ItemTypeId.Foods, 0, 12, tag: SceneNames.TableTag);
        storage.transform.position = new Vector3(10f, 0f, 10f);
        var icon = new GameObject("alarm icon");
        // A far starting place, so an icon that was not moved can be told from one put at the
        // table.
        icon.transform.position = new Vector3(-50f, 0f, 0f);
        icon.SetActive(false);
        var alarm = storage.gameObject.AddComponent<Alarm>();
        alarm._icon = icon;
        alarm._storage = storage;
        alarm._table = storage.transform;
        _player.transform.position = storage.transform.position + new Vector3(distance, 0f, 0f);
        _host.RunFrames(2);

        Assert.True(alarm.IconShown);
        // When close, the icon sits 0.2 above the table's position; otherwise it stays where it
        // was, though still shown.
        var expected = placed ? new Vector3(10f, 0.2f, 10f) : new Vector3(-50f, 0f, 0f);
        Assert.Equal(expected, icon.transform.position);

        storage.PutItem();
        _host.RunFrames(1);
        Assert.False(alarm.IconShown);
    }

    [Fact]
    public void An_effect_is_gone_two_seconds_after_it_starts_and_a_spinner_turns_per_frame()
    {
        var effect = new GameObject("puff").AddComponent<Effect>();
        var spinner = new GameObject("spinner").AddComponent<RotateObject>();
        // Alive at 1.9 seconds and gone at 2.1, which brackets the two-second life. The same 2.1
        // seconds at 60 frames a second give the spinner its 126 frames.
        _host.RunSeconds(1.9f);
        Assert.True(effect.gameObject.IsAlive);
        _host.RunSeconds(0.2f);
        Assert.False(effect.gameObject.IsAlive);

        // 126 frames of 10 degrees: 1260 = 3 turns and 180 degrees.
        Assert.Equal(180f, MathF.Abs(MathX.Yaw(spinner.transform.rotation)), 1);
    }

    /// <summary>
    /// A factory with no avatar until CreateHero is called, for the time before the player exists.
    /// Its other create methods make nothing and return null.
    /// </summary>
    private sealed class LateAvatarFactory : IGameFactory
    {
        public event Action? HeroCreated;
        public GameObject? PlayerObject { get; private set; }
        public PlayerMove? PlayerMove => null;
        public Dictionary<TypeNeed, Storage> tablesResources { get; set; } = new();
        public Tower[] towers { get; set; } = Array.Empty<Tower>();

        public GameObject? CreateHero(GameObject at)
        {
            // Set before the event is raised, so a handler that reads PlayerObject already finds
            // the avatar.
            PlayerObject = at;
            HeroCreated?.Invoke();
            return at;
        }

        public Soldier? CreateSoldier(Transform at, BotsPoints shootingPoints, Transform parent, float speed) => null;
        public MedicineHelper? CreateMedicineHelper(Transform at) => null;
        public RocketsHelper? CreateRocketsHelper(Transform at, Storage machine, Gunner[] gunners) => null;
    }
}
