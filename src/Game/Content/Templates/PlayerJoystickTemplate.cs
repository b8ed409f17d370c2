using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The floating stick on a canvas of its own under every other HUD canvas: a press anywhere on the screen
/// that no button takes (a finger, or a mouse drag on the desktop) grabs it.
/// </summary>
public static class PlayerJoystickTemplate
{
    public const string CanvasName = "JoystickCanvas";
    public const int SortingOrder = -100;
    public const float HandleRange = 90f;

    public static JoystickAdapter Build(Transform hud)
    {
        var root = new GameObject(CanvasName);
        root.transform.SetParent(hud, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.rectTransform.Stretch();

        var area = new GameObject("Joystick");
        area.transform.SetParent(root.transform, false);
        area.AddComponent<RectTransform>().Stretch();
        var stick = area.AddComponent<Joystick>();
        stick.handleRange = HandleRange;
        return new JoystickAdapter(stick);
    }
}
