using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// Placement of a UI element inside its parent: anchors (0..1 of the parent, Y down), an
/// anchored position of the pivot, a size added to the anchors' span, and the object's local
/// scale about the pivot. A canvas root fills the canvas.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>One anchor point for both corners.</summary>
    public Vector2 Anchor
    {
        set { AnchorMin = value; AnchorMax = value; }
    }

    /// <summary>Fills the parent, inset by the given margin on every side.</summary>
    public void Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * margin, -2 * margin);
    }

    /// <summary>Last laid-out rectangle in window pixels (scale included).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Accumulated scale from the canvas to this element, in window pixels per reference unit.</summary>
    public Vector2 ScreenScale { get; internal set; }

    /// <summary>False when this element or an ancestor is scaled to nothing.</summary>
    public bool HasArea => ScreenRect.Width > 0.01f && ScreenRect.Height > 0.01f;
}
