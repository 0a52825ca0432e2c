using Raylib_cs;

namespace TownErrands.Desktop;

/// <summary>
/// The world's light-and-fog shader: a directional light with hemispheric ambient light and linear
/// fog, worked out per corner so a software renderer's pixels only blend colours. One variant for
/// plain coloured geometry hands each pixel one colour and reads no texture at all; the other
/// multiplies in a picture before the fog (the signs).
/// Corners come placed in the world already, with normals of unit length (the merged town, the
/// batch of what moves, the signs), so no model transform is worked out per corner.
/// A colour whose alpha is 254 (in a vertex or in the material) marks a surface that glows by
/// itself: it takes no light, only fog. Alpha 253 (lit) or 252 (glowing) marks a see-through prop,
/// and every sign is one: near the eye, or between the eye and the camera's focus, its pixels are
/// left out in a fine screen-door pattern, so a lamp post or a tree never hides what the camera
/// looks at nor fills the view when the camera passes it.
/// </summary>
public sealed class LightingShader : IDisposable
{
    /// <summary>Alpha that marks a glowing surface.</summary>
    public const byte UnlitAlpha = 254;

    /// <summary>Alphas that mark a see-through surface, lit and glowing.</summary>
    public const byte SeeThroughAlpha = 253, SeeThroughUnlitAlpha = 252;

    /// <summary>The alpha that carries a surface's marks to the shader.</summary>
    public static byte Alpha(bool unlit, bool seeThrough) =>
        seeThrough ? unlit ? SeeThroughUnlitAlpha : SeeThroughAlpha : unlit ? UnlitAlpha : (byte)255;

    /// <summary>
    /// Within this distance of the eye, measured across the ground, a see-through surface is not drawn
    /// at all; from <see cref="NearWhole"/> on it is whole. Across the ground, so a post beside the
    /// camera fades from foot to top and a crown above it fades too.
    /// </summary>
    const string NearGone = "1.0", NearWhole = "3.2";

    /// <summary>The share of a see-through surface's pixels drawn where it stands in front of the focus.</summary>
    const string SightShown = "0.3";

    // One vertex stage for both variants; the textured one (with TEXTURED defined) leaves the fog to its pixels.
    const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec3 fragColor;
        out vec3 fragPosition;
        out float fragSeeThrough;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out float fragFog;
        #endif
        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            float mark = floor(base.a * 255.0 + 0.5);
            float glow = float(mark <= 254.0 && mark != 253.0);
        #ifdef TEXTURED
            fragSeeThrough = 1.0;
        #else
            fragSeeThrough = float(mark == 253.0 || mark == 252.0);
        #endif
            fragPosition = vertexPosition;
            vec3 n = vertexNormal;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            vec3 colour = mix(base.rgb * (sky + lightColor * diffuse), base.rgb, glow);
            float fog = clamp((length(viewPos - vertexPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #ifdef TEXTURED
            fragColor = colour;
            fragFog = fog;
            fragTexCoord = vertexTexCoord;
        #else
            fragColor = mix(colour, fogColor, fog);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Whether a see-through pixel is left out: it fades out toward the eye, and inside the cone from
    // the eye to the focus sphere (focus.w its radius, 0 for none) only a share of it is drawn.
    // A 4 x 4 ordered pattern turns the share into pixels, so nothing needs sorting or blending.
    const string SeeThroughBody = $$"""
        in vec3 fragPosition;
        in float fragSeeThrough;
        uniform vec3 viewPos;
        uniform vec4 focus;
        const float pattern[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        bool LeftOut()
        {
            if (fragSeeThrough < 0.5) return false;
            float shown = smoothstep({{NearGone}}, {{NearWhole}}, distance(fragPosition.xz, viewPos.xz));
            vec3 axis = focus.xyz - viewPos;
            float t = dot(fragPosition - viewPos, axis) / max(dot(axis, axis), 0.0001);
            if (focus.w > 0.0 && t > 0.0 && t < 1.0)
            {
                float reach = focus.w * t + 0.3;
                float inside = 1.0 - smoothstep(reach, reach + 0.5, distance(fragPosition, viewPos + axis * t));
                shown = min(shown, mix(1.0, {{SightShown}}, inside));
            }
            ivec2 cell = ivec2(mod(gl_FragCoord.xy, 4.0));
            return shown < (pattern[cell.y * 4 + cell.x] + 0.5) / 16.0;
        }
        """;

    const string PlainFragment = $$"""
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        {{SeeThroughBody}}
        void main()
        {
            if (LeftOut()) discard;
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    const string TexturedFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        {{SeeThroughBody}}
        void main()
        {
            if (LeftOut()) discard;
            finalColor = vec4(mix(texture(texture0, fragTexCoord).rgb * fragColor, fogColor, fragFog), 1.0);
        }
        """;

    readonly int lightDir, lightColor, ambient, fogColor, fogRange, viewPos, focus;

    /// <param name="textured">Whether the geometry carries a picture (signs) or only colours.</param>
    public LightingShader(bool textured = false)
    {
        Shader = textured
            ? Raylib.LoadShaderFromMemory("#version 330\n#define TEXTURED\n" + VertexBody, TexturedFragment)
            : Raylib.LoadShaderFromMemory("#version 330\n" + VertexBody, PlainFragment);
        lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        focus = Raylib.GetShaderLocation(Shader, "focus");
    }

    public Shader Shader { get; }

    /// <summary>Sets the light, fog, eye and the camera's focus (none: null) for this frame.</summary>
    public void SetScene(DirectionalLight? light, Vector3 eye, Vector3? focusPoint, float focusRadius)
    {
        var dir = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)) : light.Transform.Forward;
        var colour = light is null ? Vector3.One : Vec(light.Color) * light.Intensity;
        var amb = light is null ? new Vector3(0.45f) : Vec(light.Ambient);
        var fog = light is null ? new Vector3(0.8f) : Vec(light.FogColor);
        var range = light is null ? new Vector2(150, 500) : new Vector2(light.FogStart, light.FogEnd);
        Raylib.SetShaderValue(Shader, lightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, amb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        var sphere = focusPoint is { } f ? new Vector4(f, MathF.Max(focusRadius, 0.01f)) : Vector4.Zero;
        Raylib.SetShaderValue(Shader, focus, sphere, ShaderUniformDataType.Vec4);
    }

    static Vector3 Vec(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
