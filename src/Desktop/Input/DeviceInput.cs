using Raylib_cs;
using TownErrands.Game;

namespace TownErrands.Desktop;

/// <summary>
/// Maps the mouse, the keyboard and the first gamepad to the game's input state once per frame:
/// pointer, logical buttons for menus and play, the named axes, and which device was used last.
/// </summary>
public sealed class DeviceInput
{
    const float StickDeadZone = 0.2f;
    const float FlickOn = 0.6f;
    const float FlickOff = 0.35f;

    static readonly (KeyboardKey Key, InputButton Button)[] Keys =
    [
        (KeyboardKey.Up, InputButton.Up),
        (KeyboardKey.Down, InputButton.Down),
        (KeyboardKey.Left, InputButton.Left),
        (KeyboardKey.Right, InputButton.Right),
        (KeyboardKey.Enter, InputButton.Submit),
        (KeyboardKey.KpEnter, InputButton.Submit),
        (KeyboardKey.Space, InputButton.Submit),
        (KeyboardKey.Escape, InputButton.Cancel),
        (KeyboardKey.Backspace, InputButton.Cancel),
        (KeyboardKey.P, GameButtons.Pause),
        (KeyboardKey.H, GameButtons.Horn),
        (KeyboardKey.R, GameButtons.PutBack),
    ];

    static readonly (GamepadButton Pad, InputButton Button)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, InputButton.Up),
        (GamepadButton.LeftFaceDown, InputButton.Down),
        (GamepadButton.LeftFaceLeft, InputButton.Left),
        (GamepadButton.LeftFaceRight, InputButton.Right),
        (GamepadButton.RightFaceDown, InputButton.Submit),
        (GamepadButton.RightFaceRight, InputButton.Cancel),
        (GamepadButton.MiddleRight, GameButtons.Pause),
        (GamepadButton.RightFaceUp, GameButtons.Horn),
        (GamepadButton.RightFaceLeft, GameButtons.PutBack),
    ];

    /// <summary>Every button the tables above (and Tab) press, each once.</summary>
    static readonly InputButton[] Mapped =
        Keys.Select(static k => k.Button).Concat(PadButtons.Select(static p => p.Button)).Append(InputButton.Next).Append(InputButton.Previous).Distinct().ToArray();

    readonly InputState input;
    readonly bool[] held = new bool[Mapped.Max(static b => b.Id) + 1];
    // Left-stick flicks held per direction, with hysteresis so one push is one press.
    bool flickUp, flickDown, flickLeft, flickRight;
    readonly Trigger gas = new(GamepadAxis.RightTrigger), brake = new(GamepadAxis.LeftTrigger);
    bool keyUsed, padUsed;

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
        var leftX = Stick(pad, GamepadAxis.LeftX);
        var leftY = Stick(pad, GamepadAxis.LeftY);
        flickUp = Flick(flickUp, -leftY);
        flickDown = Flick(flickDown, leftY);
        flickLeft = Flick(flickLeft, -leftX);
        flickRight = Flick(flickRight, leftX);
        keyUsed = padUsed = false;
        ReadButtons(pad);

        var keysX = Axis(KeyboardKey.D, KeyboardKey.Right) - Axis(KeyboardKey.A, KeyboardKey.Left);
        var keysY = Axis(KeyboardKey.W, KeyboardKey.Up) - Axis(KeyboardKey.S, KeyboardKey.Down);
        var rightX = Stick(pad, GamepadAxis.RightX);
        var rightY = Stick(pad, GamepadAxis.RightY);
        // The triggers are the gas and the brake.
        var pedals = gas.Read(pad) - brake.Read(pad);
        input.SetDeviceAxis("Horizontal", Math.Clamp(keysX + leftX, -1f, 1f));
        // Stick Y grows downwards; the game's axes grow forwards and upwards.
        input.SetDeviceAxis("Vertical", Math.Clamp(keysY - leftY + pedals, -1f, 1f));
        var (lookX, lookY) = Look();
        input.SetDeviceAxis("Analog X", Math.Clamp(rightX + lookX, -1f, 1f));
        input.SetDeviceAxis("Analog Y", Math.Clamp(-rightY + lookY, -1f, 1f));
        // A notch of the wheel forward brings the camera nearer.
        var wheel = Raylib.GetMouseWheelMove();
        input.SetDeviceAxis(ThirdPersonOrbitCamBasicMobile.ZoomAxisName, float.IsFinite(wheel) ? Math.Clamp(wheel, -1f, 1f) : 0f);

        padUsed |= leftX != 0 || leftY != 0 || rightX != 0 || rightY != 0 || pedals != 0;
        if (keyUsed) input.LastDevice = InputDevice.Keyboard;
        if (padUsed) input.LastDevice = InputDevice.Gamepad;
    }

    /// <summary>Drag speed of the right mouse button, in window pixels per second, that turns the camera at full speed.</summary>
    const float MouseLookFullSpeed = 1400f;

    readonly HeldKeyRamp turnKeys = CameraTurnKeys(), tiltKeys = CameraTiltKeys();

    // Full deflection turns the camera 360 degrees a second: the keys start at 40 and reach 150
    // degrees a second in a second of holding; tilting starts at 30 and reaches 90.
    internal static HeldKeyRamp CameraTurnKeys() => new(40f / 360f, 150f / 360f, 1f);
    internal static HeldKeyRamp CameraTiltKeys() => new(30f / 360f, 90f / 360f, 0.8f);

    /// <summary>Q and E turn the camera, R and F tilt it; dragging with the right mouse button held turns it too.</summary>
    (float X, float Y) Look()
    {
        var dt = Raylib.GetFrameTime();
        var x = turnKeys.Read(Key(KeyboardKey.E) - Key(KeyboardKey.Q), dt);
        var y = tiltKeys.Read(Key(KeyboardKey.R) - Key(KeyboardKey.F), dt);
        if (Raylib.IsMouseButtonDown(MouseButton.Right) && dt > 0)
        {
            var delta = Raylib.GetMouseDelta();
            x += delta.X / (dt * MouseLookFullSpeed);
            y -= delta.Y / (dt * MouseLookFullSpeed);
        }
        return (x, y);
    }

    void ReadButtons(int pad)
    {
        Array.Clear(held);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var tabButton = shift ? InputButton.Previous : InputButton.Next;
        // Alt+Enter switches full screen; it must not also press the focused button.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, button) in Keys)
            if (Raylib.IsKeyDown(key) && !(alt && IsEnter(key))) held[button.Id] = true;
        if (Raylib.IsKeyDown(KeyboardKey.Tab)) held[tabButton.Id] = true;
        if (pad >= 0)
        {
            foreach (var (padButton, button) in PadButtons)
                if (Raylib.IsGamepadButtonDown(pad, padButton)) held[button.Id] = true;
            for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
                padUsed |= Raylib.IsGamepadButtonPressed(pad, b);
        }
        held[InputButton.Up.Id] |= flickUp;
        held[InputButton.Down.Id] |= flickDown;
        held[InputButton.Left.Id] |= flickLeft;
        held[InputButton.Right.Id] |= flickRight;
        foreach (var b in Mapped) input.SetButton(b, held[b.Id]);

        // A key pressed and released between two frames shows only in raylib's queue of presses.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            keyUsed = true;
            if (!(alt && IsEnter(key)) && ButtonOf(key, tabButton) is { } b) input.Tap(b);
        }
        // Held arrows and Tab step the menu focus again as the key repeats.
        for (var i = 0; i < 4; i++)
            if (Raylib.IsKeyPressedRepeat(Keys[i].Key)) input.Tap(Keys[i].Button);
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Tab)) input.Tap(tabButton);
    }

    static InputButton? ButtonOf(KeyboardKey key, InputButton tabButton)
    {
        if (key == KeyboardKey.Tab) return tabButton;
        foreach (var (k, button) in Keys)
            if (k == key) return button;
        return null;
    }

    static bool IsEnter(KeyboardKey key) => key is KeyboardKey.Enter or KeyboardKey.KpEnter;

    static float Axis(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    static float Key(KeyboardKey k) => Raylib.IsKeyDown(k) ? 1f : 0f;

    static float Stick(int pad, GamepadAxis axis) => pad >= 0 ? DeadZone(Raylib.GetGamepadAxisMovement(pad, axis)) : 0f;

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

    /// <summary>
    /// An analog trigger, from 0 released to 1 pulled. Some pads report a trigger half pulled until
    /// it first moves, so it counts only once it has been seen at rest.
    /// </summary>
    sealed class Trigger(GamepadAxis axis)
    {
        bool seenAtRest;

        public float Read(int pad) => pad < 0 ? 0 : Pull(ref seenAtRest, Raylib.GetGamepadAxisMovement(pad, axis));
    }

    /// <summary>A trigger's raw value (-1 released to 1 pulled) as a pull from 0 to 1, with a small dead zone.</summary>
    internal static float Pull(ref bool seenAtRest, float raw)
    {
        if (!float.IsFinite(raw)) return 0;
        if (raw <= -0.9f) seenAtRest = true;
        if (!seenAtRest) return 0;
        var pull = (raw + 1f) / 2f;
        return pull < 0.1f ? 0 : MathF.Min(1f, (pull - 0.1f) / 0.9f);
    }
}
