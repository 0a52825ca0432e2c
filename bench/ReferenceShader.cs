/*
 * Holds the GLSL source of a textured shader with one directional light and distance fog, and the
 * code that fills its uniforms. A caller compiles Vertex and Fragment, asks Locations once for the
 * uniform slots, and passes those to Set with the town's load and the eye position. The fog
 * depends on the eye, so Set has to run again whenever the camera moves.
 */
using Raylib_cs;
using TownErrands.Desktop;

namespace TownErrands.Bench;

/// <summary>
/// The light-and-fog shader the game drew with before it was made lighter, kept as the bare
/// loop's yardstick: every pixel samples the texture and works out its own fog.
/// </summary>
static class ReferenceShader
{
    /// <summary>
    /// Position and normal go to the fragment stage in world space, where the light and the eye are
    /// given. The normal is multiplied with w = 0, so a translation in the matrix cannot shift it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Alpha serves as a switch here, not as transparency: step gives 1 when the combined alpha is
    /// 0.998 or less, and such a pixel keeps its unlit colour, though fog still applies. An alpha
    /// of 254/255 (0.996) glows, 255/255 is lit, and the output alpha is 1 either way. Ambient
    /// light runs from 0.6 for a normal facing down to 1.0 facing up. Fog is linear: with a range
    /// of 150 to 500, a distance of 325 gives 0.5. The 0.001 floor avoids dividing by zero when
    /// both ends are equal.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 base = texel * colDiffuse * fragColor;
            float glow = step(fragColor.a * colDiffuse.a, 0.998);
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            vec3 lit = base.rgb * (sky + lightColor * diffuse);
            vec3 colour = mix(lit, base.rgb, glow);
            float fog = clamp((length(viewPos - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(colour, fogColor, fog), 1.0);
        }
        """;

    /// <summary>
    /// The order is a contract with Set, which addresses these uniforms by index 0 to 5; a name
    /// inserted in the middle would send values to the wrong uniform.
    /// </summary>
    static readonly string[] Names = ["lightDir", "lightColor", "ambient", "fogColor", "fogRange", "viewPos"];

    public static int[] Locations(Shader shader) => Names.Select(n => Raylib.GetShaderLocation(shader, n)).ToArray();

    public static void Set(Shader shader, int[] at, BareTown.TownLoad load, Vector3 eye)
    {
        var light = load.Light;
        // The fallback is normalised because the shader uses lightDir as it comes, and a longer
        // vector would brighten the diffuse term.
        var dir = light?.Transform.Forward ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        Raylib.SetShaderValue(shader, at[0], dir, ShaderUniformDataType.Vec3);
        // Intensity is folded into the colour, so components may exceed 1.
        Raylib.SetShaderValue(shader, at[1], light is null ? Vector3.One : Vec(light.Color) * light.Intensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[2], light is null ? new Vector3(0.45f) : Vec(light.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[3], light is null ? new Vector3(0.8f) : Vec(light.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[4], light is null ? new Vector2(150, 500) : new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, at[5], eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Scales each channel so that 255 becomes 1.0, and drops alpha.
    /// </summary>
    static Vector3 Vec(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
