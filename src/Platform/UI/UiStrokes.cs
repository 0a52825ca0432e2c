using System.Numerics;

namespace TownErrands.Platform;

public enum StrokeKind { Line, Disc, Triangle }

/// <summary>
/// One mark of a <see cref="UiStrokes"/>: a line from A to B of a width (round ends), a disc round A
/// of a radius, or a triangle A, B, C; in reference units from the element's centre, Y down.
/// </summary>
public readonly record struct Stroke(StrokeKind Kind, Vector2 A, Vector2 B, Vector2 C, float Size, Rgba Color);

/// <summary>
/// Lines, discs and triangles drawn inside a UI element, back to front, for pictures made at run
/// time such as a map. The owner clears and refills the marks each frame; the buffer keeps its
/// room, so a steady picture allocates nothing.
/// </summary>
public sealed class UiStrokes : Component
{
    Stroke[] strokes = new Stroke[64];

    public int Count { get; private set; }

    public ref readonly Stroke this[int index] => ref strokes[index];

    public void Clear() => Count = 0;

    public void Line(Vector2 from, Vector2 to, float width, Rgba color) => Add(new Stroke(StrokeKind.Line, from, to, default, width, color));

    public void Disc(Vector2 centre, float radius, Rgba color) => Add(new Stroke(StrokeKind.Disc, centre, default, default, radius, color));

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Add(new Stroke(StrokeKind.Triangle, a, b, c, 0, color));

    void Add(in Stroke stroke)
    {
        if (Count == strokes.Length) Array.Resize(ref strokes, strokes.Length * 2);
        strokes[Count++] = stroke;
    }
}
