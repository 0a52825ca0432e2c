namespace TownErrands.Platform;

/// <summary>The mobile ads SDK's standard banner sizes, in reference units.</summary>
public sealed class AdSize
{
    AdSize(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public static readonly AdSize Banner = new("Banner", 320, 50);
    public static readonly AdSize MediumRectangle = new("MediumRectangle", 300, 250);
    public static readonly AdSize IABBanner = new("IABBanner", 468, 60);
    public static readonly AdSize Leaderboard = new("Leaderboard", 728, 90);

    /// <summary>Full width; 50 high on screens up to 720 high, 90 on taller ones.</summary>
    public static readonly AdSize SmartBanner = new("SmartBanner", 0, 0);

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public bool IsFullWidth => this == SmartBanner;

    /// <summary>The size on a screen of the given logical size.</summary>
    public System.Numerics.Vector2 SizeOn(System.Numerics.Vector2 screen) =>
        IsFullWidth ? new(screen.X, screen.Y > 720.5f ? 90 : 50) : new(Width, Height);

    public override string ToString() => Name;
}
