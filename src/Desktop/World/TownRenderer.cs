using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Draws the 3D world of the current scene from its main camera: a sky gradient, the static
/// geometry merged by area into a few meshes with vertex colours, each moving renderer on its own,
/// the signs from one picture, and soft shadows under what moves. Nothing is drawn while there is no main camera (the menus).
/// </summary>
public sealed class TownRenderer : IWorldRenderer, IDisposable
{
    // Half a block of the town: one lot, its part of the sidewalk and half of the roads beside it.
    const float CellSize = 22f;
    // Parts larger than this (the ground, hills, the long hedges) are merged apart and never culled.
    const float LargeSize = 96f;
    // Boxes whose every side is at least this long (the walls of buildings) hide what lies behind them.
    const float OccluderSide = 2.5f;
    const int SignFontSize = 96;
    // The tops of the sidewalks, on which the street furniture stands.
    const float HiddenBottomsBelow = 0.2f;
    // Frames the menus draw before the renderer's resources are made, so the first frame comes at once.
    const int PrepareAfterFrames = 3;
    // Nobody waits for a town merged in the menus: few threads leave the menu's frames and memory alone.
    const int AheadThreads = 2;

    readonly List<MergedArea> chunks = new();
    readonly List<Matrix4x4> occluders = new();
    readonly OcclusionBuffer occlusion = new();
    readonly FrameClock clock = new();
    readonly DrawBatch batch = new();
    readonly List<(float Distance, int Index)> order = new();
    readonly Dictionary<MergedModel, (Mesh Mesh, int Version, float Radius)> models = new();
    LightingShader? shader;
    LightingShader? signShader;
    ShadowBlobs? shadows;
    Mesh[] unitMeshes = [];
    Material plain;
    Font signFont;
    SignAtlas? signs;
    Runtime? builtFor;
    int builtVersion = -1;
    ulong builtTown;
    int framesWithoutWorld;
    Task<AheadTown>? ahead;
    bool aheadTried;
    // The signs of the town merged ahead, painted on a worker once a level is asked for.
    SignAtlas.Face[]? aheadSigns;
    Task<SignAtlas.Painting?>? painting;

    /// <summary>Draw calls of the last frame (static chunks, shadows, what moves, signs).</summary>
    public int DrawCalls { get; private set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        var world = RenderWorld.Of(runtime);
        var camera = world.MainCamera;
        if (camera is null)
        {
            // The first use of the shaders, meshes and sign font costs a while: pay it in the menus, not in the first level's load.
            if (++framesWithoutWorld == PrepareAfterFrames) EnsureResources();
            else if (framesWithoutWorld > PrepareAfterFrames) PrepareAhead(runtime);
            return;
        }
        clock.Tick();
        EnsureResources();
        if (builtFor != runtime || builtVersion != world.StaticVersion) Rebuild(world, runtime);

        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var view = new Camera3D(eye, eye + forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        var light = world.Light;
        ClearToHorizon(light);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        shader!.SetScene(light, eye, camera.Focus, camera.FocusRadius);
        signShader!.SetScene(light, eye, camera.Focus, camera.FocusRadius);
        DrawCalls = 0;
        var frustum = new Frustum(t, camera.FieldOfView, width / (float)Math.Max(height, 1), camera.FarClip);
        occlusion.Begin(eye, forward, t.Up, camera.FieldOfView, width / (float)Math.Max(height, 1), camera.NearClip);
        for (var i = 0; i < occluders.Count; i++)
        {
            var o = occluders[i];
            if (frustum.Sees(o.Translation, OccluderRadius(o))) occlusion.AddBox(o);
        }
        // Nearest first, so hidden surfaces behind them fail the depth test before they are shaded.
        order.Clear();
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            // An area's faces that look one way are left out together when they all turn their backs on the eye.
            if (!FacingTest.CanFace(c.Facing, c.Min, c.Max, eye) || !frustum.Sees(c.Centre, c.Radius)) continue;
            // An area wholly behind the walls of buildings nearer the eye is not sent at all.
            if (!c.Large && occlusion.Hides(c.Min, c.Max)) continue;
            // The ground and the hills go last: most of them lies behind what stands on them.
            order.Add((c.Large ? float.MaxValue : Vector3.DistanceSquared(c.Centre, eye), i));
        }
        order.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        for (var k = 0; k < order.Count; k++)
        {
            Raylib.DrawMesh(chunks[order[k].Index].Mesh, plain, Matrix4x4.Identity);
            DrawCalls++;
        }
        DrawCalls += shadows!.Draw(world, frustum, eye);
        // What moves is gathered into one draw, each part placed where it is drawn this frame.
        var moving = world.DynamicRenderers;
        for (var i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            var m = r.Transform.DrawnWorldMatrix;
            if (!frustum.Sees(m.Translation, 6f)) continue;
            var colour = r.Unlit || r.SeeThrough ? r.Color.WithAlpha(LightingShader.Alpha(r.Unlit, r.SeeThrough)) : r.Color;
            Gather(unitMeshes[(int)r.Kind], m, colour);
        }
        var merged = world.Models;
        for (var i = 0; i < merged.Count; i++)
        {
            var model = merged[i];
            if (model.Renderers.Count == 0) continue;
            var (mesh, radius) = MeshOf(model);
            var m = model.Transform.DrawnWorldMatrix;
            if (!frustum.Sees(m.Translation, radius)) continue;
            Gather(mesh, m, Rgba.White);
        }
        if (batch.IndexCount > 0) DrawGathered();
        if (signs is not null)
        {
            signs.Draw();
            DrawCalls++;
        }
        SkyAbove(light, view, camera.FarClip, width, height);
        Raylib.EndMode3D();
    }

    void Gather(in Mesh mesh, in Matrix4x4 world, Rgba colour)
    {
        if (mesh.VertexCount > DrawBatch.MaxVertices)
        {
            // More corners than one draw indexes (a mesh without indices): sent in parts.
            for (var first = 0; first < mesh.VertexCount / 3;)
            {
                var added = batch.AddTriangles(mesh, first, world, colour);
                if (added == 0) DrawGathered();
                first += added;
            }
            return;
        }
        if (!batch.Fits(mesh)) DrawGathered();
        batch.Add(mesh, world, colour);
    }

    void DrawGathered()
    {
        batch.Draw(plain);
        DrawCalls++;
    }

    /// <summary>
    /// The sky below the horizon, and behind the town: the horizon colour everywhere, by a clear,
    /// which shades no pixel. Its gradient above the horizon comes after the town (<see cref="SkyAbove"/>).
    /// </summary>
    static void ClearToHorizon(DirectionalLight? light)
    {
        var horizon = light?.SkyHorizon ?? DefaultHorizon;
        Raylib.ClearBackground(new Color(horizon.R, horizon.G, horizon.B, (byte)255));
    }

    static readonly Rgba DefaultTop = new(86, 146, 222), DefaultHorizon = new(200, 222, 240);

    /// <summary>
    /// The top colour fading to the horizon colour down to the height where the horizon crosses the
    /// screen, drawn once the town is: on a plane just short of the far clip, so only the pixels
    /// the town left empty pass the depth test and are shaded.
    /// </summary>
    static void SkyAbove(DirectionalLight? light, Camera3D view, float farClip, int width, int height)
    {
        var top = light?.SkyTop ?? DefaultTop;
        var horizon = light?.SkyHorizon ?? DefaultHorizon;
        var forward = Vector3.Normalize(view.Target - view.Position);
        var flat = forward with { Y = 0 };
        var horizonY = height / 2f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = view.Position + Vector3.Normalize(flat) * 500f;
            far.Y = view.Position.Y;
            horizonY = Raylib.GetWorldToScreen(far, view).Y;
        }
        var y = Math.Clamp(horizonY, 0, height);
        if (y < 1) return;
        // Corners of the screen's top and of the horizon line on a plane across the view.
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        var tanV = MathF.Tan(view.FovY * MathF.PI / 360f);
        var tanH = tanV * width / Math.Max(height, 1);
        var depth = farClip * 0.999f;
        Vector3 At(float ndcX, float ndcY) => view.Position + depth * (forward + ndcX * tanH * right + ndcY * tanV * up);
        var bottom = 1 - 2 * y / height;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Vertex(At(-1, 1));
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Vertex(At(-1, bottom));
        Vertex(At(1, bottom));
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Vertex(At(1, 1));
        Rlgl.End();

        static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void EnsureResources()
    {
        if (shader is not null) return;
        shader = new LightingShader();
        signShader = new LightingShader(textured: true);
        shadows = new ShadowBlobs();
        var kinds = Enum.GetValues<PrimitiveKind>();
        unitMeshes = new Mesh[kinds.Length];
        foreach (var kind in kinds)
        {
            var buffer = new MeshBuffer();
            buffer.Add(PrimitiveGeometry.Of(kind), Matrix4x4.Identity, Rgba.White);
            unitMeshes[(int)kind] = buffer.Upload();
        }
        plain = Raylib.LoadMaterialDefault();
        plain.Shader = shader.Shader;
        signFont = SignAtlas.LoadFont(GameFont.DefaultPath, SignFontSize);
    }

    /// <summary>The model's parts in one mesh in the model's own space, made again when its parts change.</summary>
    (Mesh Mesh, float Radius) MeshOf(MergedModel model)
    {
        if (models.TryGetValue(model, out var cached) && cached.Version == model.Version) return (cached.Mesh, cached.Radius);
        if (cached.Mesh.VertexCount > 0) Raylib.UnloadMesh(cached.Mesh);
        Matrix4x4.Invert(model.Transform.WorldMatrix, out var toModel);
        var buffer = new MeshBuffer();
        foreach (var r in model.Renderers)
        {
            buffer.Add(PrimitiveGeometry.Of(r.Kind), r.Transform.WorldMatrix * toModel, MergedColour(r));
        }
        var radius = MathF.Max(buffer.Min.Length(), buffer.Max.Length());
        var mesh = buffer.Upload();
        models[model] = (mesh, model.Version, radius);
        return (mesh, radius);
    }

    /// <summary>Merges the static renderers into one mesh per area of the ground, and paints the sign texts.</summary>
    void Rebuild(RenderWorld world, Runtime runtime)
    {
        builtFor = runtime;
        builtVersion = world.StaticVersion;
        // A town still being built ahead is further on than a merge started now.
        FinishAhead(runtime, wait: true);
        // Every level stands in the same town: a scene that builds it again keeps what was merged.
        var town = TownFingerprint.Of(world);
        if (town == builtTown && chunks.Count > 0)
        {
            ReleaseModels();
            if (signs is null && world.Signs.Count > 0)
            {
                // Merged ahead: the sign picture waits for the level, so the menus do not hold it.
                var drawing = System.Diagnostics.Stopwatch.StartNew();
                if ((TakePainting() ?? SignAtlas.Paint(SignAtlas.FacesOf(world.Signs), signFont)) is { } picture)
                    signs = SignAtlas.Upload(picture, signShader!.Shader);
                runtime.Log.Info($"World: the town merged ahead, its {chunks.Count} meshes kept and its {world.Signs.Count} signs drawn in {drawing.Elapsed.TotalMilliseconds:0} ms.");
            }
            else runtime.Log.Info($"World: the same town as before, its {chunks.Count} merged meshes and {world.Signs.Count} signs kept.");
            return;
        }
        ReleaseStatic();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Transforms are read on this thread; the areas merge and the sign picture is painted on workers.
        var areas = SortIntoAreas(world);
        var merging = Task.Run(() => Merge(areas));
        occluders.Clear();
        occluders.AddRange(Occluders(areas));
        var paintingNow = Paint(SignAtlas.FacesOf(world.Signs), signFont);
        var vertices = Upload(town, merging.Result);
        if (paintingNow.Result is { } painted) signs = SignAtlas.Upload(painted, signShader!.Shader);
        runtime.Log.Info($"World: {world.StaticRenderers.Count} static renderers merged into {chunks.Count} meshes of {vertices / 3} triangles and {world.Signs.Count} signs drawn, in {clock.Elapsed.TotalMilliseconds:0} ms.");
    }

    /// <summary>
    /// In the menus, the town every level shares is built aside and merged on a worker, then its
    /// meshes uploaded here, so the first level finds them ready.
    /// </summary>
    void PrepareAhead(Runtime runtime)
    {
        if (ahead is not null)
        {
            FinishAhead(runtime, wait: false);
            return;
        }
        // A level is asked for: its sign picture is painted while the scene builds.
        if (aheadSigns is { } faces && runtime.Scenes.IsLoading)
        {
            aheadSigns = null;
            painting = Paint(faces, signFont);
            return;
        }
        // Not in the first scene, whose start-up work (servers, downloads, pictures) would pile up with it.
        if (aheadTried || chunks.Count > 0 || !runtime.Scenes.HasSharedStill || runtime.Scenes.LoadCount < 2 || runtime.Scenes.IsLoading) return;
        aheadTried = true;
        ahead = BuildAhead(runtime.Scenes);
    }

    // A method of its own, so the menu's frames that start nothing allocate nothing for the closure.
    static Task<AheadTown> BuildAhead(SceneManager scenes) => Task.Run(() =>
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var world = scenes.BuildSharedStillAside();
        var town = TownFingerprint.Of(world);
        var areas = SortIntoAreas(world);
        var merged = Merge(areas, AheadThreads);
        return new AheadTown(town, merged, Occluders(areas), SignAtlas.FacesOf(world.Signs), world.StaticRenderers.Count, clock.Elapsed.TotalMilliseconds);
    });

    sealed record AheadTown(ulong Town, MergedArea[] Areas, Matrix4x4[] Occluders, SignAtlas.Face[] Signs, int StaticRenderers, double WorkerMilliseconds);

    static Task<SignAtlas.Painting?> Paint(SignAtlas.Face[] faces, Font font) => Task.Run(() => SignAtlas.Paint(faces, font));

    SignAtlas.Painting? TakePainting()
    {
        var task = painting;
        painting = null;
        return task?.GetAwaiter().GetResult();
    }

    void FinishAhead(Runtime runtime, bool wait)
    {
        if (ahead is null || !wait && !ahead.IsCompleted) return;
        var task = ahead;
        ahead = null;
        AheadTown built;
        try
        {
            built = task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            runtime.Log.Warning($"World: the town could not be built ahead ({e.GetType().Name}: {e.Message}); it is merged when a level loads.");
            return;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        ReleaseStatic();
        var vertices = Upload(built.Town, built.Areas);
        occluders.AddRange(built.Occluders);
        aheadSigns = built.Signs;
        runtime.Log.Info($"World: the town built ahead, {built.StaticRenderers} static renderers merged into {chunks.Count} meshes of {vertices / 3} triangles in {built.WorkerMilliseconds:0} ms on a worker, uploaded in {clock.Elapsed.TotalMilliseconds:0} ms.");
    }

    /// <summary>An area's static parts, each as what its merge needs.</summary>
    sealed record AreaParts(bool Large, List<(PrimitiveKind Kind, Matrix4x4 World, Rgba Colour)> Parts);

    /// <summary>The triangles of an area that face one way, merged into a mesh in raylib's memory (uploaded once drawn).</summary>
    readonly record struct MergedArea(Mesh Mesh, Vector3 Min, Vector3 Max, bool Large, Facing Facing, int Vertices)
    {
        public Vector3 Centre => (Min + Max) / 2;
        public float Radius => Vector3.Distance(Min, Max) / 2;
    }

    /// <summary>The static renderers sorted into areas of the ground; reads their transforms on the calling thread.</summary>
    static AreaParts[] SortIntoAreas(RenderWorld world)
    {
        var cells = new Dictionary<(int, int), AreaParts>();
        var statics = world.StaticRenderers;
        for (var i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            var m = r.Transform.WorldMatrix;
            var large = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length()) > LargeSize;
            var key = large ? (int.MaxValue, 0) : ((int)MathF.Floor(m.M41 / CellSize), (int)MathF.Floor(m.M43 / CellSize));
            if (!cells.TryGetValue(key, out var area)) cells[key] = area = new AreaParts(large, new());
            area.Parts.Add((r.Kind, m, MergedColour(r)));
        }
        return [.. cells.Values];
    }

    /// <summary>
    /// Each area merged on one of several threads, one mesh for each way its triangles face. Each
    /// thread fills the same buffers area after area, so the merge leaves little garbage behind
    /// (in the menus, where the town is merged ahead, that is memory the game holds).
    /// </summary>
    static MergedArea[] Merge(AreaParts[] areas, int threads = -1)
    {
        var hidden = new HiddenFaces();
        var owner = 0;
        foreach (var area in areas)
            foreach (var (kind, m, _) in area.Parts)
            {
                if (kind == PrimitiveKind.Box) hidden.AddBox(m, owner);
                owner++;
            }
        var firstOwner = new int[areas.Length];
        for (var k = 1; k < areas.Length; k++) firstOwner[k] = firstOwner[k - 1] + areas[k - 1].Parts.Count;
        var merged = new List<MergedArea>[areas.Length];
        Parallel.For(0, areas.Length, new ParallelOptions { MaxDegreeOfParallelism = threads },
            () => Enumerable.Range(0, FacingTest.Count).Select(_ => new MeshBuffer { HiddenBelow = HiddenBottomsBelow }).ToArray(),
            (k, _, byFacing) =>
            {
                foreach (var b in byFacing) b.Clear();
                var parts = areas[k].Parts;
                for (var i = 0; i < parts.Count; i++)
                {
                    var (kind, m, colour) = parts[i];
                    MeshBuffer.AddByFacing(byFacing, PrimitiveGeometry.For(kind, m), m, colour, hidden, firstOwner[k] + i);
                }
                merged[k] = [.. byFacing.Index().Where(p => p.Item.VertexCount > 0)
                    .Select(p => new MergedArea(p.Item.Prepare(), p.Item.Min, p.Item.Max, areas[k].Large, (Facing)p.Index, p.Item.VertexCount))];
                return byFacing;
            },
            _ => { });
        return [.. merged.SelectMany(m => m)];
    }

    /// <summary>The boxes among the still parts large enough to hide whole areas behind them.</summary>
    static Matrix4x4[] Occluders(AreaParts[] areas) =>
        [.. areas.SelectMany(a => a.Parts).Where(p => p.Kind == PrimitiveKind.Box && Sides(p.World).All(l => l >= OccluderSide)).Select(p => p.World)];

    static float[] Sides(in Matrix4x4 m) => [new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()];

    static float OccluderRadius(in Matrix4x4 m) =>
        (new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length() + new Vector3(m.M31, m.M32, m.M33).Length()) / 2;

    /// <summary>Uploads merged areas as the town of that fingerprint; gives the vertices uploaded.</summary>
    int Upload(ulong town, MergedArea[] areas)
    {
        builtTown = town;
        var vertices = 0;
        foreach (var area in areas)
        {
            if (area.Vertices == 0) continue;
            var mesh = area.Mesh;
            Raylib.UploadMesh(ref mesh, false);
            vertices += area.Vertices;
            chunks.Add(area with { Mesh = mesh });
        }
        return vertices;
    }

    // Merged meshes carry the unlit and see-through marks in the vertex alpha, so they are always opaque.
    static Rgba MergedColour(MeshRenderer r) => r.Color.WithAlpha(LightingShader.Alpha(r.Unlit, r.SeeThrough));

    void ReleaseModels()
    {
        foreach (var m in models.Values) Raylib.UnloadMesh(m.Mesh);
        models.Clear();
    }

    void ReleaseStatic()
    {
        ReleaseModels();
        builtTown = 0;
        foreach (var c in chunks) Raylib.UnloadMesh(c.Mesh);
        chunks.Clear();
        occluders.Clear();
        signs?.Dispose();
        signs = null;
        aheadSigns = null;
        TakePainting()?.Free();
    }

    public void Dispose()
    {
        // A town still merging ahead holds meshes in raylib's memory: freed, never uploaded.
        if (ahead is { } pending)
        {
            ahead = null;
            try
            {
                foreach (var area in pending.GetAwaiter().GetResult().Areas)
                    if (area.Vertices > 0) Raylib.UnloadMesh(area.Mesh);
            }
            catch (Exception) { } // it failed: there is nothing to free
        }
        if (shader is null) return;
        if (clock.Frames > 0) builtFor?.Log.Info(clock.Report());
        ReleaseStatic();
        foreach (var m in unitMeshes) Raylib.UnloadMesh(m);
        Raylib.UnloadFont(signFont);
        shadows?.Dispose();
        batch.Dispose();
        shader.Dispose();
        signShader?.Dispose();
        shader = null;
    }
}
