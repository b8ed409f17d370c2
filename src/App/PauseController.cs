using System.Numerics;
using Engine.RaylibBackend;

namespace SupplyLine.App;

/// <summary>
/// Esc and the pause panel's buttons, turned into the game's pause notices and the run's quit.
/// </summary>
public sealed class PauseController
{
    private readonly AppLifecycle _lifecycle;

    public PauseController(AppLifecycle lifecycle, PauseMenu menu)
    {
        _lifecycle = lifecycle;
        Menu = menu;
    }

    public PauseMenu Menu { get; }

    /// <summary>True once Quit was chosen on the panel.</summary>
    public bool QuitChosen { get; private set; }

    /// <summary>While true the world is not stepped and gets no input.</summary>
    public bool IsPaused => Menu.IsOpen;

    public void Handle(bool escapePressed, bool clicked, Vector2 pointer, int width, int height)
    {
        if (escapePressed)
        {
            if (Menu.IsOpen)
            {
                Resume();
            }
            else
            {
                Menu.Open();
                _lifecycle.Pause(true);
            }
            return;
        }
        if (!clicked)
        {
            return;
        }
        switch (Menu.Click(pointer, width, height))
        {
            case PauseChoice.Resume:
                Resume();
                break;
            case PauseChoice.Quit:
                QuitChosen = true;
                break;
        }
    }

    private void Resume()
    {
        Menu.Close();
        _lifecycle.Pause(false);
    }
}
