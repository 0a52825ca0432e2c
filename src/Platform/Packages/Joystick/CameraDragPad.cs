using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// A touch area that turns dragging into two named axes (by default "Analog X" and "Analog Y"):
/// a drag at <see cref="FullSpeed"/> canvas units per second reads full deflection; holding still or
/// lifting the finger reads 0. Dragging right and up read positive.
/// </summary>
public sealed class CameraDragPad : Component, IPointerTarget
{
    Vector2 last;

    public string HorizontalAxisName { get; set; } = "Analog X";
    public string VerticalAxisName { get; set; } = "Analog Y";
    public float FullSpeed { get; set; } = 900f;

    public void OnPointerDown(Vector2 canvasPosition) => last = canvasPosition;

    public void OnPointerDrag(Vector2 canvasPosition)
    {
        var delta = canvasPosition - last;
        last = canvasPosition;
        var dt = Object.Runtime.Clock.UnscaledDeltaTime;
        if (!(dt > 0)) return;
        var rate = delta / (dt * MathF.Max(FullSpeed, 1f));
        Write(rate.X, -rate.Y);
    }

    public void OnPointerUp(Vector2 canvasPosition, bool overTarget) => Write(0, 0);

    protected internal override void OnDisable() => Write(0, 0);

    void Write(float x, float y)
    {
        var input = Object.Runtime.Input;
        input.SetScreenAxis(HorizontalAxisName, Math.Clamp(x, -1f, 1f));
        input.SetScreenAxis(VerticalAxisName, Math.Clamp(y, -1f, 1f));
    }
}
