using System.Numerics;

namespace TownErrands.Platform;

/// <summary>One image, text or set of strokes to draw, already placed in window pixels, in back-to-front order.</summary>
public readonly record struct UiDrawItem(Component Element, Rect Rect, Vector2 Scale, float Alpha, Canvas Canvas);
