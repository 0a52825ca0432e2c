using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// The window as the desktop sees it: reopened where the player left it, full screen on F11 or
/// Alt+Enter at any time, and Ctrl+Q (Cmd+Q on macOS) to quit like the close button does.
/// Full screen is a borderless window over the whole screen, so the screen's mode never changes.
/// The placement is saved a second after it last changed as well as at quit, so an end the game
/// never hears of (a logout that kills it) loses nothing either.
/// </summary>
public sealed class DesktopWindow
{
    // After a change of mode the window reports its new size a few frames late.
    const int SettleFrames = 5;
    const double SaveAfterSeconds = 1;
    // Where the window is costs a round trip to the display server (some 0.06 ms): asked a few
    // times a second, not every frame, and once more when it is saved.
    const double TrackSeconds = 0.25;

    readonly string dataDirectory;
    readonly WindowPlacement? saved;
    readonly string? loadProblem;
    ScreenRect normal;
    // Whether normal holds a real place: saved, or seen since the window opened.
    bool placed;
    int settling;
    // What window.json holds now, and since when the window has looked as it does.
    ScreenRect onDisk;
    WindowMode onDiskMode;
    ScreenRect lastSeen;
    WindowMode lastSeenMode;
    double seenSince;
    double trackedAt = double.NegativeInfinity;

    /// <summary>Reads the saved placement; make it before the window opens, and open it at <see cref="OpeningSize"/>.</summary>
    public DesktopWindow(string dataDirectory)
    {
        this.dataDirectory = dataDirectory;
        saved = WindowPlacement.Load(dataDirectory, out loadProblem);
        normal = saved?.Normal ?? new ScreenRect(0, 0, WindowHost.Width, WindowHost.Height);
        placed = saved is not null;
        onDisk = lastSeen = normal;
        onDiskMode = lastSeenMode = saved?.Mode ?? WindowMode.Windowed;
    }

    public (int Width, int Height) OpeningSize => (normal.Width, normal.Height);

    static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Once the window is open: back to the saved position if a screen still shows it, then the mode.</summary>
    /// <param name="fullscreen">The command line's choice; null keeps the mode the game last quit in.</param>
    public void Restore(bool? fullscreen, LogService log)
    {
        if (loadProblem is not null) log.Error(loadProblem);
        if (saved is not null)
        {
            if (saved.IsReachableOn(Screens())) Raylib.SetWindowPosition(saved.Normal.X, saved.Normal.Y);
            else
            {
                log.Info("The window's saved position is on no screen now; it opens at the desktop's default place.");
                var at = Raylib.GetWindowPosition();
                normal = normal with { X = (int)at.X, Y = (int)at.Y };
            }
        }
        var mode = fullscreen switch
        {
            true => WindowMode.Fullscreen,
            false => WindowMode.Windowed,
            null => saved?.Mode ?? WindowMode.Windowed,
        };
        if (mode == WindowMode.Maximized) Raylib.MaximizeWindow();
        if (mode == WindowMode.Fullscreen) ToggleFullscreen();
        settling = SettleFrames;
    }

    /// <summary>Handles the window's keys and keeps its placement; returns true when the player asked to quit.</summary>
    public bool Update(LogService log)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)))
            ToggleFullscreen();
        Track();
        SaveOnceSettled(log);
        var command = OperatingSystem.IsMacOS()
            ? Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)
            : Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        return command && Raylib.IsKeyPressed(KeyboardKey.Q);
    }

    /// <summary>Remembers the window for the next start; call before it closes.</summary>
    public void Save(LogService log)
    {
        Track(now: true);
        if (!placed) return;
        var mode = CurrentMode();
        new WindowPlacement(normal, mode).Save(dataDirectory, log);
        onDisk = normal;
        onDiskMode = mode;
    }

    static WindowMode CurrentMode() =>
        IsFullscreen ? WindowMode.Fullscreen : Raylib.IsWindowMaximized() ? WindowMode.Maximized : WindowMode.Windowed;

    void SaveOnceSettled(LogService log)
    {
        if (!placed || Raylib.IsWindowMinimized()) return;
        var mode = CurrentMode();
        if (normal != lastSeen || mode != lastSeenMode)
        {
            lastSeen = normal;
            lastSeenMode = mode;
            seenSince = Raylib.GetTime();
            return;
        }
        if ((normal != onDisk || mode != onDiskMode) && Raylib.GetTime() - seenSince >= SaveAfterSeconds) Save(log);
    }

    /// <summary>The game's emblem on the window, for the taskbar and the window switcher (macOS takes the bundle's icon instead).</summary>
    public static unsafe void SetIcon()
    {
        var emblem = TownErrands.Game.ShellArt.Emblem.Picture;
        fixed (byte* pixels = emblem.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = emblem.Width,
                Height = emblem.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }

    void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        settling = SettleFrames;
    }

    // The size and place of the ordinary window, to return to after full screen or maximised.
    void Track(bool now = false)
    {
        if (settling > 0)
        {
            settling--;
            return;
        }
        if (IsFullscreen || Raylib.IsWindowMaximized() || Raylib.IsWindowMinimized()) return;
        var time = Raylib.GetTime();
        if (!now && time - trackedAt < TrackSeconds) return;
        trackedAt = time;
        var at = Raylib.GetWindowPosition();
        normal = new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        placed = true;
    }

    static ScreenRect[] Screens()
    {
        var screens = new ScreenRect[Raylib.GetMonitorCount()];
        for (var i = 0; i < screens.Length; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screens[i] = new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return screens;
    }
}
