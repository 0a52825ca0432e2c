/*
 * Tests the town's fingerprint and the images drawn on its signs. The first two tests build whole
 * runtimes and compare hashes: the same town must hash the same however it was built, and a small
 * edit must change the hash. The other three need no window: they paint a sign or build a mipmap
 * chain in memory, then read single pixels back through raw pointers. The native memory those use
 * is freed by hand in finally blocks, so a failed assertion does not leak it.
 */
using System.Numerics;
using Raylib_cs;
using TownErrands.Game;

namespace TownErrands.Desktop.Tests;

[Collection(RuntimeCollection.Name)]
public sealed class TownCacheTests
{
    /// <summary>
    /// Each call builds its own runtime and town and applies the change before hashing. Two equal
    /// results therefore show that the hash follows the content, not the object instances.
    /// </summary>
    static ulong FingerprintOfTown(Action<RenderWorld>? change = null)
    {
        using var runtime = new Runtime(RuntimeOptions.ForTests());
        runtime.Scenes.Register("Town", scene => TownBuilder.Build(scene));
        runtime.Scenes.LoadNow("Town");
        var world = RenderWorld.Of(runtime);
        change?.Invoke(world);
        return TownFingerprint.Of(world);
    }

    [Fact]
    public void The_same_town_built_again_is_known_again_and_any_change_to_it_is_not()
    {
        var town = FingerprintOfTown();
        Assert.Equal(town, FingerprintOfTown());
        Assert.NotEqual(town, FingerprintOfTown(w => w.StaticRenderers[10].Color = new Rgba(1, 2, 3)));
        // The last renderer, moved by only 0.01: a hash that stopped early or rounded coarsely
        // would miss it.
        Assert.NotEqual(town, FingerprintOfTown(w => w.StaticRenderers[^1].Transform.Position += new Vector3(0, 0.01f, 0)));
        Assert.NotEqual(town, FingerprintOfTown(w => w.Signs[0].Text += "!"));
    }

    [Fact]
    public async Task The_town_built_aside_in_the_menus_is_known_again_in_every_level()
    {
        using var runtime = new Runtime(RuntimeOptions.ForTests());
        GameBoot.Install(runtime);
        // Built on a pool thread before any level is loaded, then compared with what each level
        // loads.
        var aside = await Task.Run(runtime.Scenes.BuildSharedStillAside);
        foreach (var level in new[] { 0, 8 })
        {
            GTSessionManager._selectedLvl = level;
            runtime.Scenes.LoadNow(GameplayScene.Name);
            var world = RenderWorld.Of(runtime);
            // Counts go first, because a wrong count says more in a failure than two unequal
            // hashes.
            Assert.Equal((world.StaticRenderers.Count, world.Signs.Count), (aside.StaticRenderers.Count, aside.Signs.Count));
            Assert.Equal(TownFingerprint.Of(world), TownFingerprint.Of(aside));
        }
    }

    [Fact]
    public unsafe void A_sign_is_painted_as_its_text_on_its_background_inside_a_frame_the_right_way_up()
    {
        var rasterised = GameFont.Rasterise(GameFont.DefaultPath);
        // Only the atlas image can go now: the font below still points at the rectangles and
        // glyphs, which the finally block frees.
        Raylib.UnloadImage(rasterised.Atlas);
        // Painting needs no texture, only a font raylib takes for uploaded.
        var font = new Font { BaseSize = GameFont.AtlasSize, GlyphCount = rasterised.Count, Recs = rasterised.Recs, Glyphs = rasterised.Glyphs, Texture = new Texture2D { Id = 1 } };
        SignAtlas.InkGlyphs(font);
        var back = new Rgba(200, 0, 0);
        // A sign 4 wide and 1 high, standing at the origin and facing +Z.
        var face = new SignAtlas.Face("BANK", new Rgba(0, 0, 255), back, Matrix4x4.CreateScale(4, 1, 1));
        var painting = SignAtlas.Paint([face], font)!;
        try
        {
            var picture = painting.Picture;
            Assert.Equal((2048, 96), (picture.Width, picture.Height));
            var pixels = (Color*)picture.Data;
            Color At(int x, int y) => pixels[y * picture.Width + x];
            Assert.Equal(new Color(200, 0, 0, 255), At(10, 48));
            // Column 1 lies in the frame, halfway between background and ink: 200 / 2 = 100 red,
            // 255 / 2 rounded up = 128 blue.
            Assert.Equal(new Color(100, 0, 128, 255), At(1, 48));
            // Across the line of text: mostly background between the letters, some full ink in them.
            var row = Enumerable.Range(4, 380).Select(x => At(x, 48)).ToList();
            Assert.True(row.Count(c => c.Equals(new Color(200, 0, 0, 255))) > row.Count / 3, "the letters' boxes were painted");
            Assert.Contains(row, c => c.B > 240 && c.R < 15);
            // The picture's first row is the top of the sign.
            var faces = painting.Faces;
            for (var k = 0; k < faces.VertexCount; k++)
                Assert.Equal(faces.Vertices[k * 3 + 1] > 0 ? 0f : 1f, faces.TexCoords[k * 2 + 1]);
        }
        finally
        {
            painting.Free();
            Raylib.UnloadFontData(rasterised.Glyphs, rasterised.Count);
            Raylib.MemFree(rasterised.Recs);
        }
    }

    [Fact]
    public unsafe void Mipmaps_halve_down_to_one_pixel_and_average_two_by_two()
    {
        // 4 by 2: levels of 4x2, 2x1 and 1x1, one after the other.
        var source = Raylib.GenImageColor(4, 2, new Color(0, 0, 0, 255));
        var pixels = (Color*)source.Data;
        pixels[0] = new Color(200, 100, 40, 255);
        pixels[1] = new Color(0, 100, 40, 255);
        var chain = MipmapChain.Of(source);
        try
        {
            Assert.Equal(3, chain.Mipmaps);
            var data = (Color*)chain.Data;
            // The first level fills pixels 0 to 7 (4 x 2), so the second starts at 8.
            var second = data[8];
            // Adding 2 before dividing by 4 rounds to nearest: 202 / 4 gives 50.
            Assert.Equal((200 + 0 + 0 + 0 + 2) / 4, second.R);
            Assert.Equal((100 + 100 + 2) / 4, second.G);
            Assert.Equal(255, second.A);
            var last = data[8 + 2];
            Assert.Equal(255, last.A);
        }
        finally
        {
            Raylib.UnloadImage(chain);
            Raylib.UnloadImage(source);
        }
    }

    [Fact]
    public unsafe void Grey_and_alpha_mipmaps_average_two_bytes_a_pixel()
    {
        // A font's glyphs: 2 by 2 of grey and alpha, then 1 by 1.
        var source = Raylib.GenImageColor(2, 2, new Color(0, 0, 0, 255));
        // The conversion replaces the pixel buffer, so the pointer must be taken after it.
        Raylib.ImageFormat(ref source, PixelFormat.UncompressedGrayAlpha);
        var pixels = (byte*)source.Data;
        // Grey and alpha in turn. Both average to 512 / 4 = 128, but from different pixels.
        byte[] glyph = [255, 255, 255, 0, 0, 255, 0, 0];
        for (var i = 0; i < glyph.Length; i++) pixels[i] = glyph[i];
        var chain = MipmapChain.Of(source);
        try
        {
            Assert.Equal(2, chain.Mipmaps);
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, chain.Format);
            var last = (byte*)chain.Data + 8;
            Assert.Equal((255 + 255 + 0 + 0 + 2) / 4, last[0]);
            Assert.Equal((255 + 0 + 255 + 0 + 2) / 4, last[1]);
        }
        finally
        {
            Raylib.UnloadImage(chain);
            Raylib.UnloadImage(source);
        }
    }
}
