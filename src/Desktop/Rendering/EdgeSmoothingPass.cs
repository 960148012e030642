using System.Numerics;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// Smooths the world's jagged edges after the frame: where the quality asks for it the world is drawn into a picture
/// of its own (<see cref="RenderFrame.SmoothsEdges"/>), and this pass puts it on the screen through a filter that finds
/// edges by their contrast in brightness and blends each edge pixel along the edge's line. Flat areas, most of the
/// picture, keep their pixel as it is. The interface is drawn after it, sharp.
/// </summary>
public sealed class EdgeSmoothingPass : RenderPass
{
    public override PassTarget Target => PassTarget.Screen;

    public override void Draw(RenderFrame frame)
    {
        if (!frame.SmoothsEdges) return;
        var picture = frame.WorldPicture;
        var filter = frame.shaders.edgeSmoothing;
        filter.SetTexel(new Vector2(1f / picture.Width, 1f / picture.Height));
        Raylib.BeginShaderMode(filter.shader);
        // A render texture lies upside down to the screen: its rows are read from the bottom.
        Raylib.DrawTextureRec(picture, new Rectangle(0, 0, picture.Width, -picture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }
}

/// <summary>The edge filter's shader and the place of its one setting.</summary>
public sealed class EdgeSmoothingProgram
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec3 centre = texture(texture0, fragTexCoord).rgb;
            // The four diagonal neighbours: their spread in brightness tells an edge from a flat area.
            float nw = luma(texture(texture0, fragTexCoord + vec2(-texel.x, -texel.y)).rgb);
            float ne = luma(texture(texture0, fragTexCoord + vec2(texel.x, -texel.y)).rgb);
            float sw = luma(texture(texture0, fragTexCoord + vec2(-texel.x, texel.y)).rgb);
            float se = luma(texture(texture0, fragTexCoord + vec2(texel.x, texel.y)).rgb);
            float m = luma(centre);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.05, hi * 0.125)) { finalColor = vec4(centre, 1.0); return; }
            // Across the brightness change is the edge's normal; along the edge lies at right angles to it.
            vec2 along = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float damp = max((nw + ne + sw + se) * 0.03, 1.0 / 128.0);
            along *= 1.0 / (min(abs(along.x), abs(along.y)) + damp);
            along = clamp(along, vec2(-8.0), vec2(8.0)) * texel;
            // Two taps close on either side along the edge, then two further out; the far pair is kept only while
            // it stays within the brightness of the neighbourhood (it has not run off the edge's end).
            vec3 near = 0.5 * (texture(texture0, fragTexCoord - along * (1.0 / 6.0)).rgb + texture(texture0, fragTexCoord + along * (1.0 / 6.0)).rgb);
            vec3 far = near * 0.5 + 0.25 * (texture(texture0, fragTexCoord - along * 0.5).rgb + texture(texture0, fragTexCoord + along * 0.5).rgb);
            float f = luma(far);
            finalColor = vec4(f < lo || f > hi ? near : far, 1.0);
        }
        """;

    public readonly Shader shader;
    private readonly int texelLoc;

    public EdgeSmoothingProgram()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>The size of one pixel of the picture, in texture coordinates.</summary>
    public void SetTexel(Vector2 texel) => Raylib.SetShaderValue(shader, texelLoc, texel, ShaderUniformDataType.Vec2);
}
