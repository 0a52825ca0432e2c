using System.Collections;

namespace TownErrands.Platform;

/// <summary>
/// A read-only view of the runtime's objects. A foreach over it uses the list's own enumerator, so
/// walking every object each frame allocates nothing (a foreach over an interface would box one).
/// </summary>
public readonly struct ObjectList(List<SceneObject> items) : IReadOnlyList<SceneObject>
{
    public int Count => items.Count;
    public SceneObject this[int index] => items[index];

    public List<SceneObject>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
