using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// What the input devices report for the current frame. The host fills it before each step;
/// tests set it directly. Named axes are the sum of the device value and the on-screen controls,
/// clamped to -1..1, and 0 at rest.
/// </summary>
public sealed class InputState
{
    static readonly int ButtonCount = Enum.GetValues<InputButton>().Length;
    readonly bool[] held = new bool[ButtonCount];
    readonly bool[] pressed = new bool[ButtonCount];
    readonly Dictionary<string, float> deviceAxes = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> screenAxes = new(StringComparer.Ordinal);

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }

    /// <summary>Pointer movement since the last frame, in window pixels.</summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>Size of the window's drawing area in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool IsHeld(InputButton b) => held[(int)b];
    public bool WasPressed(InputButton b) => pressed[(int)b];

    /// <summary>Sets a button's state for this frame; a press is an edge from released to held.</summary>
    public void SetButton(InputButton b, bool isHeld)
    {
        pressed[(int)b] = isHeld && !held[(int)b];
        held[(int)b] = isHeld;
    }

    /// <summary>Reports a press for this frame only, as a test or a host would for a key tap.</summary>
    public void Tap(InputButton b) => pressed[(int)b] = true;

    /// <summary>Clears the one-frame edges; the host calls it after each step.</summary>
    public void EndFrame()
    {
        Array.Clear(pressed);
        PointerPressed = false;
        PointerReleased = false;
        PointerDelta = Vector2.Zero;
    }

    /// <summary>Value from a device (keys, sticks) for a named axis.</summary>
    public void SetDeviceAxis(string name, float value) => deviceAxes[name] = value;

    /// <summary>Value from an on-screen control (a virtual joystick) for a named axis.</summary>
    public void SetScreenAxis(string name, float value) => screenAxes[name] = value;

    public float GetAxis(string name)
    {
        deviceAxes.TryGetValue(name, out var d);
        screenAxes.TryGetValue(name, out var s);
        var v = d + s;
        return float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
    }
}
