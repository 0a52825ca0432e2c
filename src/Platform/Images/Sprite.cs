using System.Numerics;

namespace TownErrands.Platform;

/// <summary>A rectangle of a picture with a pivot and a pixels-per-unit scale, drawn by images.</summary>
public sealed class Sprite
{
    public Sprite(Picture picture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Picture = picture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Picture Picture { get; }

    /// <summary>The part of the picture, in picture pixels from the top left.</summary>
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    public static Sprite Create(Picture picture, Rect rect, Vector2 pivot, float pixelsPerUnit) =>
        new(picture, rect, pivot, pixelsPerUnit);

    /// <summary>The whole picture, pivot at the centre.</summary>
    public static Sprite Whole(Picture picture) =>
        new(picture, new Rect(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f));
}
