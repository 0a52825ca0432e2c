using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// The game's one TTF font, rasterised once at a large size with mipmaps and scaled down when drawn.
/// Rasterising needs no window, so it runs on a worker while the window opens; only the texture
/// upload waits for the window. Knows each glyph's advance so texts are measured without raylib.
/// </summary>
public sealed unsafe class GameFont : IGlyphMetrics, IDisposable
{
    public const int AtlasSize = 64;
    const int Padding = 4;

    /// <summary>Glyphs and their atlas image, made off the main thread.</summary>
    public sealed class Rasterised
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Image Atlas;
        internal int Count;
        internal string? Error;
    }

    readonly Dictionary<int, float> advances = new();
    readonly float fallbackAdvance;
    readonly bool owned;

    GameFont(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        fallbackAdvance = advances.TryGetValue('?', out var q) ? q : font.BaseSize / 2f;
    }

    public Font Font { get; }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Reads and rasterises the font file; safe to call before the window exists.</summary>
    public static Rasterised Rasterise(string path)
    {
        var result = new Rasterised();
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            result.Error = ex.Message;
            return result;
        }
        var codepoints = Codepoints();
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            result.Glyphs = Raylib.LoadFontData(file, data.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        }
        if (result.Glyphs == null)
        {
            result.Error = "not a font raylib can read";
            return result;
        }
        result.Count = codepoints.Length;
        Rectangle* recs = null;
        result.Atlas = Raylib.GenImageFontAtlas(result.Glyphs, &recs, result.Count, AtlasSize, Padding, 0);
        result.Recs = recs;
        // Mipmaps made here, on the worker, keep the upload on the main thread short.
        var atlas = result.Atlas;
        Raylib.ImageMipmaps(&atlas);
        result.Atlas = atlas;
        return result;
    }

    /// <summary>Uploads the rasterised font (needs the window), or falls back to raylib's built-in font with a log line.</summary>
    public static GameFont Load(Rasterised r, string path, LogService log)
    {
        if (r.Error is not null || r.Recs == null)
        {
            log.Error($"Could not load the font \"{path}\" ({r.Error ?? "no atlas"}); texts use the built-in font.");
            return new GameFont(Raylib.GetFontDefault(), owned: false);
        }
        var texture = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font { BaseSize = AtlasSize, GlyphCount = r.Count, GlyphPadding = Padding, Texture = texture, Recs = r.Recs, Glyphs = r.Glyphs };
        return new GameFont(font, owned: true);
    }

    public float Advance(int codepoint, float pixelSize) =>
        (advances.TryGetValue(codepoint, out var a) ? a : fallbackAdvance) * pixelSize / Font.BaseSize;

    /// <summary>Latin letters with their accents, common punctuation and the symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 0x180; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2717, 0x266A, 0x266B, 0x25B6, 0x25C0, 0x2699]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
