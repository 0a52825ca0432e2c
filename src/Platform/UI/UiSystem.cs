using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// Lays out every canvas once per frame into a back-to-front draw list, and turns the pointer,
/// keyboard and gamepad into presses: the pointer hits the topmost image, the arrows or Tab move
/// the focus between the buttons that can be pressed, Enter presses, Escape runs the back action.
/// </summary>
public sealed class UiSystem
{
    readonly Runtime runtime;
    readonly List<UiDrawItem> drawList = new();
    readonly List<Canvas> canvases = new();
    readonly List<UiButton> candidates = new();
    IPointerTarget? pointerTarget;
    Canvas? inputScope;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Images and texts of the last layout, back to front.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => drawList;

    public UiButton? Focused { get; private set; }

    /// <summary>True once the keyboard or gamepad moved the focus, so the renderer marks it.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>Window pixels per canvas reference unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Raised whenever a button's click actions run; the audio layer and tests listen.</summary>
    public event Action<UiButton>? Clicked;

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    /// <summary>Moves the focus; the ring shows only once the player uses the keyboard or a gamepad.</summary>
    public void Focus(UiButton? button) => Focused = button;

    internal void NotifyClick(UiButton b) => Clicked?.Invoke(b);

    // ---- layout ---------------------------------------------------------------

    internal void Layout()
    {
        drawList.Clear();
        canvases.Clear();
        var screen = runtime.Input.ScreenSize;
        Scale = MathF.Max(0.01f, MathF.Min(screen.X / Canvas.DefaultReferenceSize.X, screen.Y / Canvas.DefaultReferenceSize.Y));
        foreach (var o in runtime.AllObjects)
        {
            if (o.Parent is not null || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) canvases.Add(c);
        }
        // Stable by sort order, then creation order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        inputScope = null;
        var logical = screen / Scale;
        var rootRect = new Rect(0, 0, logical.X, logical.Y);
        foreach (var c in canvases)
        {
            if (c.Modal) inputScope = c;
            LayoutObject(c.Object, c, rootRect, Vector2.Zero, new Vector2(Scale), 1f);
        }
    }

    void LayoutObject(SceneObject o, Canvas canvas, Rect parentLocal, Vector2 offset, Vector2 scale, float alpha)
    {
        var rect = o.GetComponent<UiRect>();
        Rect local;
        if (rect is null || o.GetComponent<Canvas>() is not null)
        {
            local = parentLocal;
        }
        else
        {
            var aMin = parentLocal.Min + parentLocal.Size * rect.AnchorMin;
            var aMax = parentLocal.Min + parentLocal.Size * rect.AnchorMax;
            var size = aMax - aMin + rect.Size;
            var pivotPoint = aMin + (aMax - aMin) * rect.Pivot + rect.AnchoredPosition;
            var s = new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
            // Scale about the pivot: screen(p) = offset + scale * (pivot + s * (p - pivot)).
            offset += scale * (pivotPoint - s * pivotPoint);
            scale *= s;
            var min = pivotPoint - size * rect.Pivot;
            local = new Rect(min.X, min.Y, size.X, size.Y);
        }
        var screenMin = offset + scale * local.Min;
        var screenRect = new Rect(screenMin.X, screenMin.Y, scale.X * local.Width, scale.Y * local.Height);
        if (rect is not null)
        {
            rect.ScreenRect = screenRect;
            rect.ScreenScale = scale;
        }
        if (o.GetComponent<UiGroup>() is { IsActiveAndEnabled: true } g) alpha *= g.Alpha;
        if (scale.X != 0 && scale.Y != 0 && alpha > 0)
        {
            foreach (var comp in o.components)
            {
                if (!comp.IsActiveAndEnabled) continue;
                if (comp is UiImage or UiText) drawList.Add(new UiDrawItem(comp, screenRect, scale, alpha, canvas));
            }
        }
        foreach (var child in o.children)
            if (child.ActiveInHierarchy) LayoutObject(child, canvas, local, offset, scale, alpha);
    }

    // ---- input ----------------------------------------------------------------

    internal void ProcessInput()
    {
        var input = runtime.Input;
        ProcessPointer(input);
        ProcessNavigation(input);
    }

    void ProcessPointer(InputState input)
    {
        var canvasPos = ScreenToCanvas(input.PointerPosition);
        UpdateHover(input.PointerPosition);
        if (pointerTarget is not null)
        {
            if (pointerTarget is Component { IsActiveAndEnabled: false })
            {
                pointerTarget = null;
            }
            else if (input.PointerReleased || !input.PointerHeld)
            {
                var over = HitTarget(input.PointerPosition) == pointerTarget;
                var t = pointerTarget;
                pointerTarget = null;
                t.OnPointerUp(canvasPos, over);
            }
            else
            {
                pointerTarget.OnPointerDrag(canvasPos);
            }
        }
        if (input.PointerPressed)
        {
            ShowFocus = false;
            pointerTarget = HitTarget(input.PointerPosition);
            pointerTarget?.OnPointerDown(canvasPos);
            if (input.PointerReleased && pointerTarget is { } quick)
            {
                // Pressed and released within one frame.
                pointerTarget = null;
                quick.OnPointerUp(canvasPos, true);
            }
        }
    }

    void UpdateHover(Vector2 screen)
    {
        var hit = HitTarget(screen) as UiButton;
        foreach (var item in drawList)
            if (item.Element.Object.GetComponent<UiButton>() is { } b) b.hovered = b == hit;
    }

    /// <summary>The pointer target under a window position: the topmost raycast image's nearest target.</summary>
    public IPointerTarget? HitTarget(Vector2 screen)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            if (inputScope is not null && item.Canvas != inputScope) continue;
            if (item.Element is not UiImage { RaycastTarget: true }) continue;
            if (!item.Rect.Contains(screen)) continue;
            if (BlockedByGroup(item.Element.Object)) continue;
            for (var o = item.Element.Object; o is not null; o = o.Parent)
                foreach (var c in o.components)
                    if (c is IPointerTarget t && c.IsActiveAndEnabled) return t;
            return null; // an image without a target blocks what lies below it
        }
        return null;
    }

    static bool BlockedByGroup(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<UiGroup>() is { IsActiveAndEnabled: true, BlocksPointer: false }) return true;
        return false;
    }

    void ProcessNavigation(InputState input)
    {
        var up = input.WasPressed(InputButton.Up);
        var down = input.WasPressed(InputButton.Down);
        var left = input.WasPressed(InputButton.Left);
        var right = input.WasPressed(InputButton.Right);
        var next = input.WasPressed(InputButton.Next);
        var prev = input.WasPressed(InputButton.Previous);
        var submit = input.WasPressed(InputButton.Submit);
        var cancel = input.WasPressed(InputButton.Cancel);
        if (!(up || down || left || right || next || prev || submit || cancel)) return;

        CollectCandidates();
        if (cancel)
        {
            RunBackAction();
            return;
        }
        if (Focused is not null && !candidates.Contains(Focused)) Focused = null;
        if (Focused is null)
        {
            // The first key only shows where the focus is.
            if (candidates.Count > 0) Focus(First());
            ShowFocus = Focused is not null;
            return;
        }
        ShowFocus = true;
        if (submit) { Focused.Press(); return; }
        if (next || prev) { Focus(Step(next ? 1 : -1)); return; }
        var dir = up ? new Vector2(0, -1) : down ? new Vector2(0, 1) : left ? new Vector2(-1, 0) : new Vector2(1, 0);
        if (Nearest(dir) is { } target) Focus(target);
    }

    void CollectCandidates()
    {
        candidates.Clear();
        foreach (var item in drawList)
        {
            if (inputScope is not null && item.Canvas != inputScope) continue;
            if (item.Element.Object.GetComponent<UiButton>() is not { } b) continue;
            if (candidates.Contains(b) || !b.Navigable || !b.IsActiveAndEnabled || !b.IsInteractable()) continue;
            if (b.GetComponent<UiRect>() is not { HasArea: true }) continue;
            if (BlockedByGroup(b.Object)) continue;
            candidates.Add(b);
        }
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
        if (MathF.Abs(ra.Y - rb.Y) > 8) return ra.Y.CompareTo(rb.Y);
        return ra.X.CompareTo(rb.X);
    }

    UiButton Step(int delta)
    {
        candidates.Sort(ReadingOrder);
        var i = candidates.IndexOf(Focused!);
        return candidates[((i + delta) % candidates.Count + candidates.Count) % candidates.Count];
    }

    UiButton? Nearest(Vector2 dir)
    {
        var from = Focused!.GetComponent<UiRect>()!.ScreenRect.Center;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == Focused) continue;
            var d = c.GetComponent<UiRect>()!.ScreenRect.Center - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    void RunBackAction()
    {
        // The back action of the panel drawn last (on top) wins.
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            if (inputScope is not null && item.Canvas != inputScope) continue;
            for (var o = item.Element.Object; o is not null; o = o.Parent)
            {
                if (o.GetComponent<UiBackAction>() is { IsActiveAndEnabled: true, Button: { } b })
                {
                    b.Press();
                    return;
                }
            }
        }
    }
}
