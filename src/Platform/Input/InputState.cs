using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// What the input devices report for the current frame. The host fills it before each step;
/// tests set it directly. Named axes are the sum of the device value and the on-screen controls,
/// clamped to -1..1, and 0 at rest. While a modal panel is on top it owns the input: the game
/// then reads every button released and every axis at rest, and only the UI sees the devices.
/// </summary>
public sealed class InputState
{
    bool[] held = new bool[InputButton.Count];
    bool[] pressed = new bool[InputButton.Count];
    readonly Dictionary<string, float> deviceAxes = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> screenAxes = new(StringComparer.Ordinal);
    bool pointerPressed;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }

    /// <summary>The pointer went down this frame; that makes the pointer the device in use.</summary>
    public bool PointerPressed
    {
        get => pointerPressed;
        set
        {
            pointerPressed = value;
            if (value) LastDevice = InputDevice.Pointer;
        }
    }

    public bool PointerReleased { get; set; }

    /// <summary>
    /// The device the player used last. A button press moves it off the pointer to the keyboard;
    /// a host that can tell a gamepad from the keyboard sets it itself.
    /// </summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>True while a modal panel is on top; the UI sets it with each layout.</summary>
    public bool OwnedByModal { get; internal set; }

    /// <summary>Pointer movement since the last frame, in window pixels.</summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>Size of the window's drawing area in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Whether the game sees the button held (never while a modal owns the input).</summary>
    public bool IsHeld(InputButton b) => !OwnedByModal && b.Id < held.Length && held[b.Id];

    /// <summary>Whether the game sees a press this frame (never while a modal owns the input).</summary>
    public bool WasPressed(InputButton b) => !OwnedByModal && PressedForUi(b);

    /// <summary>A press as the UI sees it, modal or not.</summary>
    internal bool PressedForUi(InputButton b) => b.Id < pressed.Length && pressed[b.Id];

    /// <summary>The first of the game's own buttons (not the UI's) pressed this frame, as the UI sees it.</summary>
    internal InputButton? PressedGameButton()
    {
        for (var id = InputButton.FirstOfGame; id < pressed.Length; id++)
            if (pressed[id]) return InputButton.FromId(id);
        return null;
    }

    /// <summary>Sets a button's state for this frame; a press is an edge from released to held.</summary>
    public void SetButton(InputButton b, bool isHeld)
    {
        MakeRoomFor(b);
        if (isHeld && !held[b.Id]) Press(b);
        else pressed[b.Id] = false;
        held[b.Id] = isHeld;
    }

    /// <summary>Reports a press for this frame only, as a test or a host would for a key tap.</summary>
    public void Tap(InputButton b)
    {
        MakeRoomFor(b);
        Press(b);
    }

    void Press(InputButton b)
    {
        pressed[b.Id] = true;
        if (LastDevice == InputDevice.Pointer) LastDevice = InputDevice.Keyboard;
    }

    // A button named after this state was made gets its place on first use.
    void MakeRoomFor(InputButton b)
    {
        if (b.Id < held.Length) return;
        var size = Math.Max(b.Id + 1, InputButton.Count);
        Array.Resize(ref held, size);
        Array.Resize(ref pressed, size);
    }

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

    /// <summary>An axis as the game sees it: at rest while a modal owns the input.</summary>
    public float GetAxis(string name)
    {
        if (OwnedByModal) return 0f;
        deviceAxes.TryGetValue(name, out var d);
        screenAxes.TryGetValue(name, out var s);
        var v = d + s;
        return float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
    }
}
