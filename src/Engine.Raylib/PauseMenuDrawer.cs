/*
 * Paints the pause panel in immediate mode, back to front: a dim over the whole screen, the panel,
 * its title, then the two buttons. Positions come from PauseMenu.LayoutFor, which Click also uses,
 * so buttons are hit where they are drawn as long as both get the same size and pointer.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Draws the pause panel over the frozen frame.</summary>
public static class PauseMenuDrawer
{
    private static readonly Color32 Dim = new(0, 0, 0, 140);
    private static readonly Color32 PanelColor = new(34, 40, 48, 235);
    private static readonly Color32 ButtonColor = new(86, 156, 72);
    private static readonly Color32 ButtonHover = new(106, 182, 90);
    private static readonly Color32 QuitColor = new(170, 70, 60);
    private static readonly Color32 QuitHover = new(196, 90, 78);

    public static void Draw(PauseMenu menu, TextDrawer text, Vector2 pointer, bool pointerDown)
    {
        var w = Screen.width;
        var h = Screen.height;
        var layout = PauseMenu.LayoutFor(w, h);
        Raylib.DrawRectangle(0, 0, w, h, TextDrawer.ToRay(Dim));
        Fill(layout.Panel, PanelColor, 0.12f);
        var titleX = layout.Panel.X + layout.Panel.W * 0.5f;
        // Recovers the layout's scale from the title size, 48 at scale 1: at 640x360 the title is
        // 24 and the gap 12 pixels.
        var titleY = layout.Panel.Y + 24f * layout.TitleSize / 48f;
        Centered(text, PauseMenu.Title, titleX, titleY, layout.TitleSize);
        Button(text, layout.Resume, PauseMenu.ResumeLabel, layout.ButtonTextSize, pointer, pointerDown, ButtonColor,
            ButtonHover);
        Button(text, layout.Quit, PauseMenu.QuitLabel, layout.ButtonTextSize, pointer, pointerDown, QuitColor,
            QuitHover);
    }

    private static void Button(TextDrawer text, PauseMenu.Box box, string label, float size, Vector2 pointer, bool down,
        Color32 color, Color32 hover)
    {
        var over = box.Contains(pointer);
        // The pressed shade derives from the base colour, not the hover one, and needs the pointer
        // over the button.
        var c = over ? (down ? color.Scaled(0.8f) : hover) : color;
        Fill(box, c, 0.35f);
        // Centres by nominal text size, not measured height: 64 high with size 30 leaves 17 above.
        Centered(text, label, box.X + box.W * 0.5f, box.Y + (box.H - size) * 0.5f, size);
    }

    private static void Centered(TextDrawer text, string s, float centerX, float top, float size)
    {
        var m = text.Measure(s, size);
        text.Draw(s, new Vector2(centerX - m.X * 0.5f, top), size, Color32.White);
    }

    /// <summary>
    /// Roundness is a fraction of half the shorter side, so corners scale with the box.
    /// </summary>
    private static void Fill(PauseMenu.Box box, Color32 color, float roundness) =>
        Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y, box.W, box.H), roundness, 8, TextDrawer.ToRay(color));
}
