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
            if (_targets[i].Rect.Contains(screenPoint))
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

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.Registration = _registrations++;
            _canvases.Add(canvas);
            _orderDirty = true;
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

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
        var width = Screen.width;
        var height = Screen.height;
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
                    _targets.Add(new HitTarget(element, rt.rect));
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

    private readonly record struct HitTarget(UiElement Element, UiRect Rect);
}
