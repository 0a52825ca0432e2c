using System.Globalization;

namespace TownErrands.Game;

/// <summary>
/// The guidance on the in-play display: the small map in the top-left corner under the errand with
/// the distance to the next goal on its lower rim, and under the timer the checkpoints left (in a
/// level with a car) and the car's speed (while driving). It keeps to the top-left corner and the
/// top middle, so the right-hand side stays free for the cross-promotion icon. The texts are made
/// once, so a frame allocates nothing.
/// </summary>
public sealed class GuidanceHud : Component
{
    public RouteGuidance? Guidance;
    public SceneObject? CheckpointBadge;
    public UiText? CheckpointText;
    public SceneObject? SpeedBadge;
    public UiText? SpeedText;
    public SceneObject? DistancePill;
    public UiText? DistanceText;

    /// <summary>Where the two badges under the timer stand, side by side or alone in the middle.</summary>
    const float BadgeY = 134, BadgeWidth = 260, BadgeGap = BadgeWidth / 2 + 6;

    public static GuidanceHud Build(SceneObject main, RouteGuidance guidance, TownLayout town)
    {
        var hud = main.AddComponent(new GuidanceHud { Guidance = guidance });
        var map = MapFrame(main, guidance, town);
        hud.DistancePill = Badge(map, "DistancePill", new Vector2(130, 36), new Vector2(0, 100), new Vector2(0.5f, 0.5f), out hud.DistanceText, null, 0, 22);
        hud.CheckpointBadge = Badge(main, "CheckpointBadge", new Vector2(BadgeWidth, 40), new Vector2(-BadgeGap, BadgeY), new Vector2(0.5f, 0), out hud.CheckpointText, PlayerTexts.Current.CheckpointsLeft, 70, 24);
        hud.SpeedBadge = Badge(main, "SpeedBadge", new Vector2(BadgeWidth, 40), new Vector2(BadgeGap, BadgeY), new Vector2(0.5f, 0), out hud.SpeedText, PlayerTexts.Current.Speed, 120, 24);
        return hud;
    }

    /// <summary>The round map under the errand reminder: a dark disc, the marks, a light rim and the "N".</summary>
    static SceneObject MapFrame(SceneObject main, RouteGuidance guidance, TownLayout town)
    {
        const float size = 200;
        var frame = UiKit.Panel(main, "MiniMap", new Vector2(size, size), new Vector2(20 + size / 2, 96 + size / 2), UiKit.Ink.WithAlpha(210), anchor: Vector2.Zero);
        var disc = frame.GetComponent<UiImage>()!;
        disc.Shape = UiShape.Ellipse;
        disc.RaycastTarget = false;
        var marks = new SceneObject("MapMarks", frame);
        marks.AddComponent<UiRect>().Stretch();
        var strokes = marks.AddComponent<UiStrokes>();
        var rim = new SceneObject("MapRim", frame);
        rim.AddComponent<UiRect>().Stretch();
        rim.AddComponent(new UiImage { Color = Rgba.Clear, Shape = UiShape.Ellipse, OutlineColor = new Rgba(255, 255, 255, 200), OutlineWidth = 4, RaycastTarget = false });
        var north = UiKit.Text(frame, "MapNorth", PlayerTexts.Current.North, new Vector2(24, 24), fontSize: 18, color: Rgba.White);
        north.Shadow = true;
        frame.AddComponent(new MiniMap { Guidance = guidance, Roads = town.Roads, Strokes = strokes, North = north.GetComponent<UiRect>(), Radius = size / 2 });
        return frame;
    }

    /// <summary>A dark pill with an orange caption at its left (if any) and a white value at its right.</summary>
    static SceneObject Badge(SceneObject parent, string name, Vector2 size, Vector2 position, Vector2 anchor, out UiText value, string? caption, float valueWidth, float valueSize)
    {
        var badge = UiKit.Panel(parent, name, size, position, UiKit.Ink.WithAlpha(200), anchor: anchor, radius: size.Y / 2);
        badge.GetComponent<UiImage>()!.RaycastTarget = false;
        if (caption is not null)
        {
            const float pad = 18;
            var captionWidth = size.X - 2 * pad - valueWidth;
            UiKit.Text(badge, "Caption", caption, new Vector2(captionWidth, size.Y), new Vector2(pad + captionWidth / 2, 0), fontSize: 15, color: UiKit.Primary, anchor: new Vector2(0, 0.5f), align: TextAlign.Start);
            value = UiKit.Text(badge, "Value", "", new Vector2(valueWidth, size.Y), new Vector2(-pad - valueWidth / 2, 0), fontSize: valueSize, color: Rgba.White, anchor: new Vector2(1, 0.5f), align: TextAlign.End);
        }
        else value = UiKit.Text(badge, "Value", "", size, fontSize: valueSize, color: Rgba.White);
        value.Shadow = true;
        badge.SetActive(false);
        return badge;
    }

    protected override void LateUpdate()
    {
        if (Guidance is not { } guidance) return;
        var checkpoints = guidance.CheckpointCount > 0;
        var speed = guidance.Driving;
        Show(CheckpointBadge, checkpoints, speed ? -BadgeGap : 0);
        Show(SpeedBadge, speed, checkpoints ? BadgeGap : 0);
        Show(DistancePill, guidance.Target is not null, null);
        if (checkpoints && CheckpointText is not null) CheckpointText.Text = CheckpointsText(guidance.CheckpointsLeft, guidance.CheckpointCount);
        if (speed && SpeedText is not null) SpeedText.Text = SpeedTexts.Get((int)MathF.Round(guidance.Speed * 3.6f));
        if (guidance.Target is not null && DistanceText is not null) DistanceText.Text = DistanceTexts.Get((int)MathF.Round(guidance.Distance));
    }

    static void Show(SceneObject? badge, bool shown, float? x)
    {
        if (badge is null) return;
        if (badge.ActiveSelf != shown) badge.SetActive(shown);
        if (shown && x is { } at && badge.GetComponent<UiRect>() is { } rect && rect.AnchoredPosition.X != at)
            rect.AnchoredPosition = new Vector2(at, rect.AnchoredPosition.Y);
    }

    // Made up front: a text made on first use would still allocate in the frame it is first needed.
    static readonly NumberTexts SpeedTexts = new(PlayerTexts.Current.KilometresPerHour, 250);
    static readonly NumberTexts DistanceTexts = new(PlayerTexts.Current.Metres, 1000);
    const int MostCheckpoints = 16;
    static readonly string[] CheckpointTexts = MakeCheckpointTexts();

    static string[] MakeCheckpointTexts()
    {
        var texts = new string[(MostCheckpoints + 1) * (MostCheckpoints + 1)];
        for (var left = 0; left <= MostCheckpoints; left++)
            for (var count = 0; count <= MostCheckpoints; count++)
                texts[left * (MostCheckpoints + 1) + count] = Format(left, count);
        return texts;
    }

    static string Format(int left, int count) => left.ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>"2 / 5": checkpoints left of all the level has.</summary>
    public static string CheckpointsText(int left, int count) =>
        left is >= 0 and <= MostCheckpoints && count is >= 0 and <= MostCheckpoints ? CheckpointTexts[left * (MostCheckpoints + 1) + count] : Format(left, count);

    /// <summary>Whole numbers followed by a unit, made once up to a limit.</summary>
    sealed class NumberTexts
    {
        readonly string format;
        readonly string[] texts;

        /// <param name="format">The text with "{0}" where the number goes.</param>
        public NumberTexts(string format, int count)
        {
            this.format = format;
            texts = new string[count];
            for (var i = 0; i < count; i++) texts[i] = PlayerTexts.Fill(format, i);
        }

        public string Get(int value) => value >= 0 && value < texts.Length ? texts[value] : PlayerTexts.Fill(format, value);
    }
}
