/*
 * Builds and changes the tree of objects in a scene. An object holds the structure (parent,
 * children, components, active flags), while SceneWorld, reached through Runtime.Objects, runs the
 * component callbacks that follow from a change. The constructor registers the object there, which
 * gives it its scene, parent and first active state. SetActive and SetParent both end in
 * RefreshActive, which carries the effective state down the tree. Destroying marks objects at
 * once; the world's next flush takes them out of its lists.
 */
namespace TownErrands.Platform;

/// <summary>
/// An object of a scene: a name, a tag, a layer, a transform, children and components.
/// Created objects join the scene being built or, outside a build, the active scene.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> componentList = new();
    internal readonly List<SceneObject> childList = new();
    bool activeSelf = true;
    int layer;

    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        // Fills in Scene, which is null until this call; without a running runtime the line above
        // throws before anything is linked.
        Runtime.Objects.Register(this, parent);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
    }

    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public Scene Scene { get; internal set; } = null!;
    public IReadOnlyList<SceneObject> Children => childList;
    public IReadOnlyList<Component> Components => componentList;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object is not null) throw new InvalidOperationException("The component already belongs to an object.");
        // Owner and list entry come first: OnComponentAdded reads the owner and may run Awake and
        // OnEnable before it returns, and those can already look the component up.
        component.Object = this;
        componentList.Add(component);
        Runtime.Objects.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in componentList)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    /// <summary>
    /// Searches depth first, own components before children's. Unless includeInactive is set, an
    /// inactive object closes off its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in childList)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing, so a reused list still holds its earlier entries.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in componentList)
            if (c is T t && !c.destroyed) into.Add(t);
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        // Checked before anything changes: a loop in the tree would make the recursive walks over
        // children endless.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        // Read while the old parent is still linked, since the world pose is worked out through
        // it.
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        Parent?.childList.Remove(this);
        Parent = parent;
        parent?.childList.Add(this);
        if (parent is not null && parent.Scene != Scene) SetSceneRecursive(parent.Scene);
        Transform.MarkDirty();
        // The setters turn the saved pose into local values under the new parent. Scale is not
        // compensated: an unscaled root moved under a parent scaled by 2 keeps its place but
        // doubles in size.
        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        RefreshActive();
    }

    /// <summary>A child by name, searched among direct children only.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in childList)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by a slash-separated path of names ("Panel/Button/Text").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first match and never goes back: with two children named "Panel",
            // "Panel/Button" fails if only the second has a Button.
            current = current.FindChild(part);
            if (current is null) return null;
        }
        return current;
    }

    public SceneObject GetChild(int index) => childList[index];

    public int ChildCount => childList.Count;

    /// <summary>Destroys the object and its children at the end of the frame; it stops receiving callbacks at once.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Runtime.Objects.Destroy(obj);
    }

    /// <summary>Keeps a root object (or the root of this object) when scenes are replaced.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        // The whole tree changes scene, because a load destroys the roots of the active scene with
        // everything under them.
        root.Runtime.Scenes.Keep(root);
    }

    /// <summary>The first live component of a type on an active object of any loaded scene.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class =>
        Runtime.Current?.FindFirst<T>(includeInactive);

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in childList) c.SetSceneRecursive(scene);
    }

    internal void RefreshActive()
    {
        var now = !IsDestroyed && activeSelf && (Parent?.ActiveInHierarchy ?? true);
        // Children depend on their own flag and this result alone, so an unchanged result ends the
        // walk here.
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        if (now) Runtime.Objects.OnObjectActivated(this);
        else Runtime.Objects.OnObjectDeactivated(this);
        foreach (var c in childList) c.RefreshActive();
    }

    /// <summary>
    /// Raises no callbacks: a new object has no components yet, and they are woken when added or
    /// once the scene build ends.
    /// </summary>
    internal void InitialiseActive() => ActiveInHierarchy = activeSelf && (Parent?.ActiveInHierarchy ?? true);

    internal void AttachToParent(SceneObject? parent)
    {
        Parent = parent;
        parent?.childList.Add(this);
    }

    internal void DetachFromParent()
    {
        Parent?.childList.Remove(this);
    }

    public override string ToString() => Name;
}
