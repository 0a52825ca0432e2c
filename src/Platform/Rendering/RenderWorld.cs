/*
 * Keeps the lists a renderer draws from, filled and emptied by the components' OnEnable and
 * OnDisable. A mesh renderer is held in one of three places: the static list, the parts of the
 * nearest enabled merged model above it, or the dynamic list. Enabling or disabling a model moves
 * renderers between its parts and the dynamic list, and version counters record changes to the
 * static set and to each model.
 */
namespace TownErrands.Platform;

/// <summary>
/// What there is to draw in one runtime: the enabled renderers, signs, shadows, cameras and lights.
/// <see cref="StaticVersion"/> changes whenever the set of static renderers or signs changes, so a
/// renderer knows when to merge the static geometry again.
/// </summary>
public sealed class RenderWorld
{
    readonly List<MeshRenderer> dynamicRenderers = new();
    readonly List<MeshRenderer> staticRenderers = new();
    readonly List<TextSign> signs = new();
    readonly List<Camera> cameras = new();
    readonly List<DirectionalLight> lights = new();
    readonly List<MergedModel> models = new();
    readonly List<BlobShadow> shadows = new();

    public static RenderWorld Of(Runtime runtime) => runtime.SystemOf(static _ => new RenderWorld());

    public IReadOnlyList<MeshRenderer> DynamicRenderers => dynamicRenderers;
    public IReadOnlyList<MeshRenderer> StaticRenderers => staticRenderers;
    public IReadOnlyList<TextSign> Signs => signs;

    /// <summary>Enabled merged models; their parts are not among <see cref="DynamicRenderers"/>.</summary>
    public IReadOnlyList<MergedModel> Models => models;

    public IReadOnlyList<BlobShadow> Shadows => shadows;

    public int StaticVersion { get; private set; }

    /// <summary>
    /// The light enabled last wins; when it is disabled, the one enabled before it takes over.
    /// </summary>
    public DirectionalLight? Light => lights.Count > 0 ? lights[^1] : null;

    public Camera? MainCamera
    {
        get
        {
            // List order is the order of enabling, so a camera switched off and on again goes
            // behind the others. Tags are read on each call, so retagging takes effect at once.
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].Object.CompareTag(Camera.MainCameraTag)) return cameras[i];
            return null;
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (r.Static) { staticRenderers.Add(r); StaticVersion++; }
        else if (ModelOf(r) is { } model) { model.Parts.Add(r); model.Version++; r.Model = model; }
        else dynamicRenderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        // Goes by where the renderer was put, not by its flag or a new search of its parents,
        // which may have changed since Add.
        if (staticRenderers.Remove(r)) StaticVersion++;
        else if (r.Model is { } model) { model.Parts.Remove(r); model.Version++; r.Model = null; }
        else dynamicRenderers.Remove(r);
    }

    internal void Add(MergedModel m)
    {
        models.Add(m);
        // Parts that were drawn on their own until now join the model.
        for (var i = dynamicRenderers.Count - 1; i >= 0; i--)
        {
            var r = dynamicRenderers[i];
            if (ModelOf(r) != m) continue;
            // Walking backwards, a removal shifts only entries already checked.
            dynamicRenderers.RemoveAt(i);
            m.Parts.Add(r);
            r.Model = m;
        }
        m.Version++;
    }

    internal void Remove(MergedModel m)
    {
        models.Remove(m);
        foreach (var r in m.Parts)
        {
            r.Model = null;
            // Parts that are inactive themselves, as when the whole object is switched off, must
            // not return to the drawn list.
            if (r.IsActiveAndEnabled) dynamicRenderers.Add(r);
        }
        m.Parts.Clear();
        m.Version++;
    }

    static MergedModel? ModelOf(MeshRenderer r)
    {
        // Starts at the renderer's own object; a disabled model is passed over and the search
        // climbs on.
        for (var o = r.Object; o is not null; o = o.Parent)
            if (o.GetComponent<MergedModel>() is { IsActiveAndEnabled: true } m) return m;
        return null;
    }

    internal void Add(TextSign s) { signs.Add(s); StaticVersion++; }
    internal void Remove(TextSign s) { if (signs.Remove(s)) StaticVersion++; }
    internal void Add(BlobShadow s) => shadows.Add(s);
    internal void Remove(BlobShadow s) => shadows.Remove(s);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(DirectionalLight l) => lights.Add(l);
    internal void Remove(DirectionalLight l) => lights.Remove(l);
}
