namespace TownErrands.Game;

/// <summary>
/// Builds the game's UI pieces in one consistent look: canvases, panels, buttons, texts, images.
/// Positions are in the 1280 x 720 reference space, Y down, relative to the anchor.
/// </summary>
public static class UiKit
{
    public static readonly Rgba Ink = new(33, 37, 41);
    public static readonly Rgba Paper = new(255, 252, 245);
    public static readonly Rgba Primary = new(255, 143, 0);
    public static readonly Rgba Secondary = new(30, 136, 229);
    public static readonly Rgba Danger = new(229, 57, 53);
    public static readonly Rgba Success = new(67, 160, 71);
    public static readonly Rgba Shade = new(0, 0, 0, 160);

    /// <summary>A root object with a canvas that fills the window.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0, bool modal = false)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder, Modal = modal });
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>A child that fills its parent; with a colour, also draws it (and blocks the pointer).</summary>
    public static SceneObject Fill(SceneObject parent, string name, Rgba? color = null, float margin = 0)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Stretch(margin);
        if (color is { } c) o.AddComponent(new UiImage { Color = c });
        return o;
    }

    /// <summary>A rounded panel of the given size at a position from the anchor.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 size, Vector2? position = null, Rgba? color = null, Vector2? anchor = null, float radius = 24)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent(new UiRect { Anchor = anchor ?? new Vector2(0.5f, 0.5f), AnchoredPosition = position ?? Vector2.Zero, Size = size });
        o.AddComponent(new UiImage { Color = color ?? Paper, CornerRadius = radius });
        return o;
    }

    /// <summary>A text in a box of the given size.</summary>
    public static UiText Text(SceneObject parent, string name, string text, Vector2 size, Vector2? position = null, float fontSize = 32, Rgba? color = null, Vector2? anchor = null, TextAlign align = TextAlign.Center)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent(new UiRect { Anchor = anchor ?? new Vector2(0.5f, 0.5f), AnchoredPosition = position ?? Vector2.Zero, Size = size });
        return o.AddComponent(new UiText { Text = text, FontSize = fontSize, Color = color ?? Ink, Align = align });
    }

    /// <summary>
    /// A button with a label child named "Text". The tag is the decimal code the panel's handler reads.
    /// </summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vector2 size, Vector2? position = null, Rgba? color = null, string? tag = null, Vector2? anchor = null, float fontSize = 34)
    {
        var o = new SceneObject(name, parent);
        if (tag is not null) o.Tag = tag;
        o.AddComponent(new UiRect { Anchor = anchor ?? new Vector2(0.5f, 0.5f), AnchoredPosition = position ?? Vector2.Zero, Size = size });
        o.AddComponent(new UiImage { Color = color ?? Primary, CornerRadius = MathF.Min(size.Y / 2, 22), OutlineColor = new Rgba(0, 0, 0, 60), OutlineWidth = 3 });
        var text = new SceneObject("Text", o);
        text.AddComponent<UiRect>().Stretch(6);
        text.AddComponent(new UiText { Text = label, FontSize = fontSize, Color = Rgba.White, Shadow = true });
        return o.AddComponent<UiButton>();
    }

    /// <summary>An image of a picture (or a plain shape) of the given size.</summary>
    public static UiImage Image(SceneObject parent, string name, Vector2 size, Vector2? position = null, Sprite? sprite = null, Rgba? color = null, Vector2? anchor = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent(new UiRect { Anchor = anchor ?? new Vector2(0.5f, 0.5f), AnchoredPosition = position ?? Vector2.Zero, Size = size });
        return o.AddComponent(new UiImage { Sprite = sprite, Color = color ?? Rgba.White, PreserveAspect = sprite is not null });
    }

    /// <summary>A button with an icon at its left and its label (child "Text") beside it.</summary>
    public static UiButton IconButton(SceneObject parent, string name, string label, Sprite icon, Vector2 size, Vector2? position = null, Rgba? color = null, string? tag = null, Vector2? anchor = null, float fontSize = 32)
    {
        var button = Button(parent, name, label, size, position, color, tag, anchor, fontSize);
        var iconSize = MathF.Min(size.Y * 0.6f, 72);
        var lead = iconSize + 28;
        Image(button.Object, "Icon", new Vector2(iconSize, iconSize), new Vector2(20 + iconSize / 2, 0), icon, anchor: new Vector2(0, 0.5f));
        var caption = button.Object.FindChild("Text")!.GetComponent<UiRect>()!;
        caption.Size = new Vector2(-lead - 14, -12);
        caption.AnchoredPosition = new Vector2(lead / 2, 0);
        return button;
    }

    /// <summary>A tall button with its icon above its label (child "Text").</summary>
    public static UiButton TileButton(SceneObject parent, string name, string label, Sprite icon, Vector2 size, Vector2? position = null, Rgba? color = null, string? tag = null, float fontSize = 28)
    {
        var button = Button(parent, name, label, size, position, color, tag, fontSize: fontSize);
        var iconSize = MathF.Min(size.Y * 0.45f, 72);
        Image(button.Object, "Icon", new Vector2(iconSize, iconSize), new Vector2(0, 14 + iconSize / 2), icon, anchor: new Vector2(0.5f, 0));
        var caption = button.Object.FindChild("Text")!.GetComponent<UiRect>()!;
        caption.AnchorMin = new Vector2(0, 1);
        caption.AnchorMax = new Vector2(1, 1);
        caption.Pivot = new Vector2(0.5f, 1);
        caption.AnchoredPosition = new Vector2(0, -8);
        caption.Size = new Vector2(-12, fontSize * 1.5f);
        return button;
    }

    /// <summary>A picture that fills its parent, stretched to any window shape.</summary>
    public static UiImage Backdrop(SceneObject parent, string name, Sprite sprite)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        return o.AddComponent(new UiImage { Sprite = sprite });
    }

    /// <summary>
    /// A card with a soft shadow and a coloured header carrying the title. Returns the card; its
    /// body area starts below the header (<see cref="CardHeaderHeight"/>).
    /// </summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 size, string title, Rgba headerColor, Vector2? position = null)
    {
        var at = position ?? Vector2.Zero;
        var shadow = Panel(parent, name + "Shadow", size, at + new Vector2(0, 10), new Rgba(0, 0, 0, 60), radius: 28);
        shadow.GetComponent<UiImage>()!.RaycastTarget = false;
        var card = Panel(parent, name, size, at, Paper, radius: 28);
        var header = Panel(card, "Header", new Vector2(size.X, CardHeaderHeight), new Vector2(0, CardHeaderHeight / 2), headerColor, new Vector2(0.5f, 0), radius: 28);
        // Square off the header's lower corners where it meets the body.
        var seam = Panel(header, "Seam", new Vector2(size.X, 28), new Vector2(0, -14), headerColor, new Vector2(0.5f, 1), radius: 0);
        seam.GetComponent<UiImage>()!.RaycastTarget = false;
        var text = Text(header, "Title", title, new Vector2(size.X - 280, CardHeaderHeight), fontSize: 46, color: Rgba.White);
        text.Shadow = true;
        return card;
    }

    public const float CardHeaderHeight = 96;

    /// <summary>The game's name in big letters with a line under it, on a translucent plate that keeps them legible over the town.</summary>
    public static SceneObject TitlePlate(SceneObject parent, string title, string tagline, Vector2 position)
    {
        // Narrow enough to leave the top corners to the emblem and the new-games box.
        var plate = Panel(parent, "TitlePlate", new Vector2(900, 200), position, new Rgba(90, 38, 10, 120), radius: 40);
        plate.GetComponent<UiImage>()!.RaycastTarget = false;
        Text(plate, "Title", title, new Vector2(880, 130), new Vector2(0, -22), fontSize: 112, color: Rgba.White).Shadow = true;
        Text(plate, "Tagline", tagline, new Vector2(860, 46), new Vector2(0, 64), fontSize: 32, color: new Rgba(255, 236, 179));
        return plate;
    }

    /// <summary>A rounded progress bar: a dark track with a fill that grows from the left.</summary>
    public static ProgressBar Bar(SceneObject parent, string name, Vector2 size, Vector2? position = null, Rgba? fillColor = null)
    {
        var track = Panel(parent, name, size, position, new Rgba(0, 0, 0, 90), radius: size.Y / 2);
        var fill = new SceneObject("Fill", track);
        var rect = fill.AddComponent(new UiRect { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(4, 0), Size = new Vector2(0, size.Y - 8) });
        fill.AddComponent(new UiImage { Color = fillColor ?? Success, CornerRadius = (size.Y - 8) / 2 });
        var bar = track.AddComponent(new ProgressBar { Fill = rect, FullWidth = size.X - 8 });
        bar.Value = 0;
        return bar;
    }

    /// <summary>Makes Escape (or a gamepad's B) press the given button while the panel is shown.</summary>
    public static void BackButton(SceneObject panel, UiButton button) => Shortcut(panel, InputButton.Cancel, button);

    /// <summary>Makes a key (or gamepad button) press the given button while the panel is shown.</summary>
    public static void Shortcut(SceneObject panel, InputButton key, UiButton button) => panel.AddComponent(new UiShortcut { Key = key, Button = button });

    /// <summary>Gives the panel the button that takes the keyboard and gamepad focus when it opens.</summary>
    public static void DefaultFocus(SceneObject panel, UiButton button) => panel.AddComponent(new UiDefaultFocus { Button = button });
}
