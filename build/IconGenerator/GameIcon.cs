using TownErrands.Game;
using TownErrands.Platform;

namespace TownErrands.IconGenerator;

/// <summary>
/// The game's icon: the splash emblem, at the sizes each desktop asks for: shrunk from the game's
/// 256 pixels, or painted anew at the larger sizes of macOS.
/// </summary>
public static class GameIcon
{
    public const string PngFile = "townerrands.png";
    public const string IcoFile = "townerrands.ico";
    public const string IcnsFile = "townerrands.icns";

    public static readonly int[] IcoSides = [16, 24, 32, 48, 64, 256];

    /// <summary>The sizes install.sh puts in the desktop's hicolor icon theme; 256 is <see cref="PngFile"/>.</summary>
    public static readonly int[] LinuxSides = [48, 64, 128, 256];

    /// <summary>The PNG file of one of <see cref="LinuxSides"/>.</summary>
    public static string LinuxPngFile(int side) => side == 256 ? PngFile : $"townerrands-{side}.png";

    /// <summary>ICNS types by side; the "@2x" types reuse a picture twice the point size.</summary>
    public static readonly (string Type, int Side)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic13", 256),
        ("ic09", 512), ("ic14", 512), ("ic10", 1024),
    ];

    public static Picture AtSide(int side)
    {
        var emblem = ShellArt.Emblem.Picture;
        if (side == emblem.Width) return emblem;
        if (side > emblem.Width) return ShellArt.EmblemAt(side);
        var icon = new Picture(side, side);
        icon.Replace(side, side, PictureScaler.Shrink(emblem.Pixels, 4, emblem.Width, emblem.Height, side, side));
        return icon;
    }

    /// <summary>Every icon file by name, as the generator writes them.</summary>
    public static IReadOnlyDictionary<string, byte[]> Files()
    {
        var sizes = new Dictionary<int, Picture>();
        Picture At(int side) => sizes.TryGetValue(side, out var p) ? p : sizes[side] = AtSide(side);
        var files = LinuxSides.ToDictionary(LinuxPngFile, side => IconFiles.Png(At(side)));
        files[IcoFile] = IconFiles.Ico(IcoSides.Select(At).ToArray());
        files[IcnsFile] = IconFiles.Icns(IcnsEntries.Select(e => (e.Type, At(e.Side))).ToArray());
        return files;
    }
}
