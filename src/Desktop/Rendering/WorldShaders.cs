/*
 * Compiles, configures and releases the GPU programs that draw the world and its sky. The lit and
 * depth vertex shaders are each joined from a head, one of two matrix input blocks and a body, so
 * the instanced and one-shape forms share all their arithmetic. The constructor compiles the
 * programs and records where their settings live; the setters then write values that stay in a
 * program until they are overwritten. LitProgram wraps one compiled lit form, and its own setters
 * reach that form alone, whereas WorldShaders.SetLighting passes the same light to both forms and
 * the sky. All of it needs the window's graphics context, from construction through to Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// The world's shaders. Solid shapes are drawn instanced: each instance's matrix arrives as a vertex attribute at a
/// fixed location (the same in every instanced shader, because the instancing state stays with the mesh), and the
/// matrix's spare bottom row carries the instance's colour, read and then put back to (0, 0, 0, 1). The lit and
/// depth shaders also come in a one-shape form that takes the same matrix as a uniform, for drawing one shape per
/// plain mesh draw. The lit shader textures shapes by their own size, lights them by the sun with soft shadows from
/// two maps (the level's, made once, and the moving figures' near the eye, made every frame), a short-lived muzzle
/// light, a darker foot where upright faces meet the ground, and distance fog. The held weapon is drawn with its
/// depth squeezed into a thin slice in front of everything else, so it never sinks into a wall.
/// </summary>
public sealed class WorldShaders : IDisposable
{
    /// <summary>The shape's matrix and the camera's view and projection, for instanced draws.</summary>
    private const string InstanceInput = """
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        """;

    /// <summary>The same for one shape per draw: the mesh draw sets the matrix, view and projection uniforms.</summary>
    private const string SingleInput = """
        uniform mat4 instanceTransform;
        uniform mat4 matView;
        uniform mat4 matProjection;
        #define mvp (matProjection * matView)
        """;

    /// <summary>The material slots the lit shader reads the two shadow maps from.</summary>
    public const MaterialMapIndex LevelShadowSlot = MaterialMapIndex.Metalness, MovingShadowSlot = MaterialMapIndex.Normal;

    /// <summary>
    /// The version directive must come first in a shader's source, so the matrix input block is
    /// joined on after this head and cannot go in front of it.
    /// </summary>
    private const string LitVertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        """;

    /// <summary>
    /// The blank first line is needed: the one-shape input block ends in a #define with no line
    /// break, and without one here the first uniform would become part of the macro. Dividing the
    /// normal by the squared scale before applying the basis keeps it square to a stretched face:
    /// with scale (2, 1, 1), a normal along (1, 1, 0) becomes (0.25, 1, 0), then (0.5, 1, 0). The
    /// floor of 1e-8 avoids a division by zero for a flattened shape. The depth offset is
    /// multiplied by p.w because the perspective divide comes later.
    /// </summary>
    private const string LitVertexBody = """

        uniform vec2 depthRange;
        uniform mat4 staticLightVP;
        uniform mat4 dynamicLightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 objPosition;
        out vec3 objNormal;
        out vec4 tint;
        out vec4 staticShadowPos;
        out vec4 dynamicShadowPos;
        void main()
        {
            mat4 m = instanceTransform;
            // A modelled mesh colours its own parts; a primitive's vertex colour is white.
            tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]) * vertexColor;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 basis = mat3(m);
            vec3 scale = vec3(length(basis[0]), length(basis[1]), length(basis[2]));
            fragPosition = world.xyz;
            fragNormal = normalize(basis * (vertexNormal / max(scale * scale, vec3(1e-8))));
            objPosition = vertexPosition * scale;
            objNormal = vertexNormal;
            staticShadowPos = staticLightVP * world;
            dynamicShadowPos = dynamicLightVP * world;
            vec4 p = mvp * world;
            p.z = p.z * depthRange.x + p.w * depthRange.y;
            gl_Position = p;
        }
        """;

    /// <summary>
    /// A point is sunlit only as far as both shadow maps allow, hence the min; outside a map's area
    /// it counts as lit. The shadow bias grows from one to nearly four times its base as the face
    /// turns edge-on to the sun. Only the texture's red channel is read, and 0.5 leaves the tint
    /// unchanged. The dark foot is measured from world height 0: an upright face gets half its
    /// ambient light there, three quarters at 0.4 and all of it from 0.8 up. Fog covers about 63%
    /// at a distance of 1 / fogDensity.
    /// </summary>
    private const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 objPosition;
        in vec3 objNormal;
        in vec4 tint;
        in vec4 staticShadowPos;
        in vec4 dynamicShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D levelShadow;
        uniform sampler2D movingShadow;
        uniform float repeatPerMetre;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec4 flashLight;
        uniform vec4 shadowTexel;
        out vec4 finalColor;

        // Share of the sun reaching a point: a grid of taps round it (shadowTaps across), so shadow edges are soft.
        // The grid's four corners are tapped first: where they agree the point lies wholly in sun or in shadow (the
        // most of the picture), and the taps between them are spared.
        uniform int shadowTaps;
        float sunShare(sampler2D map, vec4 lightPos, float texel, float bias)
        {
            vec3 p = lightPos.xyz / lightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - bias;
            if (shadowTaps < 3) return z > texture(map, p.xy).r ? 0.0 : 1.0;
            float corners = (z > texture(map, p.xy + vec2(-texel, -texel)).r ? 0.0 : 1.0)
                + (z > texture(map, p.xy + vec2(texel, -texel)).r ? 0.0 : 1.0)
                + (z > texture(map, p.xy + vec2(-texel, texel)).r ? 0.0 : 1.0)
                + (z > texture(map, p.xy + vec2(texel, texel)).r ? 0.0 : 1.0);
            if (corners == 0.0 || corners == 4.0) return corners * 0.25;
            // The taps spread over the same footprint whatever their number: more of them make a smoother edge.
            float lit = corners;
            float step = 2.0 / float(shadowTaps - 1);
            int last = shadowTaps - 1;
            for (int y = 0; y < shadowTaps; y++)
                for (int x = 0; x < shadowTaps; x++)
                {
                    if ((x == 0 || x == last) && (y == 0 || y == last)) continue;
                    vec2 at = p.xy + (vec2(float(x), float(y)) * step - 1.0) * texel;
                    lit += z > texture(map, at).r ? 0.0 : 1.0;
                }
            return lit / float(shadowTaps * shadowTaps);
        }

        // A filmic curve keeps bright sunlit faces from clipping; a light grade warms the lights and cools the shade.
        vec3 grade(vec3 c)
        {
            c *= 0.92;
            c = (c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14);
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(luma), c, 1.08);
            c *= mix(vec3(0.97, 0.99, 1.04), vec3(1.03, 1.0, 0.96), smoothstep(0.2, 0.8, luma));
            return clamp(c, 0.0, 1.0);
        }

        void main()
        {
            // The picture is laid on the face the surface mostly turns to, at true size.
            vec3 a = abs(objNormal);
            vec3 t = objPosition * repeatPerMetre;
            vec2 uv = a.x > a.y && a.x > a.z ? t.zy : a.y > a.z ? t.xz : t.xy;
            vec3 base = tint.rgb * texture(texture0, uv).r * 2.0;

            vec3 n = normalize(fragNormal);
            float facingSun = max(dot(n, -lightDir), 0.0);
            float sun = facingSun;
            if (facingSun > 0.0)
            {
                float slope = 1.0 - facingSun;
                sun *= min(sunShare(levelShadow, staticShadowPos, shadowTexel.x, shadowTexel.y * (1.0 + 3.0 * slope)),
                           sunShare(movingShadow, dynamicShadowPos, shadowTexel.z, shadowTexel.w * (1.0 + 3.0 * slope)));
            }
            vec3 toEye = viewPos - fragPosition;
            // A faint bounce from below and a little light from the eye keep the shaded sides of shapes readable.
            float bounce = max(dot(n, lightDir), 0.0) * 0.12;
            float facing = max(dot(n, normalize(toEye)), 0.0) * 0.12;
            // Where a wall, crate or boot meets the ground less of the sky reaches in: the foot of an upright face is
            // darker, most in its own shade, the ground itself (facing up) not at all.
            float upright = 1.0 - abs(n.y);
            float corner = mix(1.0, 0.5 + 0.5 * smoothstep(0.0, 0.8, fragPosition.y), upright);
            vec3 light = (ambientColor + bounce + facing) * corner + lightColor * sun * mix(1.0, corner, 0.3);
            if (flashLight.w > 0.0)
            {
                vec3 toFlash = flashLight.xyz - fragPosition;
                float d2 = dot(toFlash, toFlash);
                light += vec3(1.0, 0.75, 0.4) * flashLight.w * max(dot(n, normalize(toFlash)), 0.2) / (1.0 + d2 * 0.8);
            }
            vec3 lit = grade(base * light);
            float d = length(toEye) * fogDensity;
            float fog = 1.0 - exp(-d * d);
            finalColor = vec4(mix(lit, fogColor, clamp(fog, 0.0, 1.0)), tint.a);
        }
        """;

    /// <summary>
    /// Position is the one mesh attribute a depth pass needs, so normals and vertex colours are
    /// left out.
    /// </summary>
    private const string DepthVertexHead = """
        #version 330
        in vec3 vertexPosition;

        """;

    /// <summary>
    /// The matrices carry a colour in their bottom row here too, and it must be cleared although no
    /// colour is drawn: left in, it would change w and distort the shape. The leading blank line
    /// ends the #define of the one-shape input block, as in the lit body.
    /// </summary>
    private const string DepthVertexBody = """

        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// What counts is the depth the rasteriser writes by itself; the constant white merely gives
    /// the program an output.
    /// </summary>
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The vertex position doubles as the view direction, so the sky's mesh has to surround its own
    /// origin. The direction is left at its interpolated length and normalised per pixel.
    /// </summary>
    private const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// At the horizon the gradient starts from fogColor, the colour distant shapes fade to, so
    /// ground and sky meet without a hard seam. Height is clamped at 0 before pow, which is
    /// undefined for a negative base. The four noise layers weigh 0.5, 0.25, 0.125 and 0.0625, so
    /// their sum stays below 0.9375, and cover begins at 0.5. Cover is zero at and below the
    /// horizon. The sun's disc is full within about 1.4 degrees of its centre and gone by about 2.
    /// </summary>
    private const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 lightDir;
        uniform vec3 fogColor;
        uniform vec3 zenithColor;
        uniform float time;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        float clouds(vec2 p)
        {
            float v = 0.0, a = 0.5;
            for (int k = 0; k < 4; k++) { v += a * noise(p); p = p * 2.03 + vec2(1.7, 9.2); a *= 0.5; }
            return v;
        }

        void main()
        {
            vec3 d = normalize(direction);
            float up = max(d.y, 0.0);
            vec3 sky = mix(fogColor, zenithColor, pow(up, 0.55));
            float toSun = max(dot(d, -lightDir), 0.0);
            vec3 sunGlow = vec3(1.0, 0.9, 0.7) * (pow(toSun, 12.0) * 0.25 + pow(toSun, 90.0) * 0.35);
            float disc = smoothstep(0.9994, 0.9997, toSun);
            // Clouds on a far flat layer, drifting slowly with the wind; thinner towards the horizon's haze.
            vec2 layer = d.xz / (d.y + 0.12) * 1.6 + vec2(time * 0.006, time * 0.0025);
            float c = clouds(layer);
            float cover = smoothstep(0.5, 0.78, c) * smoothstep(0.0, 0.25, d.y);
            // Thick middles are shaded grey, thin edges lit white.
            vec3 cloudColour = mix(vec3(1.0, 0.98, 0.95), vec3(0.74, 0.76, 0.8), smoothstep(0.62, 0.95, c));
            cloudColour += sunGlow * 0.6;
            sky = mix(sky + sunGlow, cloudColour, cover * 0.9);
            sky = mix(sky, vec3(1.0, 0.97, 0.9) * 1.6, disc * (1.0 - cover * 0.85));
            // Below the horizon the haze thickens into the ground's dust.
            if (d.y < 0.0) sky = mix(fogColor, fogColor * 0.85, min(-d.y * 4.0, 1.0));
            finalColor = vec4(sky, 1.0);
        }
        """;


    /// <summary>The lit shader for instanced draws and for one shape per draw.</summary>
    public readonly LitProgram lit, litSingle;
    public readonly Shader depth, depthSingle, sky;
    /// <summary>
    /// Created by a field initialiser, so its constructor runs before the body of the one below.
    /// Its shader is owned here and released in Dispose.
    /// </summary>
    public readonly EdgeSmoothingProgram edgeSmoothing = new();
    private readonly int skyLightLoc, skyFogLoc, skyZenithLoc, skyTimeLoc;

    /// <summary>
    /// Call it on the thread that owns the graphics context, once the window is open, because
    /// shaders compile at once. It is unsafe because a shader's location table is reached through a
    /// raw pointer.
    /// </summary>
    public unsafe WorldShaders()
    {
        // The instanced flag has to agree with the input block joined in: it decides whether
        // instanceTransform is looked up as a vertex attribute or as a uniform.
        lit = new LitProgram(Raylib.LoadShaderFromMemory(LitVertexHead + InstanceInput + LitVertexBody, LitFragment), instanced: true);
        // The one-shape input builds mvp from view and projection alone. The library's own mvp for
        // a plain mesh draw already includes the shape's matrix, which the body applies itself
        // after taking the colour out, so using that one would apply it twice.
        litSingle = new LitProgram(Raylib.LoadShaderFromMemory(LitVertexHead + SingleInput + LitVertexBody, LitFragment), instanced: false);
        depth = Raylib.LoadShaderFromMemory(DepthVertexHead + InstanceInput + DepthVertexBody, DepthFragment);
        // The instanced draw takes its per-instance matrix from the attribute recorded in the
        // model matrix slot. A mat4 attribute fills four locations in a row, so starting at 10 it
        // occupies 10 to 13, which must stay free of other mesh attributes.
        depth.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depth, "instanceTransform");
        depthSingle = Raylib.LoadShaderFromMemory(DepthVertexHead + SingleInput + DepthVertexBody, DepthFragment);
        // The library looks for the model matrix under its own default name, so this differently
        // named uniform has to be entered by hand. The view and projection uniforms use the
        // default names and need no such step.
        depthSingle.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(depthSingle, "instanceTransform");
        sky = Raylib.LoadShaderFromMemory(SkyVertex, SkyFragment);
        // Locations are fixed once a program is linked, so the lookup by name is done once and the
        // setters reuse the result.
        skyLightLoc = Raylib.GetShaderLocation(sky, "lightDir");
        skyFogLoc = Raylib.GetShaderLocation(sky, "fogColor");
        skyZenithLoc = Raylib.GetShaderLocation(sky, "zenithColor");
        skyTimeLoc = Raylib.GetShaderLocation(sky, "time");
    }

    /// <summary>Sun, ambient, sky and fog, all in render space (see <see cref="WorldSpace"/>).</summary>
    public void SetLighting(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity, Vector3 zenith)
    {
        // The shaders use the direction as given in their dot products, so it is brought to unit
        // length once for all three programs. It points from the sun towards the world, and the
        // shaders negate it to face the sun. A zero vector would turn into NaN here.
        var dir = Vector3.Normalize(lightDirection);
        // Uniforms belong to a single program, so a value set on one lit form is unknown to the
        // other. Leaving one out would light shapes differently depending on how they are drawn.
        lit.SetLighting(dir, lightColor, ambient, fogColor, fogDensity);
        litSingle.SetLighting(dir, lightColor, ambient, fogColor, fogDensity);
        Raylib.SetShaderValue(sky, skyLightLoc, dir, ShaderUniformDataType.Vec3);
        // The sky receives the same fog colour as the lit programs, which keeps its horizon
        // matched to the fogged distance.
        Raylib.SetShaderValue(sky, skyFogLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyZenithLoc, zenith, ShaderUniformDataType.Vec3);
    }

    /// <summary>Seconds on the clock that moves the clouds.</summary>
    public void SetSkyTime(float seconds) => Raylib.SetShaderValue(sky, skyTimeLoc, seconds, ShaderUniformDataType.Float);

    /// <summary>
    /// Must run before the window closes, while the graphics context still exists;
    /// WindowHost.Dispose keeps that order by disposing of the scene first. Call it once, as
    /// nothing here records that the shaders are gone.
    /// </summary>
    public void Dispose()
    {
        // LitProgram has no Dispose of its own, so the shaders inside both lit forms are released
        // here.
        Raylib.UnloadShader(lit.shader);
        Raylib.UnloadShader(litSingle.shader);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(depthSingle);
        Raylib.UnloadShader(sky);
        Raylib.UnloadShader(edgeSmoothing.shader);
    }
}

/// <summary>One build of the lit shader and the places of its settings.</summary>
public sealed class LitProgram
{
    public readonly Shader shader;
    private readonly int depthRangeLoc, viewPosLoc, lightDirLoc, lightColorLoc, ambientLoc, fogColorLoc, fogDensityLoc,
        repeatLoc, flashLoc, staticVpLoc, dynamicVpLoc, shadowTexelLoc, shadowTapsLoc;

    /// <summary>
    /// Takes a compiled lit shader and prepares it for drawing. View position, light, texture
    /// repeat and shadow transforms get no starting value here, so callers must set them before the
    /// first draw.
    /// </summary>
    public unsafe LitProgram(Shader shader, bool instanced)
    {
        // Shader is a struct holding a pointer to its location table, so the entries written below
        // through the parameter are seen through this field's copy too.
        this.shader = shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanced
            ? Raylib.GetShaderLocationAttrib(shader, "instanceTransform")
            : Raylib.GetShaderLocation(shader, "instanceTransform");
        // A material's maps are bound by slot: the shadow maps' samplers take the slots they are put in.
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)WorldShaders.LevelShadowSlot] = Raylib.GetShaderLocation(shader, "levelShadow");
        // Map slots follow one another from MapAlbedo in the order of the material map indices, so
        // adding the index finds the matching entry: Normal is 2, two places after MapAlbedo.
        // Changing a slot constant moves this entry with it, but the material must then hold its
        // shadow map in the new slot as well.
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo + (int)WorldShaders.MovingShadowSlot] = Raylib.GetShaderLocation(shader, "movingShadow");
        depthRangeLoc = Raylib.GetShaderLocation(shader, "depthRange");
        viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambientColor");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogDensityLoc = Raylib.GetShaderLocation(shader, "fogDensity");
        repeatLoc = Raylib.GetShaderLocation(shader, "repeatPerMetre");
        flashLoc = Raylib.GetShaderLocation(shader, "flashLight");
        staticVpLoc = Raylib.GetShaderLocation(shader, "staticLightVP");
        dynamicVpLoc = Raylib.GetShaderLocation(shader, "dynamicLightVP");
        shadowTexelLoc = Raylib.GetShaderLocation(shader, "shadowTexel");
        shadowTapsLoc = Raylib.GetShaderLocation(shader, "shadowTaps");
        // These starting values must follow the lookups above, since the setters write to the
        // stored locations. Three taps across make a grid of nine.
        SetShadowTaps(3);
        // Uniforms start at zero, and a depth range of (0, 0) would put every vertex at the same
        // depth, so the full range is set before anything is drawn.
        SetDepthSlice(false);
        // Strength 0 makes the fragment shader skip the muzzle light altogether.
        SetFlash(Vector3.Zero, 0f);
    }

    /// <summary>
    /// Expects a direction that is already of unit length, as WorldShaders.SetLighting provides;
    /// neither this method nor the shader normalises it.
    /// </summary>
    public void SetLighting(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity)
    {
        Raylib.SetShaderValue(shader, lightDirLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        // SetFogDensity writes the same uniform, so the later call wins: setting the lighting
        // again replaces a density set on its own.
        Raylib.SetShaderValue(shader, fogDensityLoc, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The eye must be in render space, like the transformed vertices it is subtracted from. Fog
    /// distance and the faint light from the eye both depend on it, so it has to follow the camera
    /// in each lit form in use.
    /// </summary>
    public void SetViewPosition(Vector3 p) => Raylib.SetShaderValue(shader, viewPosLoc, p, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Texture coordinates are the shape's scaled position times this value: at 0.5, one picture
    /// spans 2 metres whatever the size of the shape.
    /// </summary>
    public void SetRepeat(float perMetre) => Raylib.SetShaderValue(shader, repeatLoc, perMetre, ShaderUniformDataType.Float);

    /// <summary>A point light at <paramref name="at"/> of strength <paramref name="strength"/> (0: none).</summary>
    public void SetFlash(Vector3 at, float strength) =>
        Raylib.SetShaderValue(shader, flashLoc, new Vector4(at, strength), ShaderUniformDataType.Vec4);

    /// <summary>The two shadow maps' light transforms, and their texel sizes and depth biases.</summary>
    public void SetShadows(Matrix4x4 levelVp, Matrix4x4 movingVp, Vector4 texelAndBias)
    {
        // Both matrices take render-space points to the light's clip space; the fragment shader
        // then halves and shifts the result from -1..1 to the map's 0..1.
        Raylib.SetShaderValueMatrix(shader, staticVpLoc, levelVp);
        Raylib.SetShaderValueMatrix(shader, dynamicVpLoc, movingVp);
        // x and y are the level map's texel size and bias, z and w those of the moving figures'
        // map. Texel size is in texture coordinates, so a map 2048 across has 1/2048, and the
        // outer shadow taps land one texel from the point.
        Raylib.SetShaderValue(shader, shadowTexelLoc, texelAndBias, ShaderUniformDataType.Vec4);
    }

    /// <summary>Shadow taps across (and down): the sun's share at a point is the mean of a square of them.</summary>
    public void SetShadowTaps(int across) => Raylib.SetShaderValue(shader, shadowTapsLoc, Math.Clamp(across, 1, 5), ShaderUniformDataType.Int);

    /// <summary>How fast the distance fog closes in.</summary>
    public void SetFogDensity(float density) => Raylib.SetShaderValue(shader, fogDensityLoc, density, ShaderUniformDataType.Float);

    /// <summary>On: depth goes to the slice nearest the eye (the held weapon). Off: the full range (the world).</summary>
    public void SetDepthSlice(bool nearSlice) =>
        Raylib.SetShaderValue(shader, depthRangeLoc, nearSlice ? new Vector2(0.05f, -0.95f) : new Vector2(1f, 0f), ShaderUniformDataType.Vec2);
}
