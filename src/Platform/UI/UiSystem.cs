using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// Lays out every canvas once per frame into a back-to-front draw list, and turns the pointer,
/// keyboard and gamepad into presses. The modal canvas on top owns the input: the pointer reaches
/// it and whatever is drawn above it, the keys reach its buttons and shortcuts only, and the game
/// below reads no input at all (<see cref="InputState.OwnedByModal"/>).
/// </summary>
public sealed partial class UiSystem
{
    readonly Runtime runtime;
    readonly List<UiDrawItem> drawList = new();
    readonly List<Canvas> canvases = new();
    // Every canvas made, in the order made: a frame's layout looks at these, not at every object.
    readonly List<Canvas> known = new();
    IPointerTarget? pointerTarget;
    // Where the items of the modal on top start in the draw list.
    int scopeStart;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Images and texts of the last layout, back to front.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => drawList;

    /// <summary>The modal canvas on top after the last layout, which owns the input; null when none is shown.</summary>
    public Canvas? ModalOnTop { get; private set; }

    /// <summary>Window pixels per canvas reference unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Raised whenever a button's click actions run; the audio layer and tests listen.</summary>
    public event Action<UiButton>? Clicked;

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    internal void NotifyClick(UiButton b) => Clicked?.Invoke(b);

    internal void Track(Canvas canvas) => known.Add(canvas);

    // ---- layout ---------------------------------------------------------------

    internal void Layout()
    {
        drawList.Clear();
        canvases.Clear();
        var screen = runtime.Input.ScreenSize;
        Scale = MathF.Max(0.01f, MathF.Min(screen.X / Canvas.DefaultReferenceSize.X, screen.Y / Canvas.DefaultReferenceSize.Y));
        known.RemoveAll(static c => c.destroyed);
        foreach (var c in known)
        {
            // A root object's first canvas roots a tree.
            var o = c.Object;
            if (o.Parent is null && c.IsActiveAndEnabled && o.GetComponent<Canvas>() == c) canvases.Add(c);
        }
        // Stable by sort order, then creation order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        ModalOnTop = null;
        scopeStart = 0;
        var logical = screen / Scale;
        var rootRect = new Rect(0, 0, logical.X, logical.Y);
        foreach (var c in canvases)
        {
            if (c.Modal)
            {
                ModalOnTop = c;
                scopeStart = drawList.Count;
            }
            LayoutObject(c.Object, c, rootRect, Vector2.Zero, new Vector2(Scale), 1f);
        }
        // Until the next layout, the modal now on screen owns the input.
        runtime.Input.OwnedByModal = ModalOnTop is not null;
        UpdateFocus();
        CollectGlyphs();
    }

    void LayoutObject(SceneObject o, Canvas canvas, Rect parentLocal, Vector2 offset, Vector2 scale, float alpha)
    {
        // One pass over the components finds what the layout needs of them.
        UiRect? rect = null;
        UiGroup? group = null;
        var isCanvas = false;
        foreach (var comp in o.componentList)
        {
            if (comp.destroyed) continue;
            if (comp is UiRect r) rect ??= r;
            else if (comp is UiGroup g) group ??= g;
            else if (comp is Canvas) isCanvas = true;
        }
        Rect local;
        if (rect is null || isCanvas)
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
        if (group is { IsActiveAndEnabled: true }) alpha *= group.Alpha;
        if (scale.X != 0 && scale.Y != 0 && alpha > 0)
        {
            foreach (var comp in o.componentList)
            {
                if (!comp.IsActiveAndEnabled) continue;
                if (comp is UiImage or UiText or UiStrokes) drawList.Add(new UiDrawItem(comp, screenRect, scale, alpha, canvas));
            }
        }
        foreach (var child in o.childList)
            if (child.ActiveInHierarchy) LayoutObject(child, canvas, local, offset, scale, alpha);
    }

    // ---- input ----------------------------------------------------------------

    internal void ProcessInput()
    {
        var input = runtime.Input;
        ProcessPointer(input);
        ProcessKeys(input);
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
            pointerTarget = HitTarget(input.PointerPosition);
            // A clicked button takes the keyboard focus too, so the keys go on from there.
            if (pointerTarget is UiButton { Navigable: true } clicked) Focus(clicked);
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

    /// <summary>
    /// The pointer target under a window position: the topmost raycast image's nearest target.
    /// Nothing below the modal on top is reached.
    /// </summary>
    public IPointerTarget? HitTarget(Vector2 screen)
    {
        for (var i = drawList.Count - 1; i >= scopeStart; i--)
        {
            var item = drawList[i];
            if (item.Element is not UiImage { RaycastTarget: true }) continue;
            if (!item.Rect.Contains(screen)) continue;
            if (BlockedByGroup(item.Element.Object)) continue;
            for (var o = item.Element.Object; o is not null; o = o.Parent)
                foreach (var c in o.componentList)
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
}

public static class UiRuntime
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's canvases, pointer and focus.</summary>
        public UiSystem Ui => runtime.SystemOf(static r => new UiSystem(r));
    }
}
