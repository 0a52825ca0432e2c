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

    /// <summary>Makes Escape (or a gamepad's B) press the given button while the panel is shown.</summary>
    public static void BackButton(SceneObject panel, UiButton button) => panel.AddComponent(new UiBackAction { Button = button });
}
