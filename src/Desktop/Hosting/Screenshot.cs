using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>Saves the frame being drawn as a PNG at any path (raylib's own screenshot writes beside the working folder).</summary>
public static class Screenshot
{
    public static void SaveCurrentFrame(string file, LogService log)
    {
        var path = Path.GetFullPath(file);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the screenshot to {path}: {ex.Message}");
            return;
        }
        // Draw what is batched so far, then read the frame before it is presented.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) log.Info($"Screenshot saved to {path}");
            else log.Error($"Could not save the screenshot to {path}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
