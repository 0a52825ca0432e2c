using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// Draws the soft round shadows (see <see cref="BlobShadow"/>) as see-through quads, all in one draw, just above the
/// ground, darkest in the middle and gone at the rim, fading out with distance before the fog would
/// make them stand out.
/// </summary>
public sealed class ShadowBlobs : IDisposable
{
    const int TextureSize = 64;
    const float Lift = 0.03f;
    const float FadeStart = 45f, FadeEnd = 70f;

    readonly Texture2D texture;
    readonly Mesh quad;
    readonly DrawBatch batch = new();
    Material material;

    public unsafe ShadowBlobs()
    {
        var image = Falloff();
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var buffer = new MeshBuffer();
        ReadOnlySpan<Vector3> corners = [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)];
        ReadOnlySpan<Vector2> uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        buffer.AddQuad(corners, uv, Vector3.UnitY, Rgba.White);
        quad = buffer.Upload();
        material = Raylib.LoadMaterialDefault();
        Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, texture);
    }

    /// <summary>Black with an alpha that falls smoothly to nothing at the rim.</summary>
    static unsafe Image Falloff()
    {
        var image = Raylib.GenImageColor(TextureSize, TextureSize, new Color(0, 0, 0, 0));
        var pixels = (Color*)image.Data;
        for (var y = 0; y < TextureSize; y++)
            for (var x = 0; x < TextureSize; x++)
            {
                var dx = (x + 0.5f) / TextureSize * 2 - 1;
                var dy = (y + 0.5f) / TextureSize * 2 - 1;
                // Dark over most of the middle, fading softly over the outer part of the radius.
                var t = Math.Clamp((1 - MathF.Sqrt(dx * dx + dy * dy)) / 0.6f, 0f, 1f);
                var a = t * t * (3 - 2 * t);
                pixels[y * TextureSize + x] = new Color(0, 0, 0, (int)(a * 255));
            }
        return image;
    }

    /// <summary>Draws every shadow the camera sees in one call; call inside 3D mode, after the ground. Returns the draw calls made.</summary>
    public int Draw(RenderWorld world, in Frustum frustum, Vector3 eye)
    {
        var shadows = world.Shadows;
        var calls = 0;
        for (var i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var m = s.Transform.DrawnWorldMatrix;
            var at = m.Translation;
            var reach = MathF.Max(s.Size.X, s.Size.Y);
            if (!frustum.Sees(at, reach)) continue;
            var fade = 1 - Math.Clamp((Vector3.Distance(at, eye) - FadeStart) / (FadeEnd - FadeStart), 0f, 1f);
            if (fade <= 0) continue;
            var forward = new Vector3(m.M31, 0, m.M33);
            var yaw = forward.LengthSquared() > 1e-8f ? MathF.Atan2(forward.X, forward.Z) : 0f;
            var placed = Matrix4x4.CreateScale(s.Size.X, 1, s.Size.Y) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at.X, at.Y + Lift, at.Z);
            if (!batch.Fits(quad)) calls += Flush();
            batch.Add(quad, placed, new Rgba(255, 255, 255, (byte)(255 * Math.Clamp(s.Darkness * fade, 0f, 1f))));
        }
        if (batch.IndexCount > 0) calls += Flush();
        return calls;
    }

    int Flush()
    {
        // See-through: what lies under a shadow keeps its depth.
        Rlgl.DisableDepthMask();
        batch.Draw(material);
        Rlgl.EnableDepthMask();
        return 1;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(quad);
        batch.Dispose();
        Raylib.UnloadTexture(texture);
    }
}
