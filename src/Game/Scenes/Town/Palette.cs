/*
 * Holds the colours shared by the town's builders, so a change here shows on every part that uses
 * the entry. Single colours are fixed once loaded, but the two arrays are only fixed as
 * references: writing to an element would change it for all their users.
 */
namespace TownErrands.Game;

/// <summary>The town's colours.</summary>
public static class Palette
{
    public static readonly Rgba Grass = new(104, 160, 76);
    public static readonly Rgba Asphalt = new(62, 66, 72);
    public static readonly Rgba Sidewalk = new(188, 184, 176);
    /// <summary>
    /// Also colours the doorstep and the garden path, so it is not limited to the roadside.
    /// </summary>
    public static readonly Rgba Curb = new(150, 148, 142);
    public static readonly Rgba Paint = new(240, 240, 232);
    public static readonly Rgba LanePaint = new(236, 196, 64);
    /// <summary>
    /// Also used for the wooden posts in the uncle's yard.
    /// </summary>
    public static readonly Rgba Bark = new(110, 78, 52);
    public static readonly Rgba Leaves = new(70, 142, 64);
    public static readonly Rgba LeavesDark = new(48, 112, 58);
    public static readonly Rgba LampPost = new(56, 60, 66);
    public static readonly Rgba LampGlow = new(255, 240, 190);
    /// <summary>
    /// Unlit panes take this or GlassDark at even odds; shop fronts and house windows use this one
    /// alone.
    /// </summary>
    public static readonly Rgba Glass = new(120, 168, 206);
    public static readonly Rgba GlassDark = new(70, 98, 130);
    public static readonly Rgba Door = new(84, 60, 44);
    public static readonly Rgba Roof = new(170, 70, 56);
    public static readonly Rgba Hedge = new(58, 118, 60);
    /// <summary>
    /// Used for door frames, window sills and the mall's pillars.
    /// </summary>
    public static readonly Rgba Trim = new(236, 232, 222);

    /// <summary>Facade colours of ordinary buildings.</summary>
    public static readonly Rgba[] Facades =
    [
        new(214, 196, 164), new(196, 120, 92), new(160, 172, 184), new(226, 214, 190), new(178, 150, 124),
        new(144, 160, 140), new(204, 172, 120), new(170, 112, 102), new(196, 204, 210), new(232, 196, 150),
    ];

    /// <summary>Paints of cars.</summary>
    public static readonly Rgba[] Cars =
    [
        new(200, 40, 40), new(40, 90, 190), new(236, 236, 236), new(30, 30, 34), new(240, 190, 40),
        new(60, 150, 90), new(150, 150, 158), new(120, 60, 150),
    ];
}
