/*
 * Draws the shell's artwork with PicturePainter and hands it out as shared sprites. Each picture
 * sits behind a Lazy that runs its Paint method on first use and keeps the result, so the
 * properties return the same sprite every time. WarmUp forces them all from a pool thread; a
 * reader who comes first paints on its own thread instead. The small icons go through PaintIcon,
 * which supplies a 96 by 96 canvas and an optional shadow, while the background and emblem make
 * their own canvases. Coordinates are pixels with y growing downwards.
 */
namespace TownErrands.Game;

/// <summary>
/// The pictures of the splash and the menus, painted in code once per process: the town
/// background, the emblem, and the icons of the buttons and toggles.
/// </summary>
public static class ShellArt
{
    const int Icon = 96;

    static readonly Rgba White = Rgba.White;
    static readonly Rgba IconShade = new(0, 0, 0, 70);

    /// <summary>The more-games colour, also cut into the store bag.</summary>
    public static readonly Rgba StoreMark = new(126, 87, 194);

    /// <summary>
    /// A Lazy built from a factory alone lets one thread paint while others wait, which is what
    /// makes WarmUp and the properties usable at the same time. It also keeps an exception from the
    /// factory and throws it again at later reads.
    /// </summary>
    static readonly Lazy<Sprite> background = new(PaintBackground);
    static readonly Lazy<Sprite> emblem = new(PaintEmblem);
    static readonly Lazy<Sprite> play = new(() => PaintIcon(PaintPlay));
    static readonly Lazy<Sprite> gear = new(() => PaintIcon(PaintGear));
    static readonly Lazy<Sprite> moreGames = new(() => PaintIcon(PaintGrid));
    /// <summary>
    /// The star's centre is at 50 rather than 48 because its lower points reach only about 0.81 of
    /// the radius below the centre, while the top point reaches all of it.
    /// </summary>
    static readonly Lazy<Sprite> rate = new(() => PaintIcon(p => PaintStar(p, 48, 50, 40, White)));
    static readonly Lazy<Sprite> power = new(() => PaintIcon(PaintPower));
    static readonly Lazy<Sprite> back = new(() => PaintIcon(PaintBack));
    static readonly Lazy<Sprite> store = new(() => PaintIcon(PaintBag));
    static readonly Lazy<Sprite> padlock = new(() => PaintIcon(PaintLock, shade: false));
    static readonly Lazy<Sprite> star = new(() => PaintIcon(p => PaintStar(p, 48, 50, 44, new Rgba(255, 202, 40)), shade: false));
    static readonly Lazy<Sprite> starSlot = new(() => PaintIcon(p => PaintStar(p, 48, 50, 44, new Rgba(120, 60, 0, 90)), shade: false));
    static readonly Lazy<Sprite> soundOn = new(() => PaintIcon(p => PaintSpeaker(p, on: true)));
    static readonly Lazy<Sprite> soundOff = new(() => PaintIcon(p => PaintSpeaker(p, on: false)));
    static readonly Lazy<Sprite> musicOn = new(() => PaintIcon(p => PaintNote(p, on: true)));
    static readonly Lazy<Sprite> musicOff = new(() => PaintIcon(p => PaintNote(p, on: false)));
    static readonly Lazy<Sprite> statisticsOn = new(() => PaintIcon(p => PaintChart(p, on: true)));
    static readonly Lazy<Sprite> statisticsOff = new(() => PaintIcon(p => PaintChart(p, on: false)));

    /// <summary>Paints every picture on a worker thread, splash pictures first; a picture asked for meanwhile waits for it.</summary>
    public static void WarmUp()
    {
        // Exchange returns the previous value, so the first caller gets 0 and queues the work, and
        // later callers get 1 and leave.
        if (Interlocked.Exchange(ref warming, 1) == 1) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            // The array order is the painting order. A picture missing from it still works, but is
            // painted by whichever thread first reads it.
            foreach (var picture in (Lazy<Sprite>[])[background, emblem, play, gear, moreGames, rate, power, back, store, padlock, star, starSlot, soundOn, soundOff, musicOn, musicOff, statisticsOn, statisticsOff])
                _ = picture.Value;
        });
    }

    static int warming;

    /// <summary>A sunny sky over the town's skyline and its main road.</summary>
    public static Sprite Background => background.Value;
    /// <summary>The game's badge: a house under a clock.</summary>
    public static Sprite Emblem => emblem.Value;
    public static Sprite Play => play.Value;
    public static Sprite Gear => gear.Value;
    public static Sprite MoreGames => moreGames.Value;
    public static Sprite Rate => rate.Value;
    public static Sprite Power => power.Value;
    public static Sprite Back => back.Value;
    public static Sprite Store => store.Value;
    public static Sprite Padlock => padlock.Value;
    public static Sprite Star => star.Value;
    public static Sprite StarSlot => starSlot.Value;
    public static Sprite SoundOn => soundOn.Value;
    public static Sprite SoundOff => soundOff.Value;
    public static Sprite MusicOn => musicOn.Value;
    public static Sprite MusicOff => musicOff.Value;
    /// <summary>A bar chart: play statistics shared with the maker, or (crossed) not.</summary>
    public static Sprite StatisticsOn => statisticsOn.Value;
    public static Sprite StatisticsOff => statisticsOff.Value;

    /// <summary>
    /// Paints from back to front, each layer covering the one before, so the order of the calls is
    /// the depth of the scene.
    /// </summary>
    static Sprite PaintBackground()
    {
        const int w = 640, h = 360;
        var p = PicturePainter.Blank(w, h);
        // The sky ends at y 250. The three hills overlap across the whole width at that height,
        // spanning about -37 to 217, 200 to 460 and 441 to 719, so no blank strip is left above
        // the pavement.
        p.VerticalGradient(0, 0, w, 250, new Rgba(255, 138, 101), new Rgba(255, 224, 178));
        // The sun with a soft halo.
        p.FillCircle(500, 118, 70, new Rgba(255, 255, 255, 40));
        p.FillCircle(500, 118, 54, new Rgba(255, 245, 157, 120));
        p.FillCircle(500, 118, 40, new Rgba(255, 241, 118));
        Cloud(p, 110, 70, 1f);
        Cloud(p, 330, 48, 0.7f);
        Cloud(p, 590, 200, 0.6f);
        // Far hills.
        p.FillCircle(90, 330, 150, new Rgba(174, 213, 129));
        p.FillCircle(330, 360, 170, new Rgba(156, 204, 101));
        p.FillCircle(580, 330, 160, new Rgba(174, 213, 129));
        // The skyline: houses, shops and a clock tower.
        Building(p, 18, 190, 70, 90, new Rgba(121, 134, 203), roof: true);
        // Top plus height is 280 for each building, here 150 + 130. The pavement, painted later
        // from y 278, covers the last two rows and gives them all one straight base.
        Building(p, 96, 150, 60, 130, new Rgba(77, 182, 172), roof: false);
        Building(p, 164, 205, 80, 75, new Rgba(240, 98, 146), roof: true);
        ClockTower(p, 258, 110);
        Building(p, 312, 170, 74, 110, new Rgba(255, 183, 77), roof: false);
        Building(p, 394, 200, 64, 80, new Rgba(149, 117, 205), roof: true);
        Building(p, 466, 160, 56, 120, new Rgba(79, 195, 247), roof: false);
        Building(p, 530, 195, 92, 85, new Rgba(229, 115, 115), roof: true);
        // Trunks end at 282, below the pavement's upper edge, so the pavement has to be painted
        // after the trees to cover their feet.
        for (var x = 8; x < w; x += 74) Tree(p, x, 282);
        // Pavement, road and its centre line.
        p.FillRect(0, 278, w, 14, new Rgba(189, 189, 189));
        p.FillRect(0, 292, w, 68, new Rgba(84, 89, 97));
        // Dashes of 34 every 60 pixels leave gaps of 26. The last starts at 610 and runs to 644,
        // past the right edge at 640.
        for (var x = 10; x < w; x += 60) p.FillRoundedRect(x, 322, 34, 6, 3, new Rgba(255, 213, 79));
        // Drawn after the road because it darkens the road's own top three rows into a kerb line.
        p.FillRect(0, 292, w, 3, new Rgba(60, 63, 70));
        return Sprite.Whole(p.Done());
    }

    /// <summary>
    /// The point x, y is the centre of the left puff, not of the cloud: at scale 1 the cloud runs
    /// from x - 22 to x + 70. The rounded bar fills the underside between the puffs.
    /// </summary>
    static void Cloud(PicturePainter p, float x, float y, float s)
    {
        var c = new Rgba(255, 250, 240);
        p.FillCircle(x, y, 22 * s, c);
        p.FillCircle(x + 24 * s, y - 10 * s, 26 * s, c);
        p.FillCircle(x + 50 * s, y, 20 * s, c);
        p.FillRoundedRect(x - 10 * s, y, 70 * s, 18 * s, 9 * s, c);
    }

    /// <summary>
    /// The top parameter is the top of the wall. A pitched roof rises 26 above it and a flat one 6,
    /// so leave that much room overhead.
    /// </summary>
    static void Building(PicturePainter p, float x, float top, float w, float h, Rgba colour, bool roof)
    {
        p.FillRect(x, top, w, h, colour);
        // Both roof shapes reach slightly below the wall's top, by 1 or 2 pixels, so no seam shows
        // between roof and wall.
        if (roof)
            p.Triangle(new Vector2(x - 6, top + 1), new Vector2(x + w + 6, top + 1), new Vector2(x + w / 2, top - 26), Darker(colour, 0.7f));
        else
            p.FillRect(x - 3, top - 6, w + 6, 8, Darker(colour, 0.75f));
        var window = new Rgba(255, 248, 225, 230);
        // Windows stop short of the 22 pixel door band and keep clear of the side walls. With top
        // 150, height 130 and width 60, rows start at 162, 186, 210 and 234, and two columns fit.
        for (var wy = top + 12; wy + 14 < top + h - 22; wy += 24)
            for (var wx = x + 9; wx + 12 <= x + w - 8; wx += 20)
                p.FillRoundedRect(wx, wy, 12, 14, 2, window);
        p.FillRoundedRect(x + w / 2 - 8, top + h - 22, 16, 22, 3, Darker(colour, 0.55f));
    }

    static void ClockTower(PicturePainter p, float x, float top)
    {
        var stone = new Rgba(255, 204, 128);
        // The height is worked out from the shared base line at 280, so a smaller top makes a
        // taller tower; the door below uses fixed heights for the same reason.
        p.FillRect(x, top, 48, 280 - top, stone);
        p.Triangle(new Vector2(x - 6, top + 1), new Vector2(x + 54, top + 1), new Vector2(x + 24, top - 40), new Rgba(191, 54, 12));
        p.FillCircle(x + 24, top + 28, 17, White);
        p.Ring(x + 24, top + 28, 17, 3, new Rgba(93, 64, 55));
        p.Line(x + 24, top + 28, x + 24, top + 17, 3, new Rgba(93, 64, 55));
        p.Line(x + 24, top + 28, x + 32, top + 31, 3, new Rgba(93, 64, 55));
        p.FillRoundedRect(x + 16, 250, 16, 30, 6, new Rgba(141, 110, 99));
    }

    /// <summary>
    /// The ground value is the foot of the trunk; the crown reaches 33 pixels above it.
    /// </summary>
    static void Tree(PicturePainter p, float x, float ground)
    {
        p.FillRect(x - 2, ground - 16, 4, 16, new Rgba(121, 85, 72));
        p.FillCircle(x, ground - 22, 11, new Rgba(67, 160, 71));
        p.FillCircle(x - 5, ground - 26, 7, new Rgba(102, 187, 106));
    }

    /// <summary>The emblem painted at another size (the desktops' largest icons); the game shows it at 256 pixels.</summary>
    public static Picture EmblemAt(int side) => PaintEmblem(side);

    static Sprite PaintEmblem() => Sprite.Whole(PaintEmblem(256));

    /// <summary>
    /// Shared by the cached 256 pixel sprite and EmblemAt, which paints a new picture at each call.
    /// The float divisor matters: a side of 128 gives a scale of 0.5, where whole-number division
    /// would give 0 and collapse the drawing.
    /// </summary>
    static Picture PaintEmblem(int side)
    {
        // Drawn on a grid of 256: k scales every length to the side asked for.
        var k = side / 256f;
        var p = PicturePainter.Blank(side, side);
        p.FillCircle(128 * k, 134 * k, 120 * k, new Rgba(0, 0, 0, 50));
        p.FillCircle(128 * k, 128 * k, 120 * k, new Rgba(255, 143, 0));
        p.FillCircle(128 * k, 128 * k, 104 * k, new Rgba(255, 248, 225));
        p.Ring(128 * k, 128 * k, 104 * k, 6 * k, new Rgba(255, 183, 77));
        // A house with a red roof, a door and a window.
        p.FillRect(78 * k, 128 * k, 100 * k, 70 * k, new Rgba(79, 195, 247));
        // The roof's base is at 132, 4 units below the wall's top at 128, so it overlaps the wall
        // and overhangs it by 14 on both sides.
        p.Triangle(new Vector2(64, 132) * k, new Vector2(192, 132) * k, new Vector2(128, 76) * k, new Rgba(229, 57, 53));
        p.FillRoundedRect(114 * k, 156 * k, 28 * k, 42 * k, 5 * k, new Rgba(121, 85, 72));
        p.FillRoundedRect(88 * k, 142 * k, 20 * k, 20 * k, 3 * k, White);
        p.FillRoundedRect(148 * k, 142 * k, 20 * k, 20 * k, 3 * k, White);
        // A stopwatch on the roof: the errands run against the clock.
        p.FillCircle(170 * k, 80 * k, 30 * k, White);
        p.Ring(170 * k, 80 * k, 30 * k, 6 * k, new Rgba(33, 37, 41));
        p.FillRoundedRect(163 * k, 40 * k, 14 * k, 10 * k, 3 * k, new Rgba(33, 37, 41));
        p.Line(170 * k, 80 * k, 170 * k, 62 * k, 5 * k, new Rgba(229, 57, 53));
        p.Line(170 * k, 80 * k, 183 * k, 88 * k, 5 * k, new Rgba(33, 37, 41));
        p.FillRect(60 * k, 198 * k, 136 * k, 8 * k, new Rgba(67, 160, 71));
        return p.Done();
    }

    /// <summary>
    /// With shade on, the paint action runs twice on two canvases, so it must only draw and must
    /// give the same shape both times.
    /// </summary>
    static Sprite PaintIcon(Action<PicturePainter> paint, bool shade = true)
    {
        if (shade)
        {
            // Paint once as a soft shadow a little lower, then the icon itself on top.
            var shadow = PicturePainter.Blank(Icon, Icon);
            paint(shadow);
            var icon = PicturePainter.Blank(Icon, Icon);
            for (var y = 0; y < Icon; y++)
                for (var x = 0; x < Icon; x++)
                {
                    // The shadow is the shape moved down 3 rows: a pixel at y 16 darkens y 19.
                    // Rows 0 to 2 have no source row and count as empty, which also keeps the read
                    // inside the picture.
                    var a = y >= 3 ? shadow.Picture.GetPixel(x, y - 3).A : 0;
                    // The shape's alpha scales the shade, so soft edges cast a fainter shadow.
                    // Only alpha is used, and the colours painted in the first pass are dropped.
                    if (a > 0) icon.Blend(x, y, IconShade, a / 255f);
                }
            paint(icon);
            return Sprite.Whole(icon.Done());
        }
        var plain = PicturePainter.Blank(Icon, Icon);
        paint(plain);
        return Sprite.Whole(plain.Done());
    }

    static void PaintPlay(PicturePainter p) =>
        p.Polygon([new Vector2(30, 16), new Vector2(80, 48), new Vector2(30, 80)], White);

    static void PaintGear(PicturePainter p)
    {
        // Eight teeth, 45 degrees apart. For each, dir points outwards and side is dir turned a
        // quarter and scaled to 7, giving a tooth from radius 26 to 40 that narrows from 16.8 to
        // 14 wide. Tooth 0 runs from x 74 to x 88.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * 7;
            var inner = new Vector2(48, 48) + dir * 26;
            var outer = new Vector2(48, 48) + dir * 40;
            p.Polygon([inner - side * 1.2f, outer - side, outer + side, inner + side * 1.2f], White);
        }
        p.Ring(48, 48, 22, 14, White);
    }

    static void PaintGrid(PicturePainter p)
    {
        p.FillRoundedRect(14, 14, 30, 30, 8, White);
        p.FillRoundedRect(52, 14, 30, 30, 8, White);
        p.FillRoundedRect(14, 52, 30, 30, 8, White);
        // Takes the place of a fourth square: 67 is the middle of the cell from 52 to 82.
        p.FillCircle(67, 67, 16, White);
    }

    static void PaintStar(PicturePainter p, float cx, float cy, float r, Rgba colour)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        // Ten corners, 36 degrees apart, start straight up and alternate between the full radius
        // and 0.45 of it. With centre 48, 50 and radius 40, the first corner is at 48, 10 and the
        // inner ones lie 18 from the centre.
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = new Vector2(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        p.Polygon(pts, colour);
    }

    static void PaintPower(PicturePainter p)
    {
        // The arc starts 0.75 radians after the top and ends 0.75 before it, leaving a gap of 1.5
        // radians that the upright stroke passes through.
        p.Arc(48, 52, 30, 10, -MathF.PI / 2 + 0.75f, -MathF.PI / 2 - 0.75f + 2 * MathF.PI, White);
        p.Line(48, 12, 48, 46, 10, White);
    }

    static void PaintBack(PicturePainter p)
    {
        // All three strokes start at 26, 48, so shaft and arrowhead meet at the left tip.
        p.Line(26, 48, 74, 48, 12, White);
        p.Line(26, 48, 48, 26, 12, White);
        p.Line(26, 48, 48, 70, 12, White);
    }

    static void PaintBag(PicturePainter p)
    {
        // With y growing downwards, the angles from pi to 2 pi trace the upper half of the circle,
        // which makes the handle.
        p.Arc(48, 36, 16, 7, MathF.PI, 2 * MathF.PI, White);
        p.FillRoundedRect(18, 34, 60, 48, 10, White);
        // The mark is painted over the white bag, not erased from it, so it looks like a hole only
        // on a button of the same StoreMark colour.
        p.Polygon([new Vector2(40, 46), new Vector2(62, 58), new Vector2(40, 70)], StoreMark);
    }

    static void PaintLock(PicturePainter p)
    {
        var metal = new Rgba(84, 89, 97);
        p.Arc(48, 40, 18, 9, MathF.PI, 2 * MathF.PI, metal);
        // The arc of radius 18 ends at x 30 and 66; these legs carry it down to 48, 2 pixels into
        // the body that starts at 46, so the shackle looks attached.
        p.Line(30, 40, 30, 48, 9, metal);
        p.Line(66, 40, 66, 48, 9, metal);
        p.FillRoundedRect(20, 46, 56, 42, 9, metal);
        p.FillCircle(48, 62, 6, new Rgba(255, 213, 79));
        p.Line(48, 62, 48, 76, 5, new Rgba(255, 213, 79));
    }

    static void PaintSpeaker(PicturePainter p, bool on)
    {
        p.FillRoundedRect(12, 36, 20, 26, 3, White);
        p.Polygon([new Vector2(28, 36), new Vector2(50, 16), new Vector2(50, 82), new Vector2(28, 62)], White);
        if (on)
        {
            // Angle 0 points right, so a range balanced around it opens the sound waves away from
            // the speaker.
            p.Arc(52, 49, 14, 7, -0.9f, 0.9f, White);
            p.Arc(52, 49, 28, 7, -0.95f, 0.95f, White);
        }
        else
        {
            // Cross draws a single stroke, so the X beside the speaker takes two calls.
            Cross(p, 60, 34, 84, 62);
            Cross(p, 84, 34, 60, 62);
        }
    }

    static void PaintNote(PicturePainter p, bool on)
    {
        p.FillCircle(30, 70, 13, White);
        p.FillCircle(68, 62, 13, White);
        // Each stem stands 10 right of its note head's centre, inside the radius of 13, so the two
        // join.
        p.Line(40, 70, 40, 22, 7, White);
        p.Line(78, 62, 78, 14, 7, White);
        p.Polygon([new Vector2(37, 18), new Vector2(81, 8), new Vector2(81, 22), new Vector2(37, 32)], White);
        if (!on) Cross(p, 14, 14, 84, 84);
    }

    static void PaintChart(PicturePainter p, bool on)
    {
        // The bars share a base at 82: 54 + 28, 34 + 48 and 16 + 66.
        p.FillRoundedRect(14, 54, 16, 28, 3, White);
        p.FillRoundedRect(40, 34, 16, 48, 3, White);
        p.FillRoundedRect(66, 16, 16, 66, 3, White);
        if (!on) Cross(p, 14, 14, 84, 84);
    }

    // A red stroke with a dark rim, readable on any button colour.
    static void Cross(PicturePainter p, float x0, float y0, float x1, float y1)
    {
        // The wide dark stroke goes first; the narrower red one on top leaves a rim of 3 pixels on
        // each side.
        p.Line(x0, y0, x1, y1, 15, new Rgba(62, 39, 35));
        p.Line(x0, y0, x1, y1, 9, new Rgba(255, 82, 82));
    }

    /// <summary>
    /// Keep f between 0 and 1, since a larger factor can exceed what a byte holds. The cast drops
    /// fractions, so 121 at 0.7 becomes 84, and alpha is unchanged.
    /// </summary>
    static Rgba Darker(Rgba c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
