/*
 * Exercises UI layout, pointer handling, controls and the draw list through a headless host. A
 * test builds canvases and controls with the helpers imported from UiFixture, runs a frame so that
 * rectangles are worked out, then presses, drags or clicks at screen points and reads back
 * rectangles, listener counts or the draw list. Anchored positions count y upwards from the
 * parent's bottom, while rectangles and pointer points count y downwards from the top of the
 * screen, so expected numbers need that flip. The two large theories at the end change a scene
 * after its first layout and check that the next click sees the change.
 */
using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public sealed class UiTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of a theory gets its
    /// own host and world.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The rows hold the canvas to a 1280 x 720 reference, scaled by the smaller of the two screen
    /// ratios. At 1920 x 720 the ratios are 1.5 and 1, so a 100-unit square stays 100 pixels; at
    /// 2560 x 1440 both are 2 and sizes and offsets double. One row worked out: with anchors and
    /// pivot at the top right, an offset of -20 and a size of 100 x 50, the right edge is at 1260,
    /// so x is 1160, and the top edge is 20 below the screen's top.
    /// </summary>
    [Theory]
    // screen, anchors, pivot, anchored position, size -> screen rect (y down)
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1280f, 720f)]
    [InlineData(1280, 720, 1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 100f, 50f, 1160f, 20f, 100f, 50f)]
    [InlineData(2560, 1440, 1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 100f, 50f, 2320f, 40f, 200f, 100f)]
    [InlineData(1280, 720, 0f, 0f, 1f, 0.4f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 432f, 1280f, 288f)]
    [InlineData(1920, 1080, 0f, 0f, 1f, 0.4f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 648f, 1920f, 432f)]
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 100f, 200f, 100f, 540f, 210f, 200f, 100f)]
    [InlineData(2560, 1440, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 100f, 200f, 100f, 1080f, 420f, 400f, 200f)]
    [InlineData(1920, 720, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 10f, 100f, 100f, 10f, 610f, 100f, 100f)]
    // A window narrower than 16:9 scales by its width (800 / 1280), so the top row still fits side by side.
    [InlineData(800, 1000, 1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 100f, 50f, 725f, 12.5f, 62.5f, 31.25f)]
    [InlineData(800, 1000, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 100f, 200f, 100f, 337.5f, 406.25f, 125f, 62.5f)]
    public void Anchored_layout_follows_the_screen_size(int screenW, int screenH,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // The size is set before the frame, since the rectangle read below comes from the layout
        // of that frame.
        Screen.SetSize(screenW, screenH);
        var canvas = NewCanvas();
        var image = new GameObject("panel");
        image.transform.SetParent(canvas.transform, false);
        var rt = image.AddComponent<RectTransform>();
        // Where the two anchors differ the panel stretches between them, and sizeDelta adds to
        // that span: anchors from 0 to 0.4 give 0.4 x 720 = 288 pixels of height, with the top at
        // 720 - 288 = 432. Where they are equal, sizeDelta is the size itself.
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        rt.pivot = new Vector2(pivotX, pivotY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sizeX, sizeY);
        image.AddComponent<Image>();

        _host.Frame();

        var r = rt.rect;
        // 0.4f has no exact binary form, so a stretched row can be off by a rounding error; the
        // comparer accepts a hundredth of a pixel.
        Assert.Equal(new[] { x, y, w, h }, new[] { r.x, r.y, r.width, r.height }, new ToleranceComparer(0.01f));
    }

    /// <summary>
    /// The panel spans 100 to 300 both ways from the bottom left, so counted downwards its top is
    /// 720 - 300 = 420. The label hangs by its top-right corner, 10 in from the panel's: right edge
    /// 290, left 240, top 430. Doubling the panel doubles the label's size and inset too: right
    /// edge 500 - 20 = 480, left 380, top 220 + 20 = 240.
    /// </summary>
    [Fact]
    public void Children_lay_out_in_their_parents_rect_and_scale_about_the_pivot()
    {
        var canvas = NewCanvas();
        var panel = Add<Image>(canvas.transform, "panel", new Vector2(0f, 0f), new Vector2(100f, 100f),
            new Vector2(200f, 200f));
        // Scaling grows the panel from this point; with another pivot the bottom-left corner would
        // move and both expected rectangles below would shift.
        panel.rectTransform.pivot = Vector2.Zero;
        var label = Add<Text>(panel.transform, "label", new Vector2(1f, 1f), new Vector2(-10f, -10f),
            new Vector2(50f, 20f));
        _host.Frame();
        Assert.Equal(new UiRect(240f, 430f, 50f, 20f), label.rect);

        panel.transform.localScale = new Vector3(2f, 2f, 1f);
        _host.Frame();

        // The panel grows from its bottom-left pivot at (100, 620); the label keeps its place within it.
        Assert.Equal(new UiRect(100f, 220f, 400f, 400f), panel.rect);
        Assert.Equal(new UiRect(380f, 240f, 100f, 40f), label.rect);
    }

    /// <summary>
    /// The button covers x 540 to 740 and y 310 to 410. Both (600, 340) and (680, 380) lie inside,
    /// so a pointer that moves within the button still clicks; (900, 360) lies outside, and a press
    /// or a release there is enough to spoil the click.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 640f, 360f, 1)]
    [InlineData(600f, 340f, 680f, 380f, 1)]
    [InlineData(640f, 360f, 900f, 360f, 0)]
    [InlineData(900f, 360f, 640f, 360f, 0)]
    public void A_click_is_a_press_and_release_on_the_same_button(float pressX, float pressY, float releaseX,
        float releaseY, int clicks)
    {
        var canvas = NewCanvas();
        var button = NewButton(canvas.transform, "ok", new Vector2(640f, 360f), new Vector2(200f, 100f));
        var count = 0;
        button.onClick.AddListener(() => count++);

        Press(_host, new Vector2(pressX, pressY));
        Drag(_host, new Vector2(releaseX, releaseY));
        Release(_host, new Vector2(releaseX, releaseY));

        Assert.Equal(clicks, count);
        // The release must drop the pressed element in all four rows, also where it gave no click.
        Assert.Null(_host.World.Ui.PressedElement);
    }

    [Fact]
    public void An_injected_click_between_frames_goes_the_same_way_as_the_mouse()
    {
        var canvas = NewCanvas();
        var button = NewButton(canvas.transform, "ok", new Vector2(640f, 360f), new Vector2(200f, 100f));
        var count = 0;
        button.onClick.AddListener(() => count++);

        // The click is sent while no frame is running, and the count is read only after the next
        // one.
        _host.World.Ui.Click(new Vector2(640f, 360f));
        _host.Frame();

        Assert.Equal(1, count);
    }

    /// <summary>
    /// A disabled button still takes the press, while an inactive one is not hit at all and leaves
    /// the press unconsumed. A group lock does not touch button.interactable, yet the state must
    /// come out as Disabled: it depends on the group above as well as on the button.
    /// </summary>
    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    [InlineData("inactive")]
    public void A_locked_button_takes_the_press_but_does_not_click(string lockedBy)
    {
        var canvas = NewCanvas();
        var panel = new GameObject("panel");
        panel.transform.SetParent(canvas.transform, false);
        // Stretched, the panel fills the canvas, so the button sits where it would without it. The
        // panel has no graphic and takes no press itself, which the "inactive" row relies on.
        panel.AddComponent<RectTransform>().Stretch();
        var group = panel.AddComponent<CanvasGroup>();
        var button = NewButton(panel.transform, "ok", new Vector2(640f, 360f), new Vector2(200f, 100f));
        var count = 0;
        button.onClick.AddListener(() => count++);
        switch (lockedBy)
        {
            case "button": button.interactable = false; break;
            case "group": group.interactable = false; break;
            default: button.gameObject.SetActive(false); break;
        }

        _host.World.Ui.Click(new Vector2(640f, 360f));
        _host.Frame();

        Assert.Equal(0, count);
        Assert.Equal(lockedBy != "inactive", _host.World.Ui.PressConsumed);
        if (lockedBy != "inactive")
        {
            Assert.Equal(SelectionState.Disabled, button.currentState);
        }
    }

    /// <summary>
    /// The buttons overlap: under and early cover x 540 to 740, late covers 600 to 800. At 680 all
    /// three are in reach and late wins, being in the higher canvas and added after early; at 560
    /// late is missed and early takes the press. An order of -1 puts the whole top canvas behind
    /// the bottom one, so the same point 680 then reaches under.
    /// </summary>
    [Fact]
    public void The_topmost_element_takes_the_press_by_sorting_order_then_hierarchy()
    {
        var top = NewCanvas("top", sortingOrder: 5);
        var bottom = NewCanvas("bottom", sortingOrder: 0);
        var clicks = new List<string>();
        var under = NewButton(bottom.transform, "under", new Vector2(640f, 360f), new Vector2(200f, 100f));
        var early = NewButton(top.transform, "early", new Vector2(640f, 360f), new Vector2(200f, 100f));
        var late = NewButton(top.transform, "late", new Vector2(700f, 360f), new Vector2(200f, 100f));
        foreach (var b in new[] { under, early, late })
        {
            var name = b.name;
            b.onClick.AddListener(() => clicks.Add(name));
        }

        _host.World.Ui.Click(new Vector2(680f, 360f));
        _host.Frame();
        _host.World.Ui.Click(new Vector2(560f, 360f));
        _host.Frame();
        top.sortingOrder = -1;
        _host.World.Ui.Click(new Vector2(680f, 360f));
        _host.Frame();

        Assert.Equal(new[] { "late", "early", "under" }, clicks);
    }

    /// <summary>
    /// The overlay comes after the button in the same canvas and fills it, so it takes the first
    /// click although nothing listens to it. With blocksRaycasts off it drops out of the hit test,
    /// and the click lands on the icon and goes up to the button that holds it. Raycast still names
    /// the icon, because it returns the element that was hit and not the one that handles the
    /// click.
    /// </summary>
    [Fact]
    public void A_press_on_a_buttons_child_image_clicks_the_button_and_a_passthrough_group_lets_presses_below()
    {
        var canvas = NewCanvas();
        var button = NewButton(canvas.transform, "ok", new Vector2(640f, 360f), new Vector2(200f, 100f));
        var icon = Add<Image>(button.transform, "icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        var overlay = Add<Image>(canvas.transform, "overlay", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        overlay.rectTransform.Stretch();
        var overlayGroup = overlay.gameObject.AddComponent<CanvasGroup>();
        var count = 0;
        button.onClick.AddListener(() => count++);

        _host.World.Ui.Click(new Vector2(640f, 360f));
        _host.Frame();
        Assert.Equal(0, count);

        overlayGroup.blocksRaycasts = false;
        _host.World.Ui.Click(new Vector2(640f, 360f));
        _host.Frame();
        Assert.Equal(1, count);
        Assert.Equal(icon, _host.World.Ui.Raycast(new Vector2(640f, 360f)));
    }

    /// <summary>
    /// Four steps, two reports. The silent set turns the toggle on and must still show the check
    /// mark; the click turns it off and reports false; setting isOn to false again changes nothing
    /// and reports nothing; setting it to true reports true.
    /// </summary>
    [Fact]
    public void A_toggle_notifies_on_clicks_and_changes_but_not_when_set_without_notify()
    {
        var canvas = NewCanvas();
        var toggle = NewButtonLike<Toggle>(canvas.transform);
        var check = Add<Image>(toggle.transform, "check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f));
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.enabled);
        // The check mark lies over the toggle's centre, so this click also has to get from a child
        // image to its control.
        _host.World.Ui.Click(new Vector2(640f, 360f));
        _host.Frame();
        toggle.isOn = false;
        toggle.isOn = true;

        Assert.Equal(new[] { false, true }, seen);
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);
    }

    /// <summary>
    /// The slider spans x 540 to 740, so its value is (x - 540) / 200: 590 gives 0.25 and 690 gives
    /// 0.75. The drag to 2000 is past the end and is held at 1. Releasing at that same point
    /// changes nothing, hence three reports and not four.
    /// </summary>
    [Fact]
    public void A_slider_follows_press_and_drag_and_reports_each_change()
    {
        var canvas = NewCanvas();
        var slider = NewButtonLike<Slider>(canvas.transform);
        var fill = Add<Image>(slider.transform, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        slider.fillRect = fill.rectTransform;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        Press(_host, new Vector2(590f, 360f));
        Drag(_host, new Vector2(690f, 360f));
        Drag(_host, new Vector2(2000f, 360f));
        Release(_host, new Vector2(2000f, 360f));

        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, seen);
        // The fill is sized through its anchor, which follows the slider's value: at 1 it reaches
        // the far end of its parent.
        Assert.Equal(1f, fill.rectTransform.anchorMax.X);
    }

    /// <summary>
    /// The back canvas has the lower sorting order, so its image comes first although its canvas
    /// was made second; within the front canvas, b and c keep the order they were added in. The
    /// group joins after b and c exist and still halves both, while a stays at 1. The inactive
    /// image is left out of the list altogether.
    /// </summary>
    [Fact]
    public void The_draw_list_is_back_to_front_with_group_alpha()
    {
        var front = NewCanvas("front", sortingOrder: 2);
        var back = NewCanvas("back", sortingOrder: 1);
        var a = Add<Image>(back.transform, "a", Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        var b = Add<Text>(front.transform, "b", Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        var c = Add<Image>(front.transform, "c", Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        front.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var hidden = Add<Image>(back.transform, "hidden", Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
        hidden.gameObject.SetActive(false);

        // No frame is run in this test, so the call itself has to walk the canvases as they stand
        // now.
        var list = _host.World.Ui.CollectDrawList();

        Assert.Equal(new Graphic[] { a, b, c }, list.Select(i => i.graphic).ToArray());
        Assert.Equal(new[] { 1f, 0.5f, 0.5f }, list.Select(i => i.alpha).ToArray());
    }

    /// <summary>
    /// The throwing listener is added first, so the second one hears the click only if the event
    /// goes on past the exception. The exception must not come out of Frame either, as that would
    /// end the test.
    /// </summary>
    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear_the_click()
    {
        var canvas = NewCanvas();
        var button = NewButton(canvas.transform, "ok", new Vector2(640f, 360f), new Vector2(200f, 100f));
        var heard = false;
        button.onClick.AddListener(() => throw new InvalidOperationException("broken"));
        button.onClick.AddListener(() => heard = true);
        // The counter belongs to the static log and may not start at zero, so only the difference
        // is checked.
        var before = Log.ExceptionCount;

        _host.World.Ui.Click(new Vector2(640f, 360f));
        _host.Frame();

        Assert.True(heard);
        Assert.Equal(before + 1, Log.ExceptionCount);
    }

    /// <summary>
    /// The number is how many clicks the button hears at the spot where it first lay. The texts are
    /// also the switch labels in the test below and must match them to the letter: "nothing
    /// changes" has no case, and a misspelt text would be tested as if nothing had changed.
    /// </summary>
    public static TheoryData<string, int> LateComponentChanges => new()
    {
        { "nothing changes", 1 },
        { "a group that lets the pointer through is added", 0 },
        { "that group is destroyed again", 1 },
        // The panel becomes a root of its own, the whole screen: the button moves away to the screen's corner.
        { "a canvas joins the button's panel", 0 },
        { "the button is destroyed and an image takes its place", 0 },
    };

    // The layout sorts each object's components out once and keeps that while the list is unchanged: a
    // component added or removed after the first layout must still count at the next click.
    [Theory]
    [MemberData(nameof(LateComponentChanges))]
    public void Components_added_or_removed_after_a_layout_count_at_the_next_click(string change, int clicks)
    {
        var canvas = NewCanvas();
        var panel = Add<Image>(canvas.transform, "panel", Vector2.Zero, new Vector2(640f, 360f), new Vector2(400f, 300f));
        panel.raycastTarget = false;
        var button = NewButton(panel.transform, "ok", new Vector2(200f, 150f), new Vector2(200f, 100f));
        var count = 0;
        button.onClick.AddListener(() => count++);
        _host.Frame();
        // Taken before the change, so the click goes to where the button was and not to where it
        // ends up. The canvas row needs this: its button moves away and the old spot must no
        // longer reach it.
        var at = button.rect.center;

        switch (change)
        {
            case "a group that lets the pointer through is added":
                button.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "that group is destroyed again":
                var group = button.gameObject.AddComponent<CanvasGroup>();
                group.blocksRaycasts = false;
                // This frame lays the button out with the group in force; without it the group
                // would come and go unseen by a layout. The frame after Destroy lets the removal
                // take hold before the click.
                _host.Frame();
                GameObject.Destroy(group);
                _host.Frame();
                break;
            case "a canvas joins the button's panel":
                panel.gameObject.AddComponent<Canvas>().sortingOrder = 5;
                break;
            case "the button is destroyed and an image takes its place":
                // Destroy takes the button component and leaves its object, which is used again
                // below. The new image has no listener, so the count stays at 0. One component
                // goes and one comes, so the object ends with as many as before, and their number
                // alone would not give the change away.
                GameObject.Destroy(button);
                _host.Frame();
                button.gameObject.AddComponent<Image>();
                break;
        }
        _host.World.Ui.Click(at);
        _host.Frame();

        Assert.Equal(clicks, count);
    }

    public static TheoryData<string, bool> LayoutChanges => new()
    {
        // What changes after a first layout -> does a click at the button's new centre reach it.
        { "nothing", true },
        { "the button moves", true },
        { "the button grows", true },
        { "the button's anchors change", true },
        { "the panel moves", true },
        { "the panel is scaled", true },
        { "the button is scaled", true },
        { "the button is hidden", false },
        { "the panel is hidden and shown again", true },
        { "the button moves under another panel", true },
        { "the button stops taking hits", false },
        { "the panel moves while hidden, then shows", true },
    };

    // The hit-test layout is redone only as far as something changed: whatever changed, the rectangles must be the
    // ones a full walk gives, and a click at the button's new place must reach it (or not, once it cannot be hit).
    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void After_any_change_the_next_click_finds_the_button_where_a_full_layout_puts_it(string change, bool reaches)
    {
        // Both panels have their pivot at the bottom left, so positions simply add up: counted
        // upwards, the button's centre starts at (300 + 100, 200 + 100) = (400, 300).
        var canvas = NewCanvas();
        var panel = Add<Image>(canvas.transform, "panel", Vector2.Zero, new Vector2(300f, 200f), new Vector2(400f, 300f));
        panel.raycastTarget = false;
        panel.rectTransform.pivot = Vector2.Zero;
        var other = Add<Image>(canvas.transform, "other", Vector2.Zero, new Vector2(800f, 300f), new Vector2(300f, 300f));
        other.raycastTarget = false;
        other.rectTransform.pivot = Vector2.Zero;
        var button = NewButton(panel.transform, "ok", new Vector2(100f, 100f), new Vector2(120f, 60f));
        var count = 0;
        button.onClick.AddListener(() => count++);
        _host.Frame();

        switch (change)
        {
            case "the button moves":
                button.rectTransform.anchoredPosition = new Vector2(250f, 40f);
                break;
            case "the button grows":
                button.rectTransform.sizeDelta = new Vector2(300f, 200f);
                break;
            case "the button's anchors change":
                // The button now hangs from the panel's top-right corner at (700, 500), which puts
                // its centre at (630, 460).
                button.rectTransform.anchorMin = new Vector2(1f, 1f);
                button.rectTransform.anchorMax = new Vector2(1f, 1f);
                button.rectTransform.anchoredPosition = new Vector2(-70f, -40f);
                break;
            case "the panel moves":
                panel.rectTransform.anchoredPosition = new Vector2(500f, 350f);
                break;
            case "the panel is scaled":
                // Scaled about the bottom-left pivot, the button's offset of 100 becomes 150 and
                // its centre moves to (450, 350).
                panel.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
                break;
            case "the button is scaled":
                button.transform.localScale = new Vector3(0.5f, 2f, 1f);
                break;
            case "the button is hidden":
                button.gameObject.SetActive(false);
                break;
            case "the panel is hidden and shown again":
                panel.gameObject.SetActive(false);
                // One layout runs with the panel hidden; the move and the showing then both fall
                // before the next one.
                _host.Frame();
                panel.rectTransform.anchoredPosition = new Vector2(20f, 20f);
                panel.gameObject.SetActive(true);
                break;
            case "the button moves under another panel":
                // The button keeps its offset of (100, 100) and takes the new parent's corner, so
                // its centre goes to (900, 400).
                button.transform.SetParent(other.transform, false);
                break;
            case "the button stops taking hits":
                button.raycastTarget = false;
                break;
            case "the panel moves while hidden, then shows":
                panel.gameObject.SetActive(false);
                _host.Frame();
                panel.rectTransform.anchoredPosition = new Vector2(700f, 100f);
                // Unlike the other hidden case, a frame runs between the move and the showing, so
                // a layout passes over the hidden panel after it moved. The move must not be lost
                // there: once shown, the button's centre is at (800, 200).
                _host.Frame();
                panel.gameObject.SetActive(true);
                break;
        }
        _host.Frame();
        // Read before CollectDrawList lays everything out again; read later, both sides of the
        // comparison would come from the same full walk.
        var laidOut = Rects(canvas);
        // Taken after the change, unlike in the test before: the click follows the button to its
        // new place.
        var at = button.rect.center;

        // A drawing layout always walks everything: it is the reference.
        _host.World.Ui.CollectDrawList();
        Assert.Equal(Rects(canvas), laidOut);

        _host.World.Ui.Click(at);
        _host.Frame();
        Assert.Equal(reaches ? 1 : 0, count);
    }

    /// <summary>
    /// Inactive objects are included, so a stale rectangle under a hidden panel shows up as well.
    /// ToList reads the rectangles at once; a lazy query would read them only when compared, after
    /// the full layout.
    /// </summary>
    private static List<(string, UiRect)> Rects(Canvas canvas) =>
        canvas.gameObject.GetComponentsInChildren<RectTransform>(includeInactive: true).Select(r => (r.name, r.rect)).ToList();

    /// <summary>
    /// The position is the control's middle only because the pivot is set to its centre: it covers
    /// x 540 to 740 and y 310 to 410, which the slider's expected values are worked out from.
    /// </summary>
    private static T NewButtonLike<T>(Transform parent) where T : Selectable, new()
    {
        var control = Add<T>(parent, typeof(T).Name, Vector2.Zero, new Vector2(640f, 360f), new Vector2(200f, 100f));
        control.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        return control;
    }

    /// <summary>
    /// Closeness is not transitive: with a tolerance of 0.01, 0 and 0.008 are equal, 0.008 and
    /// 0.016 too, but 0 and 0.016 are not. Only a constant hash gives equal hashes to each pair
    /// that Equals accepts.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float obj) => 0;
    }
}
