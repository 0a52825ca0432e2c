namespace TownErrands.Platform;

public enum UiShape { Rectangle, Ellipse }

/// <summary>A picture or a plain coloured shape filling its rectangle.</summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public Rgba Color { get; set; } = Rgba.White;
    public UiShape Shape { get; set; } = UiShape.Rectangle;

    /// <summary>Corner rounding of a rectangle, in reference units.</summary>
    public float CornerRadius { get; set; }

    public Rgba OutlineColor { get; set; } = Rgba.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether the pointer stops at this image (and reaches the button it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;
}
