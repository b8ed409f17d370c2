using System.Numerics;

namespace Engine;

/// <summary>
/// Lays out every enabled canvas, hit-tests the pointer of <see cref="World.Input"/> against it at the start
/// of each frame, and gives the renderer its draw list. The topmost raycast target under the pointer
/// (higher canvas sorting order first, then later in the hierarchy) takes a press; a click is a press and a
/// release on the same control. Injected input (the autoplay bot, tests) writes World.Input between frames
/// and goes through exactly the same path as the mouse.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _draw = new();
    private readonly List<HitTarget> _targets = new();
    private int _registrations;
    private bool _orderDirty;
    private bool _drawing;

    // The hit-test layout is redone only as far as something changed since the last layout of either kind:
    // a change of what is laid out or hit (activity, components, parents, flags, canvases: see LayoutChanged)
    // walks everything again; a rectangle moved or resized (see Moved) re-resolves just its own subtree, which
    // gives the very numbers a full walk would, as every rectangle depends only on its own values and its
    // parent's. Hit targets read their rectangle when hit-tested, so they follow such moves.
    private int _changes;
    private int _laidOutAt = -1;
    private int _laidOutWidth;
    private int _laidOutHeight;
    private readonly List<RectTransform> _moved = new();

    internal UiSystem(World world) => _world = world;

    /// <summary>The control under the pointer at the last input pass (null when none).</summary>
    public UiElement? HoveredElement { get; private set; }

    /// <summary>The control holding the current press, until it is released.</summary>
    public UiElement? PressedElement { get; private set; }

    /// <summary>
    /// This frame's press landed on the UI (a control or a blocking element), so the world should ignore it.
    /// </summary>
    public bool PressConsumed { get; private set; }

    /// <summary>The pointer is over some raycast target right now.</summary>
    public bool PointerOverUi { get; private set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Writes a press and release at a screen point into World.Input; it clicks at the next frame.</summary>
    public void Click(Vector2 screenPoint)
    {
        _world.Input.SetPointer(screenPoint, true);
        _world.Input.SetPointer(screenPoint, false);
    }

    /// <summary>Lays the UI out for the current screen size and returns what to draw, back to front.</summary>
    public IReadOnlyList<UiDrawItem> CollectDrawList()
    {
        Layout(drawing: true);
        return _draw;
    }

    /// <summary>The topmost raycast target at a screen point, from the last layout.</summary>
    public UiElement? Raycast(Vector2 screenPoint)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            if (_targets[i].Rect.rect.Contains(screenPoint))
            {
                return _targets[i].Element;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends every enabled control (not yet destroyed) in the active part of the subtree at
    /// <paramref name="root"/>, an object's own before its children's, children in order.
    /// </summary>
    public void GatherControls(Transform root, List<Selectable> into)
    {
        if (!root.gameObject.activeInHierarchy)
        {
            return;
        }
        var selectables = UiNode.Of(root.gameObject).Selectables;
        for (var i = 0; i < selectables.Length; i++)
        {
            var s = selectables[i];
            if (s.Stage < LifeStage.Destroyed && s.enabled)
            {
                into.Add(s);
            }
        }
        var children = root.children;
        for (var i = 0; i < children.Count; i++)
        {
            GatherControls(children[i], into);
        }
    }

    /// <summary>Bumped by every change that can move a UI rectangle or change what the pointer may hit.</summary>
    public int LayoutVersion => _changes;

    /// <summary>
    /// Told by the UI parts themselves: a rectangle's placement or size, a UI object's scale, activity, parent
    /// or components, an element's raycast flag, a group's blocking, a canvas's order or reference size.
    /// </summary>
    internal static void LayoutChanged()
    {
        if (World.HasCurrent)
        {
            World.Current.Ui._changes++;
        }
    }

    /// <summary>A rectangle's own placement, size or scale changed: its subtree is resolved again before the next hit test.</summary>
    internal static void Moved(RectTransform rect)
    {
        if (!World.HasCurrent || rect.QueuedForLayout)
        {
            return;
        }
        rect.QueuedForLayout = true;
        World.Current.Ui._moved.Add(rect);
    }

    /// <summary>An object's scale changed: the rectangle the layout uses for it moved.</summary>
    internal static void Scaled(GameObject go)
    {
        var rects = UiNode.Of(go).Rects;
        for (var i = 0; i < rects.Length; i++)
        {
            if (rects[i].Stage < LifeStage.Destroying)
            {
                Moved(rects[i]);
                return;
            }
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.Registration = _registrations++;
            _canvases.Add(canvas);
            _orderDirty = true;
            _changes++;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _changes++;
    }

    internal void ProcessInput()
    {
        // Hit-testing needs the rectangles only; whoever draws lays out again (CollectDrawList) after the
        // frame's updates, so a draw list made here would be thrown away unread.
        Layout(drawing: false);
        var input = _world.Input;
        var point = input.PointerPosition;
        var hit = Raycast(point);
        PointerOverUi = hit is not null;
        var control = hit is null ? null : ControlFor(hit);
        HoveredElement = control;
        PressConsumed = false;

        if (PressedElement is { } held && !held.isActiveAndEnabled)
        {
            PressedElement = null;
            Safe(held, static (e, _) => e.OnPointerCancel(), point);
        }

        if (input.PointerPressed)
        {
            PressConsumed = hit is not null;
            if (control is not null && control.IsInteractable())
            {
                PressedElement = control;
                Safe(control, static (e, p) => e.OnPointerDown(p), point);
            }
        }
        else if (input.PointerDown && PressedElement is { } dragging)
        {
            Safe(dragging, static (e, p) => e.OnPointerDrag(p), point);
        }

        if ((input.PointerReleased || !input.PointerDown) && PressedElement is { } pressed)
        {
            PressedElement = null;
            var over = control == pressed;
            try
            {
                pressed.OnPointerUp(point, over);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"pointer handling of {pressed.GetType().Name} on '{pressed.gameObject.name}'");
            }
            if (over && pressed.IsInteractable())
            {
                Safe(pressed, static (e, _) => e.OnPointerClick(), point);
            }
        }
    }

    private static UiElement? ControlFor(UiElement hit)
    {
        if (hit.HandlesPointer)
        {
            return hit;
        }
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiElement { HandlesPointer: true } e && e.isActiveAndEnabled)
                {
                    return e;
                }
            }
            if (t.gameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    private static void Safe(UiElement e, Action<UiElement, Vector2> call, Vector2 point)
    {
        try
        {
            call(e, point);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"pointer handling of {e.GetType().Name} on '{e.gameObject.name}'");
        }
    }

    private void Layout(bool drawing)
    {
        var width = Screen.width;
        var height = Screen.height;
        if (!drawing && _laidOutAt == _changes && _laidOutWidth == width && _laidOutHeight == height)
        {
            ResolveMoved(height);
            return;
        }
        ForgetMoved();
        _drawing = drawing;
        _draw.Clear();
        _targets.Clear();
        if (_orderDirty)
        {
            _orderDirty = false;
            _canvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
                ? a.sortingOrder.CompareTo(b.sortingOrder)
                : a.Registration.CompareTo(b.Registration));
        }
        else
        {
            // A sorting order may change at any time; re-sort only when it did (insertion sort, stable).
            for (var i = 1; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                var j = i - 1;
                while (j >= 0 && Before(c, _canvases[j]))
                {
                    _canvases[j + 1] = _canvases[j];
                    j--;
                }
                _canvases[j + 1] = c;
            }
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }
            var root = canvas.rectTransform;
            root.ResolveAsRoot(width, height, canvas.scaleFactor);
            Visit(canvas.transform, root, 1f, true, true, height, isRoot: true);
        }
        _laidOutAt = _changes;
        _laidOutWidth = width;
        _laidOutHeight = height;
    }

    /// <summary>Resolves again the subtree of every rectangle moved since the last layout, as the full walk would.</summary>
    private void ResolveMoved(float screenHeight)
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var rect = _moved[i];
            rect.QueuedForLayout = false;
            var go = rect.IsAlive ? rect.gameObject : null;
            // The walk leaves alone what it does not reach: inactive objects, objects under no enabled canvas, a
            // rectangle that is not the one the walk uses for its object; canvases are roots it sizes to the screen.
            if (go is null || !go.activeInHierarchy || FirstLiveRect(go) != rect || UiNode.Of(go).IsCanvas ||
                ParentRectOf(go.transform) is not { } parentRect)
            {
                continue;
            }
            Resolve(go.transform, parentRect, screenHeight);
        }
        _moved.Clear();
    }

    private void ForgetMoved()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            _moved[i].QueuedForLayout = false;
        }
        _moved.Clear();
    }

    private static RectTransform? FirstLiveRect(GameObject go)
    {
        var rects = UiNode.Of(go).Rects;
        for (var i = 0; i < rects.Length; i++)
        {
            if (rects[i].Stage < LifeStage.Destroying)
            {
                return rects[i];
            }
        }
        return null;
    }

    /// <summary>
    /// The rectangle the walk hands down to <paramref name="t"/>: the nearest one above it, a canvas's own at the
    /// latest; null when no enabled canvas of this system holds it.
    /// </summary>
    private RectTransform? ParentRectOf(Transform t)
    {
        RectTransform? nearest = null;
        for (var p = t.parent; p is not null; p = p.parent)
        {
            var node = UiNode.Of(p.gameObject);
            if (node.IsCanvas)
            {
                var canvas = p.gameObject.GetComponent<Canvas>();
                if (canvas is null || !canvas.isActiveAndEnabled || !_canvases.Contains(canvas))
                {
                    return null;
                }
                return nearest ?? canvas.rectTransform;
            }
            nearest ??= FirstLiveRect(p.gameObject);
        }
        return null;
    }

    /// <summary>The walk's resolving alone, over an active subtree that is not a canvas.</summary>
    private static void Resolve(Transform t, RectTransform parentRect, float screenHeight)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }
        var rt = parentRect;
        if (FirstLiveRect(go) is { } own)
        {
            own.ResolveUnder(parentRect, screenHeight);
            rt = own;
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!UiNode.Of(child.gameObject).IsCanvas)
            {
                Resolve(child, rt, screenHeight);
            }
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.Registration < b.Registration;

    private void Visit(Transform t, RectTransform parentRect, float alpha, bool interactable, bool blocks,
        float screenHeight, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }
        var node = UiNode.Of(go);
        var rt = parentRect;
        if (!isRoot)
        {
            var rects = node.Rects;
            for (var i = 0; i < rects.Length; i++)
            {
                if (rects[i].Stage < LifeStage.Destroying)
                {
                    rects[i].ResolveUnder(parentRect, screenHeight);
                    rt = rects[i];
                    break;
                }
            }
        }
        var groups = node.Groups;
        for (var i = 0; i < groups.Length; i++)
        {
            var group = groups[i];
            if (group.isActiveAndEnabled)
            {
                alpha *= group.alpha;
                interactable &= group.interactable;
                blocks &= group.blocksRaycasts;
            }
        }
        var elements = node.Elements;
        if (elements.Length > 0)
        {
            // Only a pass that draws needs the controls' look (it asks the pointer state of each).
            var state = SelectionState.Normal;
            if (_drawing)
            {
                var selectables = node.Selectables;
                for (var i = 0; i < selectables.Length; i++)
                {
                    if (selectables[i].isActiveAndEnabled)
                    {
                        state = interactable ? selectables[i].currentState : SelectionState.Disabled;
                        break;
                    }
                }
            }
            for (var i = 0; i < elements.Length; i++)
            {
                var element = elements[i];
                if (!element.isActiveAndEnabled)
                {
                    continue;
                }
                if (_drawing && element is Graphic graphic)
                {
                    _draw.Add(new UiDrawItem(graphic, rt.rect, alpha, rt.pixelScale.Y, state));
                }
                if (element.raycastTarget && blocks)
                {
                    _targets.Add(new HitTarget(element, rt));
                }
            }
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A nested canvas draws as a root of its own, in its own sorting order.
            if (!UiNode.Of(child.gameObject).IsCanvas)
            {
                Visit(child, rt, alpha, interactable, blocks, screenHeight, isRoot: false);
            }
        }
    }

    /// <summary>A hit target and the rectangle it is hit in (read at the hit test: moves since the walk count).</summary>
    private readonly record struct HitTarget(UiElement Element, RectTransform Rect);
}
