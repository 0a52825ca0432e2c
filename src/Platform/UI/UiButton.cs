using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// A pressable element. A press by pointer, keyboard or gamepad calls the click actions only
/// while the button and every group above it are interactable.
/// </summary>
public sealed class UiButton : Component, IPointerTarget
{
    readonly List<Action> onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Whether the keyboard or gamepad focus stops here. A button of a play screen that has keys of
    /// its own (pause, horn) sets it false, so the arrows that steer never light it up.
    /// </summary>
    public bool Navigable { get; set; } = true;
    public Rgba NormalTint { get; set; } = Rgba.White;
    public Rgba HighlightTint { get; set; } = new(235, 235, 235);
    public Rgba PressedTint { get; set; } = new(200, 200, 200);
    public Rgba DisabledTint { get; set; } = new(160, 160, 160, 200);

    internal bool hovered, held;

    public void AddListener(Action action) => onClick.Add(action);

    /// <summary>True when the button and all groups above it accept interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var o = Object; o is not null; o = o.Parent)
            if (o.GetComponent<UiGroup>() is { Interactable: false }) return false;
        return true;
    }

    /// <summary>Presses the button as a player would: nothing happens if it is not interactable or not shown.</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return false;
        InvokeClick();
        return true;
    }

    /// <summary>Calls the click actions, whatever the button's state (what a scene binding calls).</summary>
    public void InvokeClick()
    {
        Object.Runtime.Ui.NotifyClick(this);
        // Copy so an action may add or remove listeners.
        var n = onClick.Count;
        if (n == 1) { onClick[0](); return; }
        foreach (var a in onClick.ToArray()) a();
    }

    /// <summary>The tint the renderer multiplies into the button's image.</summary>
    public Rgba CurrentTint =>
        !IsInteractable() ? DisabledTint :
        held ? PressedTint :
        hovered || Object.Runtime.Ui.Focused == this && Object.Runtime.Ui.ShowFocus ? HighlightTint :
        NormalTint;

    void IPointerTarget.OnPointerDown(Vector2 canvasPosition) => held = IsInteractable();
    void IPointerTarget.OnPointerDrag(Vector2 canvasPosition) { }

    void IPointerTarget.OnPointerUp(Vector2 canvasPosition, bool overTarget)
    {
        var wasHeld = held;
        held = false;
        if (wasHeld && overTarget) Press();
    }
}
