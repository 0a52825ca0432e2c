using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// Receives the pointer when it goes down on this object's image (or a child's image without a
/// target of its own). Positions are in canvas reference units.
/// </summary>
public interface IPointerTarget
{
    void OnPointerDown(Vector2 canvasPosition);
    void OnPointerDrag(Vector2 canvasPosition);
    void OnPointerUp(Vector2 canvasPosition, bool overTarget);
}
