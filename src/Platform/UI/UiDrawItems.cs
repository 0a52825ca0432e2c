using System.Numerics;

namespace TownErrands.Platform;

/// <summary>One image, text or set of strokes to draw, already placed in window pixels, in back-to-front order.</summary>
public readonly record struct UiDrawItem(Component Element, Rect Rect, Vector2 Scale, float Alpha, Canvas Canvas);

/// <summary>
/// A key or gamepad control to show beside an on-screen control (in window pixels): a logical
/// button, or one direction of a named axis; inline ones in the middle of their target, faded with it.
/// </summary>
public readonly record struct UiGlyph(Rect Target, InputButton? Button, string? Axis, float Direction, bool Inline = false, float Alpha = 1f);
