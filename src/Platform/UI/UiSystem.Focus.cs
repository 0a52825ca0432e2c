using System.Numerics;

namespace TownErrands.Platform;

// Keyboard and gamepad focus. The focus lives in one scope at a time: the modal canvas on top, or
// every other canvas when no modal is shown. A scope that a new modal covers keeps its focus and
// gets it back when that modal closes, however it was closed; a panel that opens takes the focus
// in its scope at once, so the first Enter or A presses its default button.
public sealed partial class UiSystem
{
    readonly List<UiButton> candidates = new();
    readonly List<UiDefaultFocus> openPanels = new();
    readonly List<(Canvas? Scope, UiButton? Button)> covered = new();
    readonly List<UiGlyph> glyphs = new();
    static readonly Comparison<UiButton> ReadingOrderComparison = ReadingOrder;

    /// <summary>Buttons whose centres lie closer in height than this (window pixels) stand in one row of the reading order.</summary>
    const float SameRow = 8f;

    /// <summary>An arrow moves to a button at least this far (window pixels) that way, so a button beside the focus is not "above" it.</summary>
    const float MinStep = 1f;

    /// <summary>How much an arrow's pick weighs distance across its way against distance along it: buttons in line win.</summary>
    const float AcrossWeight = 2f;
    Canvas? scope;
    bool ringShown;

    /// <summary>The button Enter or A presses; always one the player can reach in the current scope, or none.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>True while the player uses the keyboard or a gamepad, so the focus and the key glyphs are shown.</summary>
    public bool ShowFocus => runtime.Input.LastDevice != InputDevice.Pointer;

    /// <summary>The button to mark with the focus ring, if any.</summary>
    public UiButton? FocusRing => ShowFocus ? Focused : null;

    /// <summary>Key and gamepad glyphs to show beside the controls they work, after the last layout.</summary>
    public IReadOnlyList<UiGlyph> Glyphs => glyphs;

    /// <summary>Moves the focus within the current scope.</summary>
    public void Focus(UiButton? button) => Focused = button;

    internal void PanelOpened(UiDefaultFocus panel)
    {
        if (!openPanels.Contains(panel)) openPanels.Add(panel);
        panel.pending = true;
    }

    internal void PanelClosed(UiDefaultFocus panel)
    {
        openPanels.Remove(panel);
        panel.pending = false;
    }

    void UpdateFocus()
    {
        CollectCandidates();
        if (ModalOnTop != scope)
        {
            if (scope is null || canvases.Contains(scope)) Remember(scope, Focused);
            Focused = Recall(ModalOnTop);
            scope = ModalOnTop;
        }
        foreach (var panel in openPanels)
        {
            if (!panel.pending) continue;
            panel.pending = false;
            var panelScope = ScopeOf(panel.Object);
            if (panelScope == scope) Focused = panel.Button;
            else Remember(panelScope, panel.Button);
        }
        if (Focused is null || !candidates.Contains(Focused)) Focused = DefaultInScope();
        for (var i = covered.Count - 1; i >= 0; i--)
            if (covered[i].Scope is { } c && !canvases.Contains(c)) covered.RemoveAt(i);
        ringShown = FocusRing is not null;
    }

    void Remember(Canvas? s, UiButton? button)
    {
        for (var i = 0; i < covered.Count; i++)
        {
            if (covered[i].Scope != s) continue;
            covered[i] = (s, button);
            return;
        }
        covered.Add((s, button));
    }

    UiButton? Recall(Canvas? s)
    {
        for (var i = 0; i < covered.Count; i++)
        {
            if (covered[i].Scope != s) continue;
            var button = covered[i].Button;
            covered.RemoveAt(i);
            return button;
        }
        return null;
    }

    /// <summary>The modal canvas an object belongs to, or null for the scope of the non-modal canvases.</summary>
    static Canvas? ScopeOf(SceneObject o)
    {
        while (o.Parent is not null) o = o.Parent;
        return o.GetComponent<Canvas>() is { Modal: true } c ? c : null;
    }

    /// <summary>The default button of the panel opened last in the scope, or the first button in reading order.</summary>
    UiButton? DefaultInScope()
    {
        for (var i = openPanels.Count - 1; i >= 0; i--)
        {
            var panel = openPanels[i];
            if (panel.Button is { } b && candidates.Contains(b) && ScopeOf(panel.Object) == scope) return b;
        }
        return candidates.Count > 0 ? First() : null;
    }

    bool InKeyScope(in UiDrawItem item) => ModalOnTop is null || item.Canvas == ModalOnTop;

    void CollectCandidates()
    {
        candidates.Clear();
        foreach (var item in drawList)
        {
            if (!InKeyScope(item)) continue;
            if (item.Element.Object.GetComponent<UiButton>() is not { } b) continue;
            if (candidates.Contains(b) || !b.Navigable || !b.IsActiveAndEnabled || !b.IsInteractable()) continue;
            if (b.GetComponent<UiRect>() is not { HasArea: true }) continue;
            if (BlockedByGroup(b.Object)) continue;
            candidates.Add(b);
        }
    }

    void ProcessKeys(InputState input)
    {
        if (input.PressedForUi(InputButton.Cancel))
        {
            ShortcutTarget(InputButton.Cancel)?.Press();
            return;
        }
        // The game's own shortcut keys (pause) press their panel's button.
        if (input.PressedGameButton() is { } gameKey)
        {
            ShortcutTarget(gameKey)?.Press();
            return;
        }
        var up = input.PressedForUi(InputButton.Up);
        var down = input.PressedForUi(InputButton.Down);
        var left = input.PressedForUi(InputButton.Left);
        var right = input.PressedForUi(InputButton.Right);
        var next = input.PressedForUi(InputButton.Next);
        var prev = input.PressedForUi(InputButton.Previous);
        var submit = input.PressedForUi(InputButton.Submit);
        if (!(up || down || left || right || next || prev || submit)) return;

        if (Focused is not { IsActiveAndEnabled: true } focused) return;
        // Enter presses at once, ring or no ring; a first arrow only shows where the focus is.
        if (submit)
        {
            focused.Press();
            return;
        }
        if (!ringShown) return;
        if (next || prev)
        {
            Focus(Step(focused, next ? 1 : -1));
            return;
        }
        var dir = up ? new Vector2(0, -1) : down ? new Vector2(0, 1) : left ? new Vector2(-1, 0) : new Vector2(1, 0);
        if (Nearest(focused, dir) is { } target) Focus(target);
    }

    UiButton First()
    {
        var best = candidates[0];
        foreach (var c in candidates)
            if (ReadingOrder(c, best) < 0) best = c;
        return best;
    }

    static int ReadingOrder(UiButton a, UiButton b)
    {
        var ra = a.GetComponent<UiRect>()!.ScreenRect.Center;
        var rb = b.GetComponent<UiRect>()!.ScreenRect.Center;
        if (MathF.Abs(ra.Y - rb.Y) > SameRow) return ra.Y.CompareTo(rb.Y);
        return ra.X.CompareTo(rb.X);
    }

    UiButton Step(UiButton from, int delta)
    {
        candidates.Sort(ReadingOrderComparison);
        var i = candidates.IndexOf(from);
        if (i < 0) return First();
        return candidates[((i + delta) % candidates.Count + candidates.Count) % candidates.Count];
    }

    UiButton? Nearest(UiButton from, Vector2 dir)
    {
        var origin = from.GetComponent<UiRect>()!.ScreenRect.Center;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var d = c.GetComponent<UiRect>()!.ScreenRect.Center - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= MinStep) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + AcrossWeight * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>
    /// The button a shortcut key presses now: that of the panel drawn on top, within the scope
    /// that owns the input; null when the key does nothing there.
    /// </summary>
    public UiButton? ShortcutTarget(InputButton key)
    {
        for (var i = drawList.Count - 1; i >= scopeStart; i--)
        {
            var item = drawList[i];
            if (!InKeyScope(item)) continue;
            for (var o = item.Element.Object; o is not null; o = o.Parent)
            {
                foreach (var c in o.componentList)
                {
                    if (c is not UiShortcut { IsActiveAndEnabled: true } s || s.Key != key) continue;
                    return s.Button is { IsActiveAndEnabled: true } b && b.IsInteractable() ? b : null;
                }
            }
        }
        return null;
    }

    void CollectGlyphs()
    {
        glyphs.Clear();
        if (!ShowFocus) return;
        if (Focused is { } focused) AddGlyph(focused, InputButton.Submit);
        for (var id = InputButton.FirstOfGame; id < InputButton.Count; id++)
        {
            var key = InputButton.FromId(id);
            if (ShortcutTarget(key) is { } target) AddGlyph(target, key);
        }
        if (ShortcutTarget(InputButton.Cancel) is { } back) AddGlyph(back, InputButton.Cancel);
        foreach (var item in drawList)
        {
            if (!InKeyScope(item) || item.Element is not UiImage) continue;
            if (item.Element.Object.GetComponent<UiInputHint>() is not { IsActiveAndEnabled: true } hint) continue;
            glyphs.Add(new UiGlyph(item.Rect, hint.Button, hint.Axis, hint.Direction, hint.Inline, item.Alpha));
        }
    }

    void AddGlyph(UiButton target, InputButton key)
    {
        if (target.GetComponent<UiRect>() is { HasArea: true } rect) glyphs.Add(new UiGlyph(rect.ScreenRect, key, null, 0));
    }
}
