using TownErrands.Game;
using TownErrands.Platform;

namespace TownErrands.IconGenerator;

/// <summary>
/// The game's icon: the splash emblem, at the sizes each desktop asks for. The emblem is painted
/// 256 pixels a side, so that is the largest icon.
/// </summary>
public static class GameIcon
{
    public const string PngFile = "townerrands.png";
    public const string IcoFile = "townerrands.ico";
    public const string IcnsFile = "townerrands.icns";

    public static readonly int[] IcoSides = [16, 24, 32, 48, 64, 256];

    /// <summary>ICNS types by side; the "@2x" types reuse a picture twice the point size.</summary>
    public static readonly (string Type, int Side)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic13", 256),
    ];

    public static Picture AtSide(int side)
    {
        var emblem = ShellArt.Emblem.Picture;
        if (side == emblem.Width) return emblem;
        var icon = new Picture(side, side);
        icon.Replace(side, side, PictureScaler.Shrink(emblem.Pixels, 4, emblem.Width, emblem.Height, side, side));
        return icon;
    }

    /// <summary>Every icon file by name, as the generator writes them.</summary>
    public static IReadOnlyDictionary<string, byte[]> Files()
    {
        var sizes = new Dictionary<int, Picture>();
        Picture At(int side) => sizes.TryGetValue(side, out var p) ? p : sizes[side] = AtSide(side);
        return new Dictionary<string, byte[]>
        {
            [PngFile] = IconFiles.Png(At(256)),
            [IcoFile] = IconFiles.Ico(IcoSides.Select(At).ToArray()),
            [IcnsFile] = IconFiles.Icns(IcnsEntries.Select(e => (e.Type, At(e.Side))).ToArray()),
        };
    }
}
