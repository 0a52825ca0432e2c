using System.Runtime.CompilerServices;

namespace TownErrands.Platform;

/// <summary>
/// What there is to draw in one runtime: the enabled renderers, signs, cameras and lights.
/// <see cref="StaticVersion"/> changes whenever the set of static renderers or signs changes, so a
/// renderer knows when to merge the static geometry again.
/// </summary>
public sealed class RenderWorld
{
    static readonly ConditionalWeakTable<Runtime, RenderWorld> worlds = new();

    readonly List<MeshRenderer> dynamicRenderers = new();
    readonly List<MeshRenderer> staticRenderers = new();
    readonly List<TextSign> signs = new();
    readonly List<Camera> cameras = new();
    readonly List<DirectionalLight> lights = new();

    public static RenderWorld Of(Runtime runtime) => worlds.GetValue(runtime, static _ => new RenderWorld());

    public IReadOnlyList<MeshRenderer> DynamicRenderers => dynamicRenderers;
    public IReadOnlyList<MeshRenderer> StaticRenderers => staticRenderers;
    public IReadOnlyList<TextSign> Signs => signs;
    public IReadOnlyList<Camera> Cameras => cameras;

    public int StaticVersion { get; private set; }

    public DirectionalLight? Light => lights.Count > 0 ? lights[^1] : null;

    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].Object.CompareTag(Camera.MainCameraTag)) return cameras[i];
            return null;
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (r.Static) { staticRenderers.Add(r); StaticVersion++; }
        else dynamicRenderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (staticRenderers.Remove(r)) StaticVersion++;
        else dynamicRenderers.Remove(r);
    }

    internal void Add(TextSign s) { signs.Add(s); StaticVersion++; }
    internal void Remove(TextSign s) { if (signs.Remove(s)) StaticVersion++; }
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(DirectionalLight l) => lights.Add(l);
    internal void Remove(DirectionalLight l) => lights.Remove(l);
}
