namespace TownErrands.Platform;

/// <summary>
/// A key or gamepad control to show beside an on-screen control (in window pixels): a logical
/// button, or one direction of a named axis; inline ones in the middle of their target, faded with it.
/// </summary>
public readonly record struct UiGlyph(Rect Target, InputButton? Button, string? Axis, float Direction, bool Inline = false, float Alpha = 1f);
