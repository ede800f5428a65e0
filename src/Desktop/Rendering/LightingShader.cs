using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// The shader every solid is drawn with: a sun (directional light with a soft highlight), sky and
/// ground ambient blended by the surface's facing, an optional square-tile pattern worked out from the
/// world position (floors need no texture), and an unlit mode for blob shadows and floor markers.
/// Tiled surfaces (floors, belts) are matte: they get no highlight. Vectors are passed in OpenGL's
/// world (see <see cref="ViewSpace"/>). The instanced variants come in two, so no pixel pays for what
/// its surface does not have: the plain one has the highlight and no tiles, the tiled one the tiles
/// and no highlight (see <see cref="ShapeBatch"/>, which sorts the shapes between them).
/// </summary>
public sealed class LightingShader
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Each instance brings its own model matrix; its unused bottom row carries the colour (red plus 256
    // times alpha, green, blue: whole numbers up to 255) and the surface (tile size, or below zero for
    // unlit). Here mvp is view times projection only.
    private const string InstancedVertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        flat out float fragSurface;
        void main()
        {
            mat4 model = instanceTransform;
            float alpha = floor(model[0][3] / 256.0);
            fragColor = vec4(model[0][3] - alpha * 256.0, model[1][3], model[2][3], alpha) / 255.0;
            fragSurface = model[3][3];
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            // The inverse transpose up to a factor, from cross products of the axes; its sign is the
            // determinant's, which the mirror into OpenGL's world makes negative, so it is put right.
            mat3 m = mat3(model);
            vec3 n = cross(m[1], m[2]) * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z;
            fragNormal = dot(m[0], cross(m[1], m[2])) < 0.0 ? -n : n;
            gl_Position = mvp * world;
        }
        """;

    // The drawing of one surface, shared by every variant: SURFACE_COLOR, TILE_SIZE and IS_UNLIT come
    // from uniforms when shapes are drawn one at a time and from the instance when drawn together;
    // HAS_TILES says whether the surface is tiled (a per-draw test one at a time, fixed by the variant
    // when drawn together), and a tiled surface is matte.
    private const string FragmentBody =
        """
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        out vec4 finalColor;

        // 1 inside a tile, falling to 0 on the grout lines; anti-aliased with the screen-space derivative.
        float tileMask(vec2 uv)
        {
            vec2 f = fract(uv);
            vec2 w = fwidth(uv) * 0.75;
            const float grout = 0.03;
            vec2 inside = smoothstep(vec2(grout) - w, vec2(grout) + w, f)
                        * (1.0 - smoothstep(vec2(1.0 - grout) - w, vec2(1.0 - grout) + w, f));
            return inside.x * inside.y;
        }

        void main()
        {
            vec4 colour = SURFACE_COLOR;
            float tileSize = TILE_SIZE;
            if (IS_UNLIT) { finalColor = colour; return; }
            vec3 n = normalize(fragNormal);
            vec3 base = colour.rgb;
            bool tiled = HAS_TILES;
            if (tiled)
            {
                vec3 a = abs(n);
                vec2 uv = (a.y >= max(a.x, a.z) ? fragPos.xz : (a.x >= a.z ? fragPos.zy : fragPos.xy)) / tileSize;
                vec2 cell = floor(uv);
                float checker = mod(cell.x + cell.y, 2.0);
                base *= mix(0.82, 1.0 - 0.045 * checker, tileMask(uv));
            }
            vec3 l = normalize(-lightDir);
            // Wrapped diffuse: light reaches a little past the terminator, which keeps the toy-like look soft.
            float d = max((dot(n, l) + 0.3) / 1.3, 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = base * (ambient + lightColor * d);
            if (!tiled && d > 0.0)
            {
                vec3 h = normalize(l + normalize(viewPos - fragPos));
                lit += lightColor * (pow(max(dot(n, h), 0.0), 40.0) * 0.12);
            }
            finalColor = vec4(lit, colour.a);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        uniform vec4 colDiffuse;
        uniform float tileSize;
        uniform float unlit;
        #define SURFACE_COLOR colDiffuse
        #define TILE_SIZE tileSize
        #define IS_UNLIT (unlit > 0.5)
        #define HAS_TILES (tileSize > 0.0)

        """ + FragmentBody;

    private const string InstancedFragmentHead =
        """
        #version 330
        flat in vec4 fragColor;
        flat in float fragSurface;
        #define SURFACE_COLOR fragColor
        #define TILE_SIZE fragSurface
        #define IS_UNLIT (fragSurface < 0.0)

        """;

    private const string InstancedFragmentSource = InstancedFragmentHead + "#define HAS_TILES false\n" + FragmentBody;

    private const string TiledFragmentSource = InstancedFragmentHead + "#define HAS_TILES true\n" + FragmentBody;

    /// <summary>The surface value an instance carries for an unlit shape (any value below zero).</summary>
    public const float UnlitSurface = -1f;

    private readonly int _lightDirLoc;
    private readonly int _lightColorLoc;
    private readonly int _skyLoc;
    private readonly int _groundLoc;
    private readonly int _viewPosLoc;
    private readonly int _tileSizeLoc;
    private readonly int _unlitLoc;
    private float _tileSize = -1f;
    private float _unlit = -1f;

    /// <summary>
    /// Compiles the shader; needs an open window. Throws when the driver rejects it. The
    /// <paramref name="instanced"/> variants draw many shapes of one mesh in one call, each with its
    /// own matrix, colour and surface (see <see cref="ShapeBatch"/>): the <paramref name="tiled"/> one
    /// for lit tiled surfaces only, the other for everything else.
    /// </summary>
    public unsafe LightingShader(bool instanced = false, bool tiled = false)
    {
        if (tiled && !instanced) throw new ArgumentException("Drawn one at a time, a shape says itself whether it is tiled.", nameof(tiled));
        Instanced = instanced;
        Tiled = tiled;
        Shader = !instanced ? LoadShaderFromMemory(VertexSource, FragmentSource)
            : LoadShaderFromMemory(InstancedVertexSource, tiled ? TiledFragmentSource : InstancedFragmentSource);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile (see the log above).");
        // raylib feeds the per-instance matrices to the attribute found at the model matrix's slot.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDirLoc = GetShaderLocation(Shader, "lightDir");
        _lightColorLoc = GetShaderLocation(Shader, "lightColor");
        _skyLoc = GetShaderLocation(Shader, "skyAmbient");
        _groundLoc = GetShaderLocation(Shader, "groundAmbient");
        _viewPosLoc = GetShaderLocation(Shader, "viewPos");
        _tileSizeLoc = GetShaderLocation(Shader, "tileSize");
        _unlitLoc = GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>Whether this is a variant that draws instances.</summary>
    public bool Instanced { get; }

    /// <summary>Whether this is the instanced variant for tiled surfaces.</summary>
    public bool Tiled { get; }

    /// <summary>Sets the sun and ambient light; directions in the engine's world.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient)
    {
        SetShaderValue(Shader, _lightDirLoc, ViewSpace.ToGl(Vector3.Normalize(direction)), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _skyLoc, skyAmbient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _groundLoc, groundAmbient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Where the eye is this frame (engine world), for the highlights.</summary>
    public void SetViewPosition(Vector3 position) =>
        SetShaderValue(Shader, _viewPosLoc, ViewSpace.ToGl(position), ShaderUniformDataType.Vec3);

    /// <summary>Sets the per-draw surface switches, touching the GPU only when they change (the single-shape variant).</summary>
    public void SetSurface(float tileSize, bool unlit)
    {
        if (Instanced) throw new InvalidOperationException("Instances carry their own surface.");
        if (tileSize != _tileSize)
        {
            _tileSize = tileSize;
            SetShaderValue(Shader, _tileSizeLoc, tileSize, ShaderUniformDataType.Float);
        }
        float u = unlit ? 1f : 0f;
        if (u != _unlit)
        {
            _unlit = u;
            SetShaderValue(Shader, _unlitLoc, u, ShaderUniformDataType.Float);
        }
    }
}
