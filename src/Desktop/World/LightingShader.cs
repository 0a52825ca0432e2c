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
/// itself: it takes no light, only fog.
/// </summary>
public sealed class LightingShader : IDisposable
{
    /// <summary>Alpha that marks a glowing surface.</summary>
    public const byte UnlitAlpha = 254;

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
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out float fragFog;
        #endif
        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            float glow = step(base.a, 0.998);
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

    const string PlainFragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(texture(texture0, fragTexCoord).rgb * fragColor, fogColor, fragFog), 1.0);
        }
        """;

    readonly int lightDir, lightColor, ambient, fogColor, fogRange, viewPos;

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
    }

    public Shader Shader { get; }

    /// <summary>Sets the light, fog and eye for this frame.</summary>
    public void SetScene(DirectionalLight? light, Vector3 eye)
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
    }

    static Vector3 Vec(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
