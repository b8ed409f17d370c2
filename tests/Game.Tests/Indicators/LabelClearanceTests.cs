/*
 * Checks that LabelClearance makes a Label3D see-through while it covers the avatar in the
 * camera's view, and gives back its own alpha afterwards. Each test first places the avatar and
 * the main camera and registers a game factory holding that avatar, then adds labels and the
 * component. HeadlessHost frames drive the fading, so an alpha is read only after frames have been
 * run.
 */
using System.Numerics;
using Engine;
using Game.Tests.Upgrade;
using SupplyLine;
using Xunit;

namespace Game.Tests.Indicators;

/// <summary>World labels drawn across the avatar turn see-through and come back whole once it moves on.</summary>
public sealed class LabelClearanceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_stack_count_over_the_avatar_fades_and_comes_back_when_the_avatar_walks_off()
    {
        var avatar = AvatarUnderTheGameCamera();
        var stack = Label("AMMO 20", new Vector3(0f, 2.6f, 0f));
        var far = Label("FOOD 24", new Vector3(6f, 2.6f, -4f));
        var clearance = new GameObject("clearance").AddComponent<LabelClearance>();
        _host.RunFrames(2);

        Assert.True(clearance.IsFaded(stack));
        // The lower bound of 1 matters as much as the upper one: a faded label must stay faintly
        // visible. Text and outline carry separate alphas, so both are checked.
        Assert.InRange(stack.color.a, 1, 130);
        Assert.InRange(stack.outline.a, 1, 130);
        Assert.False(clearance.IsFaded(far));
        Assert.Equal(255, far.color.a);

        avatar.transform.position = new Vector3(-8f, 0f, 0f);
        _host.RunFrames(1);
        Assert.False(clearance.IsFaded(stack));
        Assert.Equal((255, 230), (stack.color.a, stack.outline.a));
    }

    [Fact]
    public void A_label_hidden_while_faded_is_whole_when_it_shows_again()
    {
        var avatar = AvatarUnderTheGameCamera();
        var price = Label("40", new Vector3(0f, 1.6f, 0f));
        var clearance = new GameObject("clearance").AddComponent<LabelClearance>();
        _host.RunFrames(2);
        Assert.True(clearance.IsFaded(price));

        // The label is switched off while still faded, so its alpha has to be restored although it
        // is no longer shown.
        price.gameObject.SetActive(false);
        _host.RunFrames(1);
        Assert.Equal(255, price.color.a);
    }

    /// <summary>The avatar at the origin and the camera where the game keeps it, behind and above.</summary>
    private static GameObject AvatarUnderTheGameCamera()
    {
        var avatar = new GameObject("player") { tag = SceneNames.PlayerTag };
        AllServices.Container.RegisterSingle<IGameFactory>(new AvatarFactory(avatar));
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = BasePlaces.CameraOffset;
        cam.transform.LookAt(new Vector3(0f, 0f, 1f));
        cam.AddComponent<Camera>();
        return avatar;
    }

    private static Label3D Label(string text, Vector3 at)
    {
        var go = new GameObject(text);
        go.transform.position = at;
        var label = go.AddComponent<Label3D>();
        label.text = text;
        label.size = 0.7f;
        // An outline alpha of 230 differs from the text's 255, so a restore that wrote 255 to both
        // would fail the first test.
        label.outline = new Color32(0, 0, 0, 230);
        return label;
    }
}
