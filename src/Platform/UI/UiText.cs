namespace TownErrands.Platform;

public enum TextAlign { Start, Center, End }

/// <summary>A text drawn with the game's font inside its rectangle, wrapped at word boundaries.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextAlign VerticalAlign { get; set; } = TextAlign.Center;
    public bool Wrap { get; set; } = true;

    /// <summary>A soft drop shadow that keeps light text readable over busy backgrounds.</summary>
    public bool Shadow { get; set; }
}
