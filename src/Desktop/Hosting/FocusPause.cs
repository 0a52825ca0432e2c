namespace TownErrands.Desktop;

/// <summary>
/// Turns the window's focus into the app's pause and resume. Only a change counts: a window that
/// never had the focus (a virtual screen without a window manager) does not pause the game.
/// </summary>
public sealed class FocusPause(Runtime runtime)
{
    bool hadFocus;
    bool paused;

    public void Update(bool focused)
    {
        if (focused)
        {
            hadFocus = true;
            if (!paused) return;
            paused = false;
            runtime.NotifyApplicationPause(false);
        }
        else if (hadFocus && !paused)
        {
            paused = true;
            runtime.NotifyApplicationPause(true);
        }
    }
}
