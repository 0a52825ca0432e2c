using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// An on-screen stick. Put it on a UI object whose image is the touch area; its <see cref="Base"/>
/// (a child) is the ring and <see cref="Stick"/> (a child of the ring) the knob. Pressing and
/// dragging moves the knob up to <see cref="MovementRange"/> from the centre and writes the two
/// named axes (-1..1, right and up positive); lifting the finger returns them to 0. With
/// <see cref="HideOnRelease"/> the ring shows only while pressed, where the finger went down.
/// </summary>
public sealed class VirtualJoystick : Component, IPointerTarget
{
    Vector2 baseRest, centre;
    bool tracking;

    public string HorizontalAxisName { get; set; } = "Horizontal";
    public string VerticalAxisName { get; set; } = "Vertical";

    /// <summary>How far the knob travels from the centre, in canvas reference units.</summary>
    public float MovementRange { get; set; } = 80f;

    public bool HideOnRelease { get; set; }

    public UiRect? Base { get; set; }
    public UiRect? Stick { get; set; }

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }

    protected internal override void Awake()
    {
        Base ??= Object.FindChild("Base")?.GetComponent<UiRect>();
        Stick ??= Base?.Object.FindChild("Stick")?.GetComponent<UiRect>();
        if (Base is not null) baseRest = Base.AnchoredPosition;
        ResetJoyStick();
    }

    protected internal override void OnDisable() => ResetJoyStick();

    /// <summary>Does what lifting the finger does: the stick goes to rest and both axes read 0.</summary>
    public void ResetJoyStick()
    {
        tracking = false;
        if (Stick is not null) Stick.AnchoredPosition = Vector2.Zero;
        if (Base is not null)
        {
            Base.AnchoredPosition = baseRest;
            if (HideOnRelease) Base.Object.SetActive(false);
        }
        Write(0, 0);
    }

    public void OnPointerDown(Vector2 canvasPosition)
    {
        tracking = true;
        if (Base is not null && HideOnRelease)
        {
            // The ring (anchored at the middle of the touch area) appears under the finger.
            Base.Object.SetActive(true);
            Base.AnchoredPosition = canvasPosition - CentreOf(GetComponent<UiRect>());
            centre = canvasPosition;
        }
        else
        {
            centre = CentreOf(Base ?? GetComponent<UiRect>());
        }
        Track(canvasPosition);
    }

    public void OnPointerDrag(Vector2 canvasPosition)
    {
        // After a reset the finger must come down again before the stick follows it.
        if (tracking) Track(canvasPosition);
    }

    public void OnPointerUp(Vector2 canvasPosition, bool overTarget) => ResetJoyStick();

    void Track(Vector2 canvasPosition)
    {
        var offset = canvasPosition - centre;
        var range = MathF.Max(MovementRange, 1f);
        if (offset.Length() > range) offset = Vector2.Normalize(offset) * range;
        if (Stick is not null) Stick.AnchoredPosition = offset;
        Write(offset.X / range, -offset.Y / range);
    }

    Vector2 CentreOf(UiRect? rect)
    {
        if (rect is null) return Vector2.Zero;
        var scale = Object.Runtime.Ui.Scale;
        return rect.ScreenRect.Center / scale;
    }

    void Write(float x, float y)
    {
        Horizontal = Math.Clamp(x, -1f, 1f);
        Vertical = Math.Clamp(y, -1f, 1f);
        var input = Object.Runtime.Input;
        input.SetScreenAxis(HorizontalAxisName, Horizontal);
        input.SetScreenAxis(VerticalAxisName, Vertical);
    }
}
