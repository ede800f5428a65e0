using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Rendering;

/// <summary>
/// The shader every solid is drawn with: a sun (directional light with a soft highlight), sky and
/// ground ambient blended by the surface's facing, an optional square-tile pattern worked out from the
/// world position (floors need no texture), and an unlit mode for blob shadows and floor markers.
/// Tiled surfaces (floors, belts) are matte: they get no highlight. Vectors are passed in OpenGL's
/// world (see <see cref="ViewSpace"/>). The instanced variants come in three, so no pixel pays for
/// what its surface does not have: the plain one has the highlight and no tiles, for the rounded
/// shapes; the matte one neither, for the flat-faced ones (boxes, planes: see
/// <see cref="ShapeLibrary.IsFlatFaced"/>); the tiled one the tiles and no highlight (see
/// <see cref="ShapeBatch"/>, which sorts the shapes between them).
/// <para>
/// A software rasteriser pays for every instruction of every pixel, so a pixel does only what changes
/// from pixel to pixel: the sun and the sky are worked out at the corners (on the flat faces of boxes
/// and planes a directional light gives one colour to the whole face, and across the smooth faces of
/// these low-poly shapes the corners' colours blend to nearly the same), and so are the tiles' grid
/// coordinates (linear in the position on a flat face); the highlight, which moves with the eye and is
/// small and sharp, stays per pixel, its power worked out by squaring, on the rounded shapes (heads,
/// limbs, plants), where it shows. On a flat face under the sun it would be a faint wash of a level
/// or two, not worth a fifth of the frame's pixel work.
/// </para>
/// </summary>
public sealed class LightingShader
{
    // Sun and sky at one corner, shared by every vertex stage: SURFACE_COLOR, TILE_SIZE and IS_UNLIT
    // come from uniforms when shapes are drawn one at a time and from the instance when drawn together.
    private const string VertexLighting =
        """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        out vec4 fragLit;
        out vec3 fragNormal;
        out vec3 fragToEye;
        out vec2 fragTile;
        flat out float fragShiny;

        void light(vec3 worldPos, vec3 normal, vec4 colour, float tileSize, bool unlit, bool shiny)
        {
            vec3 n = normalize(normal);
            fragNormal = n;
            fragToEye = viewPos - worldPos;
            // Grid coordinates on the face's main plane, in tiles.
            vec3 a = abs(n);
            fragTile = (a.y >= max(a.x, a.z) ? worldPos.xz : (a.x >= a.z ? worldPos.zy : worldPos.xy)) / max(tileSize, 1e-6);
            fragShiny = shiny && !unlit && tileSize <= 0.0 ? 1.0 : 0.0;
            if (unlit) { fragLit = colour; return; }
            vec3 l = normalize(-lightDir);
            // Wrapped diffuse: light reaches a little past the terminator, which keeps the toy-like look soft.
            float d = max((dot(n, l) + 0.3) / 1.3, 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            fragLit = vec4(colour.rgb * (ambient + lightColor * d), colour.a);
        }

        """;

    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float tileSize;
        uniform float unlit;
        uniform float shiny;

        """ + VertexLighting +
        """
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            light(worldPos, mat3(matNormal) * vertexNormal, colDiffuse, tileSize, unlit > 0.5, shiny > 0.5);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Each instance brings its own model matrix; its unused bottom row carries the colour (red plus 256
    // times alpha, green, blue: whole numbers up to 255) and the surface (tile size, or below zero for
    // unlit). Here mvp is view times projection only.
    private const string InstancedVertexSource =
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;

        """ + VertexLighting +
        """
        void main()
        {
            mat4 model = instanceTransform;
            float alpha = floor(model[0][3] / 256.0);
            vec4 colour = vec4(model[0][3] - alpha * 256.0, model[1][3], model[2][3], alpha) / 255.0;
            float surface = model[3][3];
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            // The inverse transpose up to a factor, from cross products of the axes; its sign is the
            // determinant's, which the mirror into OpenGL's world makes negative, so it is put right.
            mat3 m = mat3(model);
            vec3 n = cross(m[1], m[2]) * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z;
            light(world.xyz, dot(m[0], cross(m[1], m[2])) < 0.0 ? -n : n, colour, max(surface, 0.0), surface < 0.0, SHINY);
            gl_Position = mvp * world;
        }
        """;

    // The pixel's part, shared by every variant: HAS_TILES says whether the surface is tiled and
    // HAS_HIGHLIGHT whether it shines (per-draw tests one at a time, fixed by the variant or carried
    // from the corners when drawn together); a tiled surface is matte.
    private const string FragmentBody =
        """
        in vec4 fragLit;
        in vec3 fragNormal;
        in vec3 fragToEye;
        in vec2 fragTile;
        flat in float fragShiny;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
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
            vec3 lit = fragLit.rgb;
            if (HAS_TILES)
            {
                vec2 cell = floor(fragTile);
                float checker = mod(cell.x + cell.y, 2.0);
                lit *= mix(0.82, 1.0 - 0.045 * checker, tileMask(fragTile));
            }
            else if (HAS_HIGHLIGHT)
            {
                vec3 n = normalize(fragNormal);
                vec3 l = normalize(-lightDir);
                // Only where the sun reaches (the wrapped diffuse above zero).
                if (dot(n, l) > -0.3)
                {
                    vec3 h = normalize(l + normalize(fragToEye));
                    // The highlight's power of 40, as 32 + 8 by squaring.
                    float s = max(dot(n, h), 0.0);
                    float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8;
                    lit += lightColor * (s16 * s16 * s8 * 0.12);
                }
            }
            finalColor = vec4(lit, fragLit.a);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        uniform float tileSize;
        uniform float unlit;
        #define HAS_TILES (tileSize > 0.0 && unlit < 0.5)
        #define HAS_HIGHLIGHT (fragShiny > 0.5)

        """ + FragmentBody;

    private const string InstancedFragmentSource = "#version 330\n#define HAS_TILES false\n#define HAS_HIGHLIGHT (fragShiny > 0.5)\n" + FragmentBody;

    private const string MatteFragmentSource = "#version 330\n#define HAS_TILES false\n#define HAS_HIGHLIGHT false\n" + FragmentBody;

    private const string TiledFragmentSource = "#version 330\n#define HAS_TILES true\n#define HAS_HIGHLIGHT false\n" + FragmentBody;

    /// <summary>The surface value an instance carries for an unlit shape (any value below zero).</summary>
    public const float UnlitSurface = -1f;

    private readonly int _lightDirLoc;
    private readonly int _lightColorLoc;
    private readonly int _skyLoc;
    private readonly int _groundLoc;
    private readonly int _viewPosLoc;
    private readonly int _tileSizeLoc;
    private readonly int _unlitLoc;
    private readonly int _shinyLoc;
    private float _tileSize = -1f;
    private float _unlit = -1f;
    private float _shiny = -1f;

    /// <summary>
    /// Compiles the shader; needs an open window. Throws when the driver rejects it. The
    /// <paramref name="instanced"/> variants draw many shapes of one mesh in one call, each with its
    /// own matrix, colour and surface (see <see cref="ShapeBatch"/>): the <paramref name="tiled"/> one
    /// for lit tiled surfaces only, the <paramref name="matte"/> one for flat-faced shapes, the other
    /// for everything else.
    /// </summary>
    public unsafe LightingShader(bool instanced = false, bool tiled = false, bool matte = false)
    {
        if ((tiled || matte) && !instanced) throw new ArgumentException("Drawn one at a time, a shape says itself whether it is tiled or shines.");
        if (tiled && matte) throw new ArgumentException("Tiled surfaces are matte already: one variant or the other.");
        Instanced = instanced;
        Tiled = tiled;
        Matte = matte;
        string instancedVertex = "#version 330\n#define SHINY " + (tiled || matte ? "false" : "true") + "\n" + InstancedVertexSource;
        Shader = !instanced ? LoadShaderFromMemory(VertexSource, FragmentSource)
            : LoadShaderFromMemory(instancedVertex, tiled ? TiledFragmentSource : matte ? MatteFragmentSource : InstancedFragmentSource);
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
        _shinyLoc = GetShaderLocation(Shader, "shiny");
    }

    public Shader Shader { get; }

    /// <summary>Whether this is a variant that draws instances.</summary>
    public bool Instanced { get; }

    /// <summary>Whether this is the instanced variant for tiled surfaces.</summary>
    public bool Tiled { get; }

    /// <summary>Whether this is the instanced variant for flat-faced shapes (no highlight).</summary>
    public bool Matte { get; }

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
    public void SetSurface(float tileSize, bool unlit, bool shiny)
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
        float sh = shiny ? 1f : 0f;
        if (sh != _shiny)
        {
            _shiny = sh;
            SetShaderValue(Shader, _shinyLoc, sh, ShaderUniformDataType.Float);
        }
    }
}
