namespace TownErrands.Game;

/// <summary>
/// A small line of help at the bottom of the screen, above the banner, for a player on the keyboard
/// or a gamepad: the keys of the controls the touch buttons would show (walking and looking round on
/// foot, gas, brake, steering and the horn in the car, and pause), with badges for the device in
/// use. It shows for the first minute of play in a level, then fades away.
/// </summary>
public sealed class HelpLine : Component
{
    /// <summary>Seconds of play it shows for, and how long it then takes to fade.</summary>
    public float ShowFor = 60f;
    public float FadeFor = 2f;

    public RouteGuidance? Guidance;
    public UiGroup? Group;
    public SceneObject? KeysOnFoot, PadOnFoot, KeysDriving, PadDriving;

    float played;

    /// <summary>Seconds of play since the level started (game time: a pause does not count).</summary>
    public float Played => played;

    /// <summary>One control of the line: the badges that work it and what it does.</summary>
    readonly record struct Item(string Label, params Hint[] Hints);

    /// <summary>A badge: a button or one way of an axis, and the room it needs (the gamepad's "Start" is wider than a key).</summary>
    readonly record struct Hint(InputButton? Button, string? Axis, float Direction, float Width = 34);

    const float Height = 42, BadgeGap = 4, LabelGap = 7, ItemGap = 24, Pad = 16, FontSize = 17;

    public static HelpLine Build(SceneObject main, RouteGuidance guidance)
    {
        var line = new SceneObject("HelpLine", main);
        line.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -92), Size = new Vector2(10, Height) });
        var group = line.AddComponent(new UiGroup { BlocksPointer = false });
        var help = line.AddComponent(new HelpLine { Guidance = guidance, Group = group });
        var pause = new Item(PlayerTexts.Current.HelpPause, new Hint(GameButtons.Pause, null, 0));
        var padPause = new Item(PlayerTexts.Current.HelpPause, new Hint(GameButtons.Pause, null, 0, 62));
        help.KeysOnFoot = Row(line, "KeysOnFoot",
            new Item(PlayerTexts.Current.HelpWalk, Axis("Vertical", 1), Axis("Horizontal", -1), Axis("Vertical", -1), Axis("Horizontal", 1)),
            new Item(PlayerTexts.Current.HelpLookRound, Axis("Analog X", -1), Axis("Analog X", 1)),
            pause);
        help.PadOnFoot = Row(line, "PadOnFoot",
            new Item(PlayerTexts.Current.HelpWalk, Axis("Horizontal", 1, 42)),
            new Item(PlayerTexts.Current.HelpLookRound, Axis("Analog X", 1, 42)),
            padPause);
        help.KeysDriving = Row(line, "KeysDriving",
            new Item(PlayerTexts.Current.HelpGas, Axis("Vertical", 1)),
            new Item(PlayerTexts.Current.HelpBrake, Axis("Vertical", -1)),
            new Item(PlayerTexts.Current.HelpSteer, Axis("Horizontal", -1), Axis("Horizontal", 1)),
            new Item(PlayerTexts.Current.HelpHorn, new Hint(GameButtons.Horn, null, 0)),
            pause);
        help.PadDriving = Row(line, "PadDriving",
            new Item(PlayerTexts.Current.HelpGas, Axis("Vertical", 1, 42)),
            new Item(PlayerTexts.Current.HelpBrake, Axis("Vertical", -1, 42)),
            new Item(PlayerTexts.Current.HelpSteer, Axis("Horizontal", 1, 42)),
            new Item(PlayerTexts.Current.HelpHorn, new Hint(GameButtons.Horn, null, 0)),
            padPause);
        return help;
    }

    static Hint Axis(string axis, float direction, float width = 34) => new(null, axis, direction, width);

    /// <summary>A dark pill with the items side by side, centred on the line; inactive until its device is in use.</summary>
    static SceneObject Row(SceneObject line, string name, params Item[] items)
    {
        var width = 2 * Pad - ItemGap;
        foreach (var item in items) width += ItemWidth(item) + ItemGap;
        var row = UiKit.Panel(line, name, new Vector2(width, Height), color: UiKit.Ink.WithAlpha(190), radius: Height / 2);
        row.GetComponent<UiImage>()!.RaycastTarget = false;
        var x = -width / 2 + Pad;
        foreach (var item in items)
        {
            foreach (var hint in item.Hints)
            {
                var slot = new SceneObject("Key", row);
                slot.AddComponent(new UiRect { AnchoredPosition = new Vector2(x + hint.Width / 2, 0), Size = new Vector2(hint.Width, Height - 8) });
                slot.AddComponent(new UiImage { Color = Rgba.Clear, RaycastTarget = false });
                slot.AddComponent(new UiInputHint { Button = hint.Button, Axis = hint.Axis, Direction = hint.Direction, Inline = true });
                x += hint.Width + BadgeGap;
            }
            x += LabelGap - BadgeGap;
            var labelWidth = LabelWidth(item.Label);
            UiKit.Text(row, "Label", item.Label, new Vector2(labelWidth, Height), new Vector2(x + labelWidth / 2, 0), fontSize: FontSize, color: Rgba.White, align: TextAlign.Start);
            x += labelWidth + ItemGap;
        }
        row.SetActive(false);
        return row;
    }

    static float ItemWidth(Item item)
    {
        var w = LabelGap - BadgeGap + LabelWidth(item.Label);
        foreach (var hint in item.Hints) w += hint.Width + BadgeGap;
        return w;
    }

    /// <summary>Room for a label in the game's bold font at the line's size (a little more than its letters need).</summary>
    static float LabelWidth(string label) => label.Length * FontSize * 0.64f + 4;

    protected override void OnEnable() => played = 0;

    protected override void Update()
    {
        played += GameTime.DeltaTime;
        var alpha = 1f - Math.Clamp((played - ShowFor) / FadeFor, 0f, 1f);
        if (Group is not null) Group.Alpha = alpha;
        var device = GameInput.LastDevice;
        var driving = Guidance?.Driving ?? false;
        // Under a panel (pause, an ad) the keys do other things, and the badges are not drawn there.
        var shown = alpha > 0 && device != InputDevice.Pointer && Guidance?.Target is not null && Object.Runtime.Ui.ModalOnTop is null;
        Show(KeysOnFoot, shown && device == InputDevice.Keyboard && !driving);
        Show(PadOnFoot, shown && device == InputDevice.Gamepad && !driving);
        Show(KeysDriving, shown && device == InputDevice.Keyboard && driving);
        Show(PadDriving, shown && device == InputDevice.Gamepad && driving);
    }

    static void Show(SceneObject? row, bool shown)
    {
        if (row is not null && row.ActiveSelf != shown) row.SetActive(shown);
    }
}
