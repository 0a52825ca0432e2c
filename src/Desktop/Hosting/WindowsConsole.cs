using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace TownErrands.Desktop;

/// <summary>
/// On Windows the game is a windowed program, which has no console of its own. Started from a
/// terminal, it writes to that terminal; started from the desktop, what it would have written to
/// standard error (a bad option, a damaged settings.json) shows in a message box as it quits, so a
/// player who double-clicked sees why the game did not start. The log goes to game.log either way.
/// </summary>
[SupportedOSPlatform("windows")]
static partial class WindowsConsole
{
    const int AttachParentProcess = -1;
    const int StdErrorHandle = -12;
    const uint FileTypeDisk = 1;
    const uint FileTypePipe = 3;
    const uint MbIconError = 0x10;

    /// <summary>Runs the game with standard error sent to the terminal or, without one, to a message box.</summary>
    public static int Run(Func<TextWriter, int> game)
    {
        // Before anything touches the console, so the console's writers are made for the terminal.
        if (ErrorsGoToFileOrPipe() || AttachConsole(AttachParentProcess)) return game(Console.Error);
        var errors = new StringWriter();
        var code = game(errors);
        var text = errors.ToString().Trim();
        if (text.Length > 0) _ = MessageBoxW(0, text, GameVersion.Title, MbIconError);
        return code;
    }

    // Started by a script with standard error sent somewhere: keep it there. A program started from
    // the desktop has no handle at all.
    static bool ErrorsGoToFileOrPipe()
    {
        var handle = GetStdHandle(StdErrorHandle);
        return handle != 0 && handle != -1 && GetFileType(handle) is FileTypeDisk or FileTypePipe;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
