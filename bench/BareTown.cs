/*
 * Works in two phases: TownLoad.Record steps a headless game and gathers what it draws into lists,
 * then Draw opens a window and replays them. Run ties the two together and returns 2 without a
 * display, 1 when the autopilot never reaches a phase, else 0. In Draw, the chunk meshes, shader
 * and signs are built once after the window opens, since uploads need its graphics context, and
 * are freed before it closes. Within a stretch only the camera changes from frame to frame; moving
 * parts and the HUD stay as they were when the stretch began.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TownErrands.Desktop;
using TownErrands.Game;

namespace TownErrands.Bench;

/// <summary>
/// The yardstick for the window's frame time: the town's draw load as the game drew it before it
/// was made lighter (every primitive at 10 by 6 segments, every face, a light-and-fog shader that
/// samples a texture and works out fog per pixel, the HUD's round shapes as many-segment fans),
/// drawn by a plain Raylib-cs loop that does nothing else. The load is taken from the game run
/// headless with the autopilot: the static meshes merged by area as the renderer merges them,
/// the moving parts and signs, the HUD's shapes and texts, and the camera's path over a stretch on
/// foot and a stretch of driving. Prints the milliseconds per frame of each stretch.
/// Arguments: [level] [frames] (default level 1, 600 frames per stretch).
/// </summary>
public static class BareTown
{
    const int ReferenceSegments = 10;
    const int ReferenceRings = 6;
    const float CellSize = 48f;
    const int WarmUpFrames = 60;

    public static int Run(string[] args)
    {
        if (!GameProcess.HasDisplay()) return 2;
        var level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        var load = TownLoad.Record(level, frames);
        if (load is null) return 1;
        Console.WriteLine($"Bare town: {load.Statics.Count} static parts, {load.Signs.Count} signs, level {level}");
        var memory = Draw(load, frames);
        Console.WriteLine($"Peak memory {memory / 1e6:0} MB");
        return 0;
    }

    /// <summary>Opens a plain window and draws each stretch; returns the process's peak resident memory.</summary>
    static long Draw(TownLoad load, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowHost.Width, WindowHost.Height, "Bare town");
        // Zero lifts raylib's frame cap; with one, the loop would wait and the times would show
        // the cap, not the drawing.
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(ReferenceShader.Vertex, ReferenceShader.Fragment);
        var uniforms = ReferenceShader.Locations(shader);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var geometry = PrimitiveGeometry.Build(ReferenceSegments, ReferenceRings);
        var chunks = Merge(load.Statics, geometry);
        var units = new Mesh[geometry.Length];
        for (var k = 0; k < geometry.Length; k++)
        {
            // Each primitive is uploaded once, white and unscaled, at the index of its Kind. Its
            // size and colour come later, from the mover's matrix and the material's colour.
            var b = new MeshBuffer();
            b.Add(geometry[k], Matrix4x4.Identity, Rgba.White);
            units[k] = b.Upload();
        }
        var signFont = SignAtlas.LoadFont(GameFont.DefaultPath, 96);
        var signs = SignAtlas.Build(load.Signs, signFont, shader);
        var order = new List<(float, int)>();
        foreach (var stretch in load.Stretches)
        {
            // A Kind below zero means a model: its parts are merged into a mesh that belongs to
            // this stretch and is unloaded at its end. The others borrow a shared mesh from units,
            // which the next stretch needs too.
            var movers = stretch.Movers.Select(m => (m.Kind < 0 ? MergeModel(m.Parts!, geometry) : units[m.Kind], m.Matrix, m.Colour)).ToList();
            var times = new List<double>();
            var last = Stopwatch.GetTimestamp();
            // With 600 frames the loop runs 660 times and times the last 600. The modulo starts
            // the camera path again when fewer poses were recorded: with 400 poses, frame 400
            // draws pose 0 again.
            for (var f = 0; f < frames + WarmUpFrames && !Raylib.WindowShouldClose(); f++)
            {
                var pose = stretch.Poses[f % stretch.Poses.Count];
                Raylib.BeginDrawing();
                DrawWorld(load, pose, chunks, movers, signs, material, shader, uniforms, order);
                DrawHud(stretch.Hud);
                Raylib.EndDrawing();
                // Taken after EndDrawing, so each time runs from the end of one frame to the end
                // of the next and includes the buffer swap. The stamp moves on in warm-up too;
                // otherwise the first timed frame would hold the whole warm-up.
                var now = Stopwatch.GetTimestamp();
                if (f >= WarmUpFrames) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            times.Sort();
            // Both percentiles are positions in the sorted list: of 600 times, the median is at
            // index 300 and p99 at 594.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {stretch.Name}: {times[times.Count / 2]:0.###} ms per frame (p50), p99 {times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))]:0.###} ms, mean {times.Average():0.###} ms, over {times.Count} frames"));
            foreach (var (mesh, _, _) in movers.Where((_, i) => stretch.Movers[i].Kind < 0)) Raylib.UnloadMesh(mesh);
        }
        var peak = Runner.PeakOf(Environment.ProcessId);
        signs?.Dispose();
        Raylib.UnloadFont(signFont);
        foreach (var c in chunks) Raylib.UnloadMesh(c.Mesh);
        foreach (var u in units) Raylib.UnloadMesh(u);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return peak;
    }

    static void DrawWorld(TownLoad load, Pose pose, List<(Mesh Mesh, Vector3 Centre, float Radius, bool Large)> chunks,
        List<(Mesh Mesh, Matrix4x4 Matrix, Rgba Colour)> movers, SignAtlas? signs, Material material, Shader shader, int[] uniforms,
        List<(float, int)> order)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var view = new Camera3D(pose.Eye, pose.Eye + pose.Forward, pose.Up, pose.FieldOfView, CameraProjection.Perspective);
        Raylib.ClearBackground(Colour(load.SkyHorizon));
        Raylib.DrawRectangleGradientV(0, 0, w, h / 2, Colour(load.SkyTop), Colour(load.SkyHorizon));
        // The clip planes must be set before BeginMode3D, which builds the projection from them.
        Rlgl.SetClipPlanes(pose.Near, pose.Far);
        Raylib.BeginMode3D(view);
        ReferenceShader.Set(shader, uniforms, load, pose.Eye);
        SetColour(ref material, Rgba.White);
        var frustum = new Frustum(pose.Eye, pose.Forward, pose.Up, pose.Right, pose.FieldOfView, w / (float)h, pose.Far);
        order.Clear();
        // Chunks out of view are dropped and the rest sorted nearest first, so that the depth test
        // can reject pixels hidden behind what is already drawn. Large chunks get the greatest key
        // and come last, as the distance to their centre says little about how near their surface
        // is.
        for (var i = 0; i < chunks.Count; i++)
            if (frustum.Sees(chunks[i].Centre, chunks[i].Radius))
                order.Add((chunks[i].Large ? float.MaxValue : Vector3.DistanceSquared(chunks[i].Centre, pose.Eye), i));
        order.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        foreach (var (_, i) in order) Raylib.DrawMesh(chunks[i].Mesh, material, Matrix4x4.Identity);
        foreach (var (mesh, m, colour) in movers)
        {
            // Movers have no bounds of their own, so a 6 m sphere at the origin of each is tested;
            // it must cover the largest of them.
            if (!frustum.Sees(m.Translation, 6f)) continue;
            SetColour(ref material, colour);
            // System.Numerics keeps the translation in the fourth row, raylib expects it in the
            // fourth column, hence the transpose. Chunks need none: their placement is already in
            // the vertices.
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(m));
        }
        SetColour(ref material, Rgba.White);
        signs?.Draw();
        Raylib.EndMode3D();
    }

    /// <summary>The HUD's shapes and texts as raylib draws them plainly: rounded rectangles, 48-segment ellipse fans, the default font.</summary>
    static void DrawHud(List<HudItem> hud)
    {
        foreach (var item in hud)
        {
            var r = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
            var c = Colour(item.Colour);
            if (item.Text is { } text) Raylib.DrawText(text, (int)r.X, (int)r.Y, (int)item.FontSize, c);
            else if (item.Ellipse)
            {
                Raylib.DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, c);
                if (item.Outline > 0) Raylib.DrawRing(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Width / 2 - item.Outline, r.Width / 2, 0, 360, 48, Colour(item.OutlineColour));
            }
            else
            {
                var shorter = MathF.Min(r.Width, r.Height);
                // raylib takes roundness as a share of half the shorter side. A 200 by 40 box with
                // radius 10 gives 2 * 10 / 40 = 0.5; radius 30 would give 1.5 and is held at 1. An
                // empty box gets 0 instead of a division by zero.
                var roundness = shorter > 0 ? MathF.Min(1f, 2 * item.Radius / shorter) : 0;
                if (roundness > 0) Raylib.DrawRectangleRounded(r, roundness, 10, c);
                else Raylib.DrawRectangleRec(r, c);
                if (item.Outline > 0) Raylib.DrawRectangleRoundedLinesEx(r, roundness, 10, item.Outline, Colour(item.OutlineColour));
            }
        }
    }

    /// <summary>The static parts merged into one mesh per 48 m cell, the large ones (ground, hills) into one of their own.</summary>
    static List<(Mesh Mesh, Vector3 Centre, float Radius, bool Large)> Merge(List<(int Kind, Matrix4x4 Matrix, Rgba Colour)> statics, PrimitiveGeometry[] geometry)
    {
        var cells = new Dictionary<(int, int), MeshBuffer>();
        foreach (var (kind, m, colour) in statics)
        {
            // The first and third rows of the matrix hold the part's X and Z axes, so their
            // lengths are its scale across the ground. The limit is 96: a scale of 100 counts as
            // large, one of 90 stays in the grid.
            var large = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length()) > 2 * CellSize;
            // Floor, not a plain cast, keeps cells equal around zero: x = -10 falls in cell -1 and
            // x = 10 in cell 0, where a cast would put both in 0. The large parts share one key,
            // which the last step recognises by int.MaxValue.
            var key = large ? (int.MaxValue, 0) : ((int)MathF.Floor(m.M41 / CellSize), (int)MathF.Floor(m.M43 / CellSize));
            if (!cells.TryGetValue(key, out var buffer)) cells[key] = buffer = new MeshBuffer { LongestEdge = float.PositiveInfinity };
            buffer.Add(geometry[kind], m, colour);
        }
        return cells.Where(c => c.Value.VertexCount > 0)
            .Select(c => (c.Value.Upload(), (c.Value.Min + c.Value.Max) / 2, Vector3.Distance(c.Value.Min, c.Value.Max) / 2, c.Key.Item1 == int.MaxValue))
            .ToList();
    }

    static Mesh MergeModel(List<(int Kind, Matrix4x4 Matrix, Rgba Colour)> parts, PrimitiveGeometry[] geometry)
    {
        var b = new MeshBuffer();
        foreach (var (kind, m, colour) in parts) b.Add(geometry[kind], m, colour);
        return b.Upload();
    }

    /// <summary>
    /// Maps is a pointer, so the colour reaches the copies of the struct too and stays until set
    /// again. That is why DrawWorld goes back to white before the chunks and before the signs.
    /// </summary>
    static unsafe void SetColour(ref Material material, Rgba c) => material.Maps[(int)MaterialMapIndex.Albedo].Color = Colour(c);

    static Color Colour(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Where the camera was in one frame.</summary>
    public readonly record struct Pose(Vector3 Eye, Vector3 Forward, Vector3 Up, Vector3 Right, float FieldOfView, float Near, float Far);

    /// <summary>
    /// A set Text makes this a text item sized by FontSize; with null it is a shape, and Ellipse
    /// chooses between an ellipse and a rectangle with corner Radius.
    /// </summary>
    public sealed record HudItem(Rect Rect, Rgba Colour, bool Ellipse, float Radius, float Outline, Rgba OutlineColour, string? Text, float FontSize);

    /// <summary>A moving part: a primitive (Kind) or a merged model (Kind -1 with its parts in model space), where it was drawn.</summary>
    public sealed record Mover(int Kind, Matrix4x4 Matrix, Rgba Colour, List<(int Kind, Matrix4x4 Matrix, Rgba Colour)>? Parts);

    public sealed record Stretch(string Name, List<Pose> Poses, List<Mover> Movers, List<HudItem> Hud);

    /// <summary>What the game drew at a level, recorded headless.</summary>
    public sealed class TownLoad
    {
        public List<(int Kind, Matrix4x4 Matrix, Rgba Colour)> Statics { get; } = new();
        public List<TextSign> Signs { get; } = new();
        public List<Stretch> Stretches { get; } = new();
        public DirectionalLight? Light { get; set; }
        public Rgba SkyTop { get; set; } = new(86, 146, 222);
        public Rgba SkyHorizon { get; set; } = new(200, 222, 240);

        /// <summary>Plays the level with the autopilot and records a stretch on foot and one driving.</summary>
        public static TownLoad? Record(int level, int frames)
        {
            var settings = GameSettings.Defaults();
            settings.Set(GameSettings.LocalServers, "false");
            // Kept alive for the signs and light, which the window reads later.
            var runtime = new Runtime(GameSettings.ToRuntimeOptions(settings));
            // The HUD is recorded at the size of the window that replays it, so its rectangles can
            // be drawn there unscaled.
            runtime.Input.ScreenSize = new Vector2(WindowHost.Width, WindowHost.Height);
            var pilot = Autopilot.Attach(runtime, quitWhenDone: false);
            pilot.PressDelay = 0.1f;
            GameBoot.LaunchAtLevel(runtime, level);
            var load = new TownLoad();
            // Null, outside the gameplay scene or while time stands still, matches neither phase,
            // so menus and pauses are stepped over before a stretch and end one in progress.
            string? Phase() => SceneLoader.ActiveScene.Name != GTConstants.SceneNames.GAMEPLAY || runtime.Clock.TimeScale == 0 ? null
                : PlayHandler.instance?.playerCar?.GetComponent<CarController>() is { IsDriving: true } ? FramePhase.Driving : FramePhase.OnFoot;
            foreach (var phase in new[] { FramePhase.OnFoot, FramePhase.Driving })
            {
                // At most 14,400 steps are spent waiting for a phase, so a stuck autopilot ends in
                // the message below and not in an endless loop.
                var guard = 0;
                while (Phase() != phase && guard++ < 60 * 240) runtime.Step(HeadlessHost.FrameSeconds);
                if (Phase() != phase)
                {
                    Console.Error.WriteLine($"The autopilot never was {phase} at level {level}.");
                    return null;
                }
                var world = RenderWorld.Of(runtime);
                if (load.Statics.Count == 0) load.TakeStatics(world);
                var stretch = new Stretch(phase, new List<Pose>(), Movers(world), Hud(runtime));
                // A phase that ends early leaves fewer poses than frames; frames without a main
                // camera add none.
                for (var f = 0; f < frames && Phase() == phase; f++)
                {
                    runtime.Step(HeadlessHost.FrameSeconds);
                    if (world.MainCamera is { } cam)
                    {
                        var t = cam.Transform;
                        stretch.Poses.Add(new Pose(t.Position, t.Forward, t.Up, t.Right, cam.FieldOfView, cam.NearClip, cam.FarClip));
                    }
                }
                load.Stretches.Add(stretch);
            }
            return load;
        }

        void TakeStatics(RenderWorld world)
        {
            // Alpha serves as a mark here: UnlitAlpha for unlit parts, 255 for the others,
            // whatever the colour held.
            foreach (var r in world.StaticRenderers)
                Statics.Add(((int)r.Kind, r.Transform.WorldMatrix, r.Color.WithAlpha(r.Unlit ? LightingShader.UnlitAlpha : (byte)255)));
            Signs.AddRange(world.Signs);
            Light = world.Light;
            if (Light is not null) (SkyTop, SkyHorizon) = (Light.SkyTop, Light.SkyHorizon);
        }

        static List<Mover> Movers(RenderWorld world)
        {
            var movers = new List<Mover>();
            foreach (var r in world.DynamicRenderers)
                movers.Add(new Mover((int)r.Kind, r.Transform.WorldMatrix, r.Unlit ? r.Color.WithAlpha(LightingShader.UnlitAlpha) : r.Color, null));
            foreach (var model in world.Models)
            {
                if (model.Renderers.Count == 0) continue;
                Matrix4x4.Invert(model.Transform.WorldMatrix, out var toModel);
                // World matrix times inverse model matrix gives the part's place within the model.
                // Drawing the merged mesh with the model's matrix undoes the inverse, so each part
                // lands where the game had it.
                var parts = model.Renderers.Select(r => ((int)r.Kind, r.Transform.WorldMatrix * toModel, r.Color.WithAlpha(r.Unlit ? LightingShader.UnlitAlpha : (byte)255))).ToList();
                movers.Add(new Mover(-1, model.Transform.WorldMatrix, Rgba.White, parts));
            }
            return movers;
        }

        static List<HudItem> Hud(Runtime runtime)
        {
            var hud = new List<HudItem>();
            foreach (var item in runtime.Ui.DrawList)
            {
                // The recorded sizes are final: the item's scale is already applied, by Y for the
                // font and by X for radius and outline. Empty texts and images without area are
                // left out.
                if (item.Element is UiText text && text.Text.Length > 0)
                    hud.Add(new HudItem(item.Rect, text.Color, false, 0, 0, default, text.Text, text.FontSize * item.Scale.Y));
                else if (item.Element is UiImage image && item.Rect.Width > 0 && item.Rect.Height > 0)
                    hud.Add(new HudItem(item.Rect, image.Color.Fade(item.Alpha), image.Shape == UiShape.Ellipse, image.CornerRadius * item.Scale.X,
                        image.OutlineWidth * item.Scale.X, image.OutlineColor, null, 0));
            }
            return hud;
        }
    }
}
