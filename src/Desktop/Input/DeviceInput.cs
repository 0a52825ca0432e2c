using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Maps the mouse, the keyboard and the first gamepad to the game's input state once per frame:
/// pointer, logical buttons for menus and play, and the named axes.
/// </summary>
public sealed class DeviceInput
{
    const float StickDeadZone = 0.2f;
    const float FlickOn = 0.6f;
    const float FlickOff = 0.35f;

    readonly InputState input;
    // Left-stick flicks held per direction, with hysteresis so one push is one press.
    bool flickUp, flickDown, flickLeft, flickRight;

    public DeviceInput(InputState input) => this.input = input;

    public void Read()
    {
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.PointerPosition = Raylib.GetMousePosition();
        input.PointerDelta = Raylib.GetMouseDelta();
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);

        var pad = FirstGamepad();
        var leftX = pad >= 0 ? DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX)) : 0f;
        var leftY = pad >= 0 ? DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)) : 0f;
        var rightX = pad >= 0 ? DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX)) : 0f;
        var rightY = pad >= 0 ? DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)) : 0f;
        flickUp = Flick(flickUp, -leftY);
        flickDown = Flick(flickDown, leftY);
        flickLeft = Flick(flickLeft, -leftX);
        flickRight = Flick(flickRight, leftX);

        var shift = Down(KeyboardKey.LeftShift) || Down(KeyboardKey.RightShift);
        var tab = Down(KeyboardKey.Tab);
        Navigate(InputButton.Up, Down(KeyboardKey.Up) || Pad(pad, GamepadButton.LeftFaceUp) || flickUp, KeyboardKey.Up);
        Navigate(InputButton.Down, Down(KeyboardKey.Down) || Pad(pad, GamepadButton.LeftFaceDown) || flickDown, KeyboardKey.Down);
        Navigate(InputButton.Left, Down(KeyboardKey.Left) || Pad(pad, GamepadButton.LeftFaceLeft) || flickLeft, KeyboardKey.Left);
        Navigate(InputButton.Right, Down(KeyboardKey.Right) || Pad(pad, GamepadButton.LeftFaceRight) || flickRight, KeyboardKey.Right);
        Navigate(InputButton.Next, tab && !shift, shift ? KeyboardKey.Null : KeyboardKey.Tab);
        Navigate(InputButton.Previous, tab && shift, shift ? KeyboardKey.Tab : KeyboardKey.Null);
        input.SetButton(InputButton.Submit, Down(KeyboardKey.Enter) || Down(KeyboardKey.KpEnter) || Down(KeyboardKey.Space) || Pad(pad, GamepadButton.RightFaceDown));
        input.SetButton(InputButton.Cancel, Down(KeyboardKey.Escape) || Down(KeyboardKey.Backspace) || Pad(pad, GamepadButton.RightFaceRight));
        input.SetButton(InputButton.Pause, Down(KeyboardKey.P) || Pad(pad, GamepadButton.MiddleRight));
        input.SetButton(InputButton.Horn, Down(KeyboardKey.H) || Pad(pad, GamepadButton.RightFaceUp));

        var keysX = Axis(KeyboardKey.D, KeyboardKey.Right) - Axis(KeyboardKey.A, KeyboardKey.Left);
        var keysY = Axis(KeyboardKey.W, KeyboardKey.Up) - Axis(KeyboardKey.S, KeyboardKey.Down);
        input.SetDeviceAxis("Horizontal", Math.Clamp(keysX + leftX, -1f, 1f));
        // Stick Y grows downwards; the game's axes grow forwards and upwards.
        input.SetDeviceAxis("Vertical", Math.Clamp(keysY - leftY, -1f, 1f));
        input.SetDeviceAxis("Analog X", rightX);
        input.SetDeviceAxis("Analog Y", -rightY);
    }

    /// <summary>A menu direction: pressed on the key's edge, and again while the key repeats.</summary>
    void Navigate(InputButton button, bool held, KeyboardKey repeatKey)
    {
        input.SetButton(button, held);
        if (repeatKey != KeyboardKey.Null && Raylib.IsKeyPressedRepeat(repeatKey)) input.Tap(button);
    }

    static bool Down(KeyboardKey key) => Raylib.IsKeyDown(key);

    static float Axis(KeyboardKey a, KeyboardKey b) => Down(a) || Down(b) ? 1f : 0f;

    static bool Pad(int pad, GamepadButton button) => pad >= 0 && Raylib.IsGamepadButtonDown(pad, button);

    static int FirstGamepad()
    {
        for (var i = 0; i < 4; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    /// <summary>Zero inside the dead zone, then rescaled so the response starts at 0 at its edge.</summary>
    internal static float DeadZone(float v)
    {
        if (!float.IsFinite(v)) return 0;
        var a = MathF.Abs(v);
        if (a < StickDeadZone) return 0;
        return MathF.Sign(v) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    internal static bool Flick(bool wasHeld, float towards) => wasHeld ? towards > FlickOff : towards > FlickOn;
}
