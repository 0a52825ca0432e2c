using System.Text;
using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// The texts of all signs painted once into one picture, and one mesh of the sign faces that shows
/// them. A wide sign gets a line of text; a tall one gets its letters stacked. The picture is
/// painted on the CPU, on any thread, so only its upload needs the window.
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

    /// <summary>What a sign shows and where, read on the thread that owns its object.</summary>
    public readonly record struct Face(string Text, Rgba TextColor, Rgba BackColor, Matrix4x4 World);

    /// <summary>The picture with its mipmaps and the mesh of the faces, in raylib's memory and not yet uploaded.</summary>
    public sealed class Painting(Image picture, Mesh faces)
    {
        public Image Picture { get; } = picture;
        public Mesh Faces { get; } = faces;

        /// <summary>Frees what was never uploaded.</summary>
        public void Free()
        {
            Raylib.UnloadImage(Picture);
            Raylib.UnloadMesh(Faces);
        }
    }

    public static Face[] FacesOf(IReadOnlyList<TextSign> signs)
    {
        var faces = new Face[signs.Count];
        for (var i = 0; i < faces.Length; i++)
        {
            var s = signs[i];
            faces[i] = new Face(s.Text, s.TextColor, s.BackColor, s.Transform.WorldMatrix);
        }
        return faces;
    }

    /// <summary>
    /// The sign font. raylib measures text only for a font that has a texture, so it is loaded with
    /// one, though the texture itself is never drawn.
    /// </summary>
    public static Font LoadFont(string path, int size)
    {
        var font = Raylib.LoadFontEx(path, size, null!, 0);
        InkGlyphs(font);
        return font;
    }

    /// <summary>
    /// Turns a font's grey glyphs into ink with their coverage for alpha, which painting needs: as
    /// plain grey each glyph would paint its whole box.
    /// </summary>
    public static unsafe void InkGlyphs(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            ref var glyph = ref font.Glyphs[i].Image;
            if (glyph.Data == null || glyph.Format != PixelFormat.UncompressedGrayscale) continue;
            var coverage = (byte*)glyph.Data;
            var count = glyph.Width * glyph.Height;
            var inked = (byte*)Raylib.MemAlloc((uint)(count * 2));
            for (var k = 0; k < count; k++)
            {
                inked[2 * k] = 255;
                inked[2 * k + 1] = coverage[k];
            }
            Raylib.MemFree(glyph.Data);
            glyph.Data = inked;
            glyph.Format = PixelFormat.UncompressedGrayAlpha;
        }
    }

    /// <summary>Paints and uploads in one go, on the window's thread.</summary>
    public static SignAtlas? Build(IReadOnlyList<TextSign> signs, Font font, Shader shader) =>
        Paint(FacesOf(signs), font) is { } painting ? Upload(painting, shader) : null;

    /// <summary>Paints the picture and lays out the faces; touches no graphics state, so it runs on any thread.</summary>
    public static unsafe Painting? Paint(IReadOnlyList<Face> faces, Font font)
    {
        if (faces.Count == 0) return null;
        // Laid out first, so the picture is only as tall as the rows it holds.
        var cells = new List<(Face Face, Rectangle Cell, bool Tall)>();
        int x = 0, y = 0, rowHeight = 0;
        foreach (var face in faces)
        {
            var world = face.World;
            var scale = new Vector2(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length());
            var tall = scale.Y > scale.X * 1.5f;
            var aspect = scale.X / MathF.Max(scale.Y, 0.01f);
            var w = tall ? LineHeight : (int)Math.Clamp(LineHeight * aspect, LineHeight, 1024);
            var h = tall ? (int)Math.Clamp(LineHeight / aspect, LineHeight, 1024) : LineHeight;
            if (x + w > Size) { x = 0; y += rowHeight + Gap; rowHeight = 0; }
            if (y + h > Size) break; // out of room: the remaining signs stay blank
            cells.Add((face, new Rectangle(x, y, w, h), tall));
            x += w + Gap;
            rowHeight = Math.Max(rowHeight, h);
        }
        var height = Math.Min(Size, y + rowHeight);
        var image = Raylib.GenImageColor(Size, height, new Color(0, 0, 0, 0));
        var quads = new MeshBuffer();
        foreach (var (face, cell, tall) in cells)
        {
            PaintCell(&image, font, face, cell, tall);
            var world = face.World;
            Vector3[] corners =
            [
                Vector3.Transform(new Vector3(-0.5f, -0.5f, 0.02f), world),
                Vector3.Transform(new Vector3(0.5f, -0.5f, 0.02f), world),
                Vector3.Transform(new Vector3(0.5f, 0.5f, 0.02f), world),
                Vector3.Transform(new Vector3(-0.5f, 0.5f, 0.02f), world),
            ];
            // Seen from the front (looking along -Z) the viewer's right is +X, so the text runs toward +X.
            // The picture's first row is the texture's v = 0, so a cell's top edge has the smaller v.
            float u0 = cell.X / Size, u1 = (cell.X + cell.Width) / Size, top = cell.Y / height, bottom = (cell.Y + cell.Height) / height;
            Vector2[] uv = [new(u0, bottom), new(u1, bottom), new(u1, top), new(u0, top)];
            var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
            quads.AddQuad(corners, uv, normal, new Rgba(255, 255, 255, LightingShader.UnlitAlpha));
        }
        // Distant signs stay smooth with mipmaps, worked out here rather than by the renderer.
        var chain = MipmapChain.Of(image);
        Raylib.UnloadImage(image);
        return new Painting(chain, quads.Prepare());
    }

    /// <summary>Uploads a painting (needs the window); the painting's memory goes with it.</summary>
    public static SignAtlas Upload(Painting painting, Shader shader)
    {
        var picture = Raylib.LoadTextureFromImage(painting.Picture);
        Raylib.UnloadImage(painting.Picture);
        Raylib.SetTextureFilter(picture, TextureFilter.Trilinear);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, picture);
        var mesh = painting.Faces;
        Raylib.UploadMesh(ref mesh, false);
        return new SignAtlas(picture, mesh, material);
    }

    static unsafe void PaintCell(Image* image, Font font, Face face, Rectangle cell, bool tall)
    {
        Raylib.ImageDrawRectangleRec(image, cell, Colour(face.BackColor));
        // The frame is the ink at half strength over the background; painting does not blend, so it is mixed here.
        Raylib.ImageDrawRectangleLines(image, cell, 3, Colour(Mix(face.BackColor, face.TextColor)));
        var ink = Colour(face.TextColor);
        var text = face.Text;
        if (text.Length == 0) return;
        if (!tall)
        {
            var unit = Raylib.MeasureTextEx(font, text, 1f, 0f);
            var size = MathF.Min(cell.Height * 0.66f, cell.Width * 0.88f / MathF.Max(unit.X, 0.01f));
            var spacing = size * 0.04f;
            var measured = Raylib.MeasureTextEx(font, text, size, spacing);
            PaintText(image, font, text, new Vector2(cell.X + (cell.Width - measured.X) / 2, cell.Y + (cell.Height - measured.Y) / 2), size, spacing, ink);
            return;
        }
        var letter = MathF.Min(cell.Width * 0.72f, cell.Height * 0.9f / text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text.Substring(i, 1);
            var m = Raylib.MeasureTextEx(font, ch, letter, 0);
            var top = cell.Y + (cell.Height - letter * text.Length) / 2 + i * letter;
            PaintText(image, font, ch, new Vector2(cell.X + (cell.Width - m.X) / 2, top), letter, 0, ink);
        }
    }

    static unsafe void PaintText(Image* image, Font font, string text, Vector2 at, float size, float spacing, Color ink)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes) Raylib.ImageDrawTextEx(image, font, (sbyte*)p, at, size, spacing, ink);
    }

    static Rgba Mix(Rgba back, Rgba ink) => new((byte)((back.R + ink.R + 1) / 2), (byte)((back.G + ink.G + 1) / 2), (byte)((back.B + ink.B + 1) / 2), 255);

    static Color Colour(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Draw() => Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);

    public void Dispose()
    {
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadTexture(picture);
    }
}
