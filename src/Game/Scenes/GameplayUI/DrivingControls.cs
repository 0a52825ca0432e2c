namespace TownErrands.Game;

/// <summary>
/// The on-screen driving controls "Car_Canvas": steering arrows, gas, brake, horn and the car timer.
/// The touch controls show only while the pointer is the device in use; their keys are on the help line.
/// </summary>
public static class DrivingControls
{
    public sealed class Parts
    {
        public required SceneObject Canvas { get; init; }
        public required UiText Timer { get; init; }
    }

    public static Parts Build()
    {
        var canvas = UiKit.Canvas("Car_Canvas", sortOrder: 12);
        // Same place as the on-foot badge, so one timer shows whichever way the player travels.
        var timer = GameplayScreen.TimerBadge(canvas, "CarTimerBadge", new Rgba(21, 101, 192, 220));
        var touch = UiKit.Fill(canvas, "TouchControls");
        canvas.AddComponent(new TouchControls { Controls = touch });
        Pedal(touch, "SteerLeft", "<", CarController.SteerAxis, -1f, new Vector2(110, -110), UiKit.Ink.WithAlpha(170));
        Pedal(touch, "SteerRight", ">", CarController.SteerAxis, 1f, new Vector2(270, -110), UiKit.Ink.WithAlpha(170));
        Pedal(touch, "Brake", PlayerTexts.Current.Brake, CarController.ThrottleAxis, -1f, new Vector2(-300, -100), UiKit.Danger.WithAlpha(220), new Vector2(150, 120));
        Pedal(touch, "Gas", PlayerTexts.Current.Gas, CarController.ThrottleAxis, 1f, new Vector2(-120, -120), UiKit.Success.WithAlpha(220), new Vector2(150, 170));
        var horn = UiKit.Button(touch, "HornButton", PlayerTexts.Current.Horn, new Vector2(130, 64), new Vector2(-80, 180), UiKit.Primary, anchor: new Vector2(1, 0), fontSize: 26);
        horn.AddListener(CarHorn.Sound);
        horn.Navigable = false;
        // Shown whatever the device: it is how a keyboard or gamepad player learns the key too.
        RescuePrompt.Build(canvas);
        canvas.SetActive(false);
        return new Parts { Canvas = canvas, Timer = timer };
    }

    static void Pedal(SceneObject parent, string name, string label, string axis, float value, Vector2 position, Rgba colour, Vector2? size = null)
    {
        var box = size ?? new Vector2(140, 140);
        var o = new SceneObject(name, parent);
        o.AddComponent(new UiRect { Anchor = position.X < 0 ? new Vector2(1, 1) : new Vector2(0, 1), AnchoredPosition = position, Size = box });
        o.AddComponent(new UiImage { Color = colour, CornerRadius = 28, OutlineColor = new Rgba(255, 255, 255, 120), OutlineWidth = 3 });
        o.AddComponent(new PedalButton { Axis = axis, Value = value, HeldColor = colour.Multiply(new Rgba(170, 170, 170)) });
        var text = UiKit.Text(o, "Label", label, box - new Vector2(12, 12), fontSize: label.Length > 1 ? 30 : 64, color: Rgba.White);
        text.Shadow = true;
        text.Object.GetComponent<UiRect>()!.Stretch(6);
    }
}
