using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Draws the 3D world of the current scene from its main camera: a sky gradient, the static
/// geometry merged by area into a few meshes with vertex colours, each moving renderer on its own,
/// the signs from one picture, and soft shadows under what moves. Nothing is drawn while there is no main camera (the menus).
/// </summary>
public sealed class TownRenderer : IWorldRenderer, IDisposable
{
    const float CellSize = 48f;
    const int SignFontSize = 96;
    // The tops of the sidewalks, on which the street furniture stands.
    const float HiddenBottomsBelow = 0.2f;
    // Frames the menus draw before the renderer's resources are made, so the first frame comes at once.
    const int PrepareAfterFrames = 3;
    // Nobody waits for a town merged in the menus: few threads leave the menu's frames and memory alone.
    const int AheadThreads = 2;

    readonly List<(Mesh Mesh, Vector3 Centre, float Radius, bool Large)> chunks = new();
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
        Sky(light, view, width, height);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        shader!.SetScene(light, eye, camera.Focus, camera.FocusRadius);
        signShader!.SetScene(light, eye, camera.Focus, camera.FocusRadius);
        DrawCalls = 0;
        var frustum = new Frustum(t, camera.FieldOfView, width / (float)Math.Max(height, 1), camera.FarClip);
        // Nearest first, so hidden surfaces behind them fail the depth test before they are shaded.
        order.Clear();
        for (var i = 0; i < chunks.Count; i++)
        {
            var (_, centre, radius, large) = chunks[i];
            if (!frustum.Sees(centre, radius)) continue;
            // The ground and the hills go last: most of them lies behind what stands on them.
            order.Add((large ? float.MaxValue : Vector3.DistanceSquared(centre, eye), i));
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

    /// <summary>Top colour fading to the horizon colour at the height where the horizon crosses the screen.</summary>
    static void Sky(DirectionalLight? light, Camera3D view, int width, int height)
    {
        var top = light?.SkyTop ?? new Rgba(86, 146, 222);
        var horizon = light?.SkyHorizon ?? new Rgba(200, 222, 240);
        var flat = view.Target - view.Position;
        flat.Y = 0;
        var horizonY = height / 2f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = view.Position + Vector3.Normalize(flat) * 500f;
            far.Y = view.Position.Y;
            horizonY = Raylib.GetWorldToScreen(far, view).Y;
        }
        var y = (int)Math.Clamp(horizonY, 0, height);
        // The town draws first, so its sky is the background: below the horizon a clear does what a
        // screen-wide rectangle would, without shading those pixels.
        Raylib.ClearBackground(new Color(horizon.R, horizon.G, horizon.B, (byte)255));
        Raylib.DrawRectangleGradientV(0, 0, width, Math.Max(y, 1), new Color(top.R, top.G, top.B, (byte)255), new Color(horizon.R, horizon.G, horizon.B, (byte)255));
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
        var merged = Merge(SortIntoAreas(world), AheadThreads);
        return new AheadTown(town, merged, SignAtlas.FacesOf(world.Signs), world.StaticRenderers.Count, clock.Elapsed.TotalMilliseconds);
    });

    sealed record AheadTown(ulong Town, MergedArea[] Areas, SignAtlas.Face[] Signs, int StaticRenderers, double WorkerMilliseconds);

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
        aheadSigns = built.Signs;
        runtime.Log.Info($"World: the town built ahead, {built.StaticRenderers} static renderers merged into {chunks.Count} meshes of {vertices / 3} triangles in {built.WorkerMilliseconds:0} ms on a worker, uploaded in {clock.Elapsed.TotalMilliseconds:0} ms.");
    }

    /// <summary>An area's static parts, each as what its merge needs.</summary>
    sealed record AreaParts(bool Large, List<(PrimitiveKind Kind, Matrix4x4 World, Rgba Colour)> Parts);

    /// <summary>An area merged into a mesh in raylib's memory, not yet uploaded.</summary>
    readonly record struct MergedArea(Mesh Mesh, Vector3 Centre, float Radius, bool Large, int Vertices);

    /// <summary>The static renderers sorted into areas of the ground; reads their transforms on the calling thread.</summary>
    static AreaParts[] SortIntoAreas(RenderWorld world)
    {
        var cells = new Dictionary<(int, int), AreaParts>();
        var statics = world.StaticRenderers;
        for (var i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            var m = r.Transform.WorldMatrix;
            var large = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length()) > 2 * CellSize;
            var key = large ? (int.MaxValue, 0) : ((int)MathF.Floor(m.M41 / CellSize), (int)MathF.Floor(m.M43 / CellSize));
            if (!cells.TryGetValue(key, out var area)) cells[key] = area = new AreaParts(large, new());
            area.Parts.Add((r.Kind, m, MergedColour(r)));
        }
        return [.. cells.Values];
    }

    /// <summary>Each area merged on one of several threads.</summary>
    static MergedArea[] Merge(AreaParts[] areas, int threads = -1)
    {
        var merged = new MergedArea[areas.Length];
        Parallel.For(0, areas.Length, new ParallelOptions { MaxDegreeOfParallelism = threads }, k =>
        {
            var buffer = new MeshBuffer { HiddenBelow = HiddenBottomsBelow };
            foreach (var (kind, m, colour) in areas[k].Parts) buffer.Add(PrimitiveGeometry.For(kind, m), m, colour);
            if (buffer.VertexCount > 0)
                merged[k] = new MergedArea(buffer.Prepare(), (buffer.Min + buffer.Max) / 2, Vector3.Distance(buffer.Min, buffer.Max) / 2, areas[k].Large, buffer.VertexCount);
        });
        return merged;
    }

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
            chunks.Add((mesh, area.Centre, area.Radius, area.Large));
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
