/*
 * Checks the character models and their animated poses by measuring the parts' transforms, not by
 * reading animation data. One test attaches each look to a bare root and measures its extents. The
 * others instantiate the player template, drive it by the animation event or by a scripted stick,
 * and read joint positions or the names of entered states. The template has to be registered in
 * the host's resources before it is loaded.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Player;

/// <summary>The jointed people and the poses the shared animator puts them in.</summary>
public sealed class CharacterPoseTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Looks => new() { "Avatar", "Soldier", "Enemy" };

    /// <summary>
    /// The discard arm returns Enemy for any other name, so a new entry in Looks needs its own arm
    /// to be tested as itself.
    /// </summary>
    private static CharacterLook Look(string name) => name switch
    {
        "Avatar" => CharacterModels.Avatar,
        "Soldier" => CharacterModels.Soldier,
        _ => CharacterModels.Enemy,
    };

    /// <summary>
    /// Lowest and highest world height of a part's model (primitives span -0.5..0.5 before placement).
    /// </summary>
    private static (float Low, float High) Extent(Transform part)
    {
        var model = part.gameObject.GetComponent<ModelRenderer>()!.model!;
        var low = float.MaxValue;
        var high = float.MinValue;
        foreach (var p in model.Parts)
        {
            // Takes both ends of the primitive's vertical centre line through its local matrix and
            // then the part's transform. A primitive scaled to height 0.6 and centred at 0.3 spans
            // 0 to 0.6. The width of a tilted primitive does not count.
            foreach (var y in new[] { -0.5f, 0.5f })
            {
                var world = part.TransformPoint(Vector3.Transform(new Vector3(0f, y, 0f), p.Local));
                low = MathF.Min(low, world.Y);
                high = MathF.Max(high, world.Y);
            }
        }
        return (low, high);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_person_has_the_named_parts_standing_on_the_ground(string look)
    {
        var root = new GameObject(look);
        // The root stands PivotHeight above the ground, so the legs reach height 0 only if the
        // model hangs down from its pivot by that same amount.
        root.transform.position = new Vector3(3f, CharacterModels.PivotHeight, -4f);
        CharacterModels.Attach(root.transform, Look(look), 0.6f);

        var parts = new Dictionary<string, Transform>();
        foreach (var name in CharacterModels.PartNames)
        {
            var go = GameObject.Find(name);
            Assert.True(go is not null && go.transform.IsChildOf(root.transform), $"{look} has no part '{name}'");
            Assert.NotNull(go!.GetComponent<ModelRenderer>()?.model);
            parts[name] = go.transform;
        }
        Assert.Equal(0f, Extent(parts[CharacterModels.LeftLegPart]).Low, 1);
        Assert.Equal(0f, Extent(parts[CharacterModels.RightLegPart]).Low, 1);
        var head = Extent(parts[CharacterModels.HeadPart]);
        Assert.InRange(head.High, 2.2f, 2.8f);
        // Allows the head to overlap the top of the body by up to 0.1.
        Assert.True(head.Low >= Extent(parts[CharacterModels.BodyPart]).High - 0.1f, "head sunk into the body");
    }

    private sealed record PoseSample(float LegSpread, float HandForward, float HandHeight);

    /// <summary>
    /// Holds a state for two of its cycles and records how far the legs swing and where the hands go.
    /// </summary>
    private PoseSample Sample(AnimationPlayer state)
    {
        PlayerTemplate.Register(_host.World.Resources);
        var player = Resources.Load<Template>(AssetPath.PlayerPath)!
            .Instantiate(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        _host.RunFrames(1);
        var leg = GameObject.Find(CharacterModels.LeftLegPart)!.transform;
        var hand = GameObject.Find(CharacterModels.RightArmPart)!.transform;
        var minPitch = float.MaxValue;
        var maxPitch = float.MinValue;
        var forward = 0f;
        var height = 0f;
        for (var frame = 0; frame < 150; frame++)
        {
            // Raised before each frame, so the state is held by repeated requests; the check after
            // the loop confirms that the animator is still in it.
            EventSystem.OnChangedAnimation?.Invoke(state);
            _host.Frame();
            var foot = leg.TransformDirection(-Vector3.UnitY);
            // Angle of the leg from straight down, positive towards +Z: a direction of (0, -1, 0)
            // gives 0 degrees and (0, -0.87, 0.5) gives about 30. World Z serves as forward
            // because the player is created with identity rotation.
            var pitch = MathF.Atan2(foot.Z, -foot.Y) * MathX.Rad2Deg;
            minPitch = MathF.Min(minPitch, pitch);
            maxPitch = MathF.Max(maxPitch, pitch);
            // The arm's pivot is at its upper end, so the hand is ArmLength below it in the arm's
            // own space. Converting to player space removes the player's position and turn.
            var hangingTip = hand.TransformPoint(new Vector3(0f, -CharacterModels.ArmLength, 0f));
            var tip = player.transform.InverseTransformPoint(hangingTip);
            // Overwritten on each pass, so the sample keeps the hand position of the last frame,
            // whereas the leg pitch keeps its extremes over the whole loop. Adding PivotHeight
            // turns a height relative to the pivot into one above the ground.
            forward = tip.Z;
            height = tip.Y + CharacterModels.PivotHeight;
        }
        Assert.True(player.GetComponent<Animator>()!.IsInState(state.ToString()), $"animator not in {state}");
        return new PoseSample(maxPitch - minPitch, forward, height);
    }

    [Theory]
    // state, legs swing, hands held forward (carrying), hands above the head
    [InlineData(AnimationPlayer.Idle, false, false, false)]
    [InlineData(AnimationPlayer.Run, true, false, false)]
    [InlineData(AnimationPlayer.ItemStay, false, true, false)]
    [InlineData(AnimationPlayer.ItemRun, true, true, false)]
    [InlineData(AnimationPlayer.Dancing, true, false, true)]
    public void Each_state_poses_the_avatar_as_it_should_read_from_above(AnimationPlayer state, bool legsSwing,
        bool handsForward, bool handsUp)
    {
        var s = Sample(state);

        // A spread between 2 and 25 degrees fails either way, so a faint swing passes neither as
        // walking nor as standing.
        Assert.True(legsSwing ? s.LegSpread > 25f : s.LegSpread < 2f, $"legs swing {s.LegSpread:0.0} deg");
        if (handsForward)
        {
            Assert.True(s.HandForward > 0.55f && s.HandHeight is > 1.1f and < 1.8f,
                $"hands at forward {s.HandForward:0.00}, height {s.HandHeight:0.00}");
        }
        else if (handsUp)
        {
            Assert.True(s.HandHeight > 2.2f, $"hands at height {s.HandHeight:0.00}");
        }
        else
        {
            Assert.True(s.HandForward < 0.35f && s.HandHeight < 1.2f,
                $"hands at forward {s.HandForward:0.00}, height {s.HandHeight:0.00}");
        }
    }

    [Fact]
    public void The_animator_enters_a_state_only_when_the_avatar_changes_what_it_does()
    {
        PlayerTemplate.Register(_host.World.Resources);
        var input = new Game.Tests.BaseScene.StickInput();
        AllServices.Container.RegisterSingle<IInputService>(input);
        var player = Resources.Load<Template>(AssetPath.PlayerPath)!
            .Instantiate(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var move = player.GetComponent<PlayerMove>()!;
        move.Init(7f);
        var animator = player.GetComponent<Animator>()!;
        var entered = new List<string>();
        // Subscribed before the first frame runs, so the initial entry into Idle is recorded too.
        animator.StateEntered += entered.Add;
        _host.RunSeconds(0.5f);

        input.JoystickAxis = Vector2.UnitX;
        _host.RunSeconds(0.5f);
        player.GetComponent<GoodsRecources>()!.Take(new GameObject("bullet").AddComponent<Item>());
        _host.RunSeconds(0.5f);
        input.JoystickAxis = Vector2.Zero;
        _host.RunSeconds(0.5f);

        // Four half-second phases give four entries: standing, walking, walking with an item,
        // standing with it. A state entered again within a phase would add a duplicate and fail
        // the comparison.
        Assert.Equal(new[] { "Idle", "Run", "ItemRun", "ItemStay" }, entered);
    }
}
