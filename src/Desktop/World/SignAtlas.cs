using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// The texts of all signs drawn once into one picture, and one mesh of the sign faces that shows
/// them. A wide sign gets a line of text; a tall one gets its letters stacked.
/// </summary>
public sealed class SignAtlas : IDisposable
{
    const int Size = 2048;
    const int LineHeight = 96;
    const int Gap = 4;

    readonly Texture2D picture;
    readonly Mesh mesh;
    Material material;

    SignAtlas(Texture2D picture, Mesh mesh, Material material)
    {
        this.picture = picture;
        this.mesh = mesh;
        this.material = material;
    }

    public static unsafe SignAtlas? Build(IReadOnlyList<TextSign> signs, Font font, Shader shader)
    {
        if (signs.Count == 0) return null;
        // Laid out first, so the picture is only as tall as the rows it holds.
        var cells = new List<(TextSign Sign, Matrix4x4 World, Rectangle Cell, bool Tall)>();
        int x = 0, y = 0, rowHeight = 0;
        foreach (var sign in signs)
        {
            var world = sign.Transform.WorldMatrix;
            var scale = new Vector2(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length());
            var tall = scale.Y > scale.X * 1.5f;
            var aspect = scale.X / MathF.Max(scale.Y, 0.01f);
            var w = tall ? LineHeight : (int)Math.Clamp(LineHeight * aspect, LineHeight, 1024);
            var h = tall ? (int)Math.Clamp(LineHeight / aspect, LineHeight, 1024) : LineHeight;
            if (x + w > Size) { x = 0; y += rowHeight + Gap; rowHeight = 0; }
            if (y + h > Size) break; // out of room: the remaining signs stay blank
            cells.Add((sign, world, new Rectangle(x, y, w, h), tall));
            x += w + Gap;
            rowHeight = Math.Max(rowHeight, h);
        }
        var height = Math.Min(Size, y + rowHeight);
        var target = Raylib.LoadRenderTexture(Size, height);
        var quads = new MeshBuffer();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        foreach (var (sign, world, cell, tall) in cells)
        {
            DrawCell(font, sign, cell, tall);
            Vector3[] corners =
            [
                Vector3.Transform(new Vector3(-0.5f, -0.5f, 0.02f), world),
                Vector3.Transform(new Vector3(0.5f, -0.5f, 0.02f), world),
                Vector3.Transform(new Vector3(0.5f, 0.5f, 0.02f), world),
                Vector3.Transform(new Vector3(-0.5f, 0.5f, 0.02f), world),
            ];
            // Seen from the front (looking along -Z) the viewer's right is +X, so the text runs toward +X.
            // What was drawn at the top of the picture sits at the top of the texture (v = 1).
            float u0 = cell.X / Size, u1 = (cell.X + cell.Width) / Size, v0 = 1f - cell.Y / height, v1 = 1f - (cell.Y + cell.Height) / height;
            Vector2[] uv = [new(u0, v1), new(u1, v1), new(u1, v0), new(u0, v0)];
            var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
            quads.AddQuad(corners, uv, normal, new Rgba(255, 255, 255, LightingShader.UnlitAlpha));
        }
        Raylib.EndTextureMode();
        // A plain texture copy of the drawing can carry mipmaps, so distant signs stay smooth.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        var chain = MipmapChain.Of(image);
        Raylib.UnloadImage(image);
        var picture = Raylib.LoadTextureFromImage(chain);
        Raylib.UnloadImage(chain);
        Raylib.SetTextureFilter(picture, TextureFilter.Trilinear);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, picture);
        return new SignAtlas(picture, quads.Upload(), material);
    }

    static void DrawCell(Font font, TextSign sign, Rectangle cell, bool tall)
    {
        Raylib.DrawRectangleRec(cell, Colour(sign.BackColor));
        Raylib.DrawRectangleLinesEx(cell, 3, Colour(sign.TextColor.Fade(0.5f)));
        var ink = Colour(sign.TextColor);
        var text = sign.Text;
        if (text.Length == 0) return;
        if (!tall)
        {
            var unit = Raylib.MeasureTextEx(font, text, 1f, 0f);
            var size = MathF.Min(cell.Height * 0.66f, cell.Width * 0.88f / MathF.Max(unit.X, 0.01f));
            var spacing = size * 0.04f;
            var measured = Raylib.MeasureTextEx(font, text, size, spacing);
            Raylib.DrawTextEx(font, text, new Vector2(cell.X + (cell.Width - measured.X) / 2, cell.Y + (cell.Height - measured.Y) / 2), size, spacing, ink);
            return;
        }
        var letter = MathF.Min(cell.Width * 0.72f, cell.Height * 0.9f / text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text.Substring(i, 1);
            var m = Raylib.MeasureTextEx(font, ch, letter, 0);
            var top = cell.Y + (cell.Height - letter * text.Length) / 2 + i * letter;
            Raylib.DrawTextEx(font, ch, new Vector2(cell.X + (cell.Width - m.X) / 2, top), letter, 0, ink);
        }
    }

    static Color Colour(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Draw() => Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);

    public void Dispose()
    {
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadTexture(picture);
    }
}
