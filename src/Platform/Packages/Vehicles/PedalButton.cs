using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// An on-screen driving control: while the pointer holds it, it writes its value to a named screen
/// axis (a steering arrow, the gas or the brake); letting go or hiding it writes 0.
/// </summary>
public sealed class PedalButton : Component, IPointerTarget
{
    public string Axis { get; set; } = "Vertical";
    public float Value { get; set; } = 1f;
    public Rgba NormalColor { get; set; } = Rgba.White;
    public Rgba HeldColor { get; set; } = new(200, 200, 200);

    public bool IsHeld { get; private set; }

    UiImage? image;

    protected internal override void Awake()
    {
        image = GetComponent<UiImage>();
        if (image is not null) NormalColor = image.Color;
    }

    protected internal override void OnDisable() => Release();

    void IPointerTarget.OnPointerDown(Vector2 canvasPosition)
    {
        IsHeld = true;
        Object.Runtime.Input.SetScreenAxis(Axis, Value);
        if (image is not null) image.Color = HeldColor;
    }

    void IPointerTarget.OnPointerDrag(Vector2 canvasPosition) { }

    void IPointerTarget.OnPointerUp(Vector2 canvasPosition, bool overTarget) => Release();

    void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Object.Runtime.Input.SetScreenAxis(Axis, 0f);
        if (image is not null) image.Color = NormalColor;
    }
}
