/*
 * Compiles one GLSL program for solid shapes and feeds it the values raylib does not supply
 * itself. The constructor looks up each uniform's location once, and the setters write through
 * those locations into the shader. Uniform values stay in the program until they are overwritten,
 * so lighting can be set once, while the view position must follow the eye and the near depth
 * slice must be switched off again before the world is drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace OutpostStrike.Desktop.Rendering;

/// <summary>
/// The one shader for solid shapes: a directional sun, ambient light and distance fog. The held weapon is drawn
/// with its depth squeezed into a thin slice in front of everything else, so it never sinks into a wall.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// raylib finds the attributes and the three matrices by these exact names. The depth change
    /// happens before the divide by w, so normalised depth becomes z * x + y: with (0.05, -0.95)
    /// the range -1..1 shrinks to -1..-0.9, in front of nearly all world depths, while order within
    /// the slice is kept.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        // Clip-space depth scale and bias: (1, 0) for the world, a thin slice near the eye for the held weapon.
        uniform vec2 depthRange;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            p.z = p.z * depthRange.x + p.w * depthRange.y;
            gl_Position = p;
        }
        """;

    /// <summary>
    /// lightDir points away from the sun, hence the minus sign. Fog grows with the square of
    /// distance times density: a product of 0.5 gives about 22% fog, 1 gives about 63%. Alpha
    /// passes through unfogged.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -lightDir), 0.0);
            // A faint bounce from below and a little light from the eye keep the shaded sides of shapes readable.
            float bounce = max(dot(n, lightDir), 0.0) * 0.12;
            vec3 toEye = viewPos - fragPosition;
            float facing = max(dot(n, normalize(toEye)), 0.0) * 0.18;
            vec3 lit = colDiffuse.rgb * (ambientColor + lightColor * sun + bounce + facing);
            float d = length(toEye) * fogDensity;
            float fog = 1.0 - exp(-d * d);
            finalColor = vec4(mix(lit, fogColor, clamp(fog, 0.0, 1.0)), colDiffuse.a);
        }
        """;

    public readonly Shader shader;
    /// <summary>
    /// Each name looked up must match its uniform in the GLSL text; a name not found yields -1.
    /// </summary>
    private readonly int depthRangeLoc, viewPosLoc, lightDirLoc, lightColorLoc, ambientLoc, fogColorLoc, fogDensityLoc;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        depthRangeLoc = Raylib.GetShaderLocation(shader, "depthRange");
        viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambientColor");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogDensityLoc = Raylib.GetShaderLocation(shader, "fogDensity");
        // Uniforms start at zero, and a zero depthRange would flatten every vertex to the same
        // depth.
        SetDepthSlice(false);
    }

    /// <summary>Sun, ambient and fog, all in render space (see <see cref="WorldSpace"/>).</summary>
    public void SetLighting(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity)
    {
        // The fragment shader uses this direction as it comes, so its length must be 1; a zero
        // vector would turn into NaN.
        Raylib.SetShaderValue(shader, lightDirLoc, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogDensityLoc, fogDensity, ShaderUniformDataType.Float);
    }

    public void SetViewPosition(Vector3 p) => Raylib.SetShaderValue(shader, viewPosLoc, p, ShaderUniformDataType.Vec3);

    /// <summary>On: depth goes to the slice nearest the eye (the held weapon). Off: the full range (the world).</summary>
    public void SetDepthSlice(bool nearSlice) =>
        Raylib.SetShaderValue(shader, depthRangeLoc, nearSlice ? new Vector2(0.05f, -0.95f) : new Vector2(1f, 0f), ShaderUniformDataType.Vec2);

    public void Dispose() => Raylib.UnloadShader(shader);
}
