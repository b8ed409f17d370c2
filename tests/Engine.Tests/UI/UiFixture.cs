using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Small UI scenes built in code, and pointer gestures written to the world's input between frames.</summary>
internal static class UiFixture
{
    public static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static T Add<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        where T : UiElement, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, position, size);
        return go.AddComponent<T>();
    }

    /// <summary>A button centred at a point of the reference layout (1280x720, y up from the bottom).</summary>
    public static Button NewButton(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var button = Add<Button>(parent, name, Vector2.Zero, center, size);
        button.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        return button;
    }

    public static void Press(HeadlessHost host, Vector2 at)
    {
        host.World.Input.SetPointer(at, true);
        host.Frame();
    }

    public static void Drag(HeadlessHost host, Vector2 to)
    {
        host.World.Input.SetPointer(to, true);
        host.Frame();
    }

    public static void Release(HeadlessHost host, Vector2 at)
    {
        host.World.Input.SetPointer(at, false);
        host.Frame();
    }
}
