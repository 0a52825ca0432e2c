using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// Root of a UI tree, laid out in a 1280 x 720 reference space scaled uniformly to the window.
/// Higher <see cref="SortOrder"/> draws on top; a modal canvas takes all input while it is active.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceSize = new(1280, 720);

    public int SortOrder { get; set; }
    public bool Modal { get; set; }

    internal override void OnAdded() => Object.Runtime.Ui.Track(this);
}
