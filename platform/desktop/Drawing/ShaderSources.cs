namespace LastPercent.Platform.Desktop.Drawing;

/// <summary>The GLSL of the lit surface shader, its instanced twin, and the shadow-map depth pass.</summary>
internal static class ShaderSources
{
    /// <summary>First of the four attribute places of the per-copy matrix.</summary>
    public const int InstanceLocation = 10;

    private const string LitVaryings = """
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        #ifdef SHADOW_PER_VERTEX
        out vec4 fragShadow;
        uniform mat4 lightVP;
        uniform vec3 sunDirection;
        uniform float shadowNormalOffset;
        #endif
        """;

    // Where the point falls in the shadow map, pushed out along the normal (more where the light grazes the
    // surface) so surfaces do not shadow themselves in stripes. The map's projection is a box, so the place
    // interpolates exactly across a triangle and the low level finds it once a vertex, not once a pixel.
    private const string ShadowPerVertex = """
        #ifdef SHADOW_PER_VERTEX
            float vertexNdl = max(dot(fragNormal, sunDirection), 0.0);
            fragShadow = lightVP * vec4(world.xyz + fragNormal * shadowNormalOffset * (1.5 - vertexNdl), 1.0);
        #endif
        """;

    /// <summary>The plain or the instanced vertex shader; the low level's also finds the shadow map's place.</summary>
    public static string LitVertexFor(bool instanced, bool shadowPerVertex)
        => "#version 330\n" + (shadowPerVertex ? "#define SHADOW_PER_VERTEX\n" : "") + (instanced ? LitVertexInstancedBody : LitVertexBody);

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texST;
        """ + LitVaryings + """

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Our texture coordinates start at the picture's bottom left; its rows are stored from the top.
            vec2 uv = vertexTexCoord * texST.xy + texST.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        """ + "\n" + ShadowPerVertex + "\n" + """
        }
        """;

    /// <summary>
    /// Each copy's model matrix comes in as a vertex attribute; mvp holds only view × projection. The matrix
    /// sits at the same fixed place in every instanced shader, clear of the places of the ordinary attributes:
    /// a mesh remembers its attributes, and a matrix left where another shader reads normals would garble it.
    /// </summary>
    private const string LitVertexInstancedBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texST;
        """ + LitVaryings + """

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Our texture coordinates start at the picture's bottom left; its rows are stored from the top.
            vec2 uv = vertexTexCoord * texST.xy + texST.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            // The cofactor matrix turns normals like the inverse transpose does, for a fraction of the work.
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float side = dot(m[0], cof[0]) < 0.0 ? -1.0 : 1.0;
            fragNormal = normalize(cof * vertexNormal) * side;
            gl_Position = mvp * world;
        """ + "\n" + ShadowPerVertex + "\n" + """
        }
        """;

    /// <summary>
    /// The lit surface's fragment shader. The wide filter softens shadow edges over nine bilinear lookups
    /// (36 reads a pixel); without it one comparing lookup of the four nearest texels keeps a software
    /// renderer in time, with the depth texture set to compare (<see cref="GlInfo.CompareDepth"/>).
    /// </summary>
    public static string LitFragmentFor(bool wideShadowFilter)
        => "#version 330\n" + (wideShadowFilter ? "#define WIDE_SHADOW_FILTER\n" : "#define SHADOW_PER_VERTEX\n") + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        #ifdef SHADOW_PER_VERTEX
        in vec4 fragShadow;
        #endif
        uniform sampler2D texture0;
        #ifdef WIDE_SHADOW_FILTER
        uniform sampler2D texture1;
        #else
        // The depth texture compares and blends the four nearest texels itself: one lookup, not four. The
        // first map holds what moves, the second what stands still (drawn again only when that changes).
        uniform sampler2DShadow texture1;
        uniform sampler2DShadow texture2;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec4 emission;
        uniform float lit;
        uniform float smoothness;
        uniform float shadowOn;
        uniform float shadowStrength;
        uniform vec2 shadowTexel;
        uniform float shadowNormalOffset;
        uniform mat4 lightVP;
        out vec4 finalColor;

        #ifdef WIDE_SHADOW_FILTER
        float ShadowSample(vec2 uv, float depth)
        {
            return depth <= texture(texture1, uv).r ? 1.0 : 0.0;
        }

        // Compares against the four nearest shadow texels and blends the answers, so edges are smooth.
        float ShadowBilinear(vec2 uv, float depth)
        {
            vec2 st = uv / shadowTexel - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * shadowTexel;
            float a = ShadowSample(base, depth);
            float b = ShadowSample(base + vec2(shadowTexel.x, 0.0), depth);
            float c = ShadowSample(base + vec2(0.0, shadowTexel.y), depth);
            float d = ShadowSample(base + shadowTexel, depth);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        #endif

        float Shadow(vec3 n, float ndl)
        {
            // Looking up from a point pushed out along the normal keeps surfaces from shadowing themselves
            // in stripes; more push where the light grazes the surface.
        #ifdef SHADOW_PER_VERTEX
            vec3 p = fragShadow.xyz * 0.5 + 0.5;
        #else
            vec3 offset = n * shadowNormalOffset * (1.5 - ndl);
            vec4 lp = lightVP * vec4(fragPosition + offset, 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
        #endif
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0004;
            float depth = p.z - bias;
        #ifdef WIDE_SHADOW_FILTER
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += ShadowBilinear(p.xy + vec2(x, y) * shadowTexel * 1.25, depth);
            return sum / 9.0;
        #else
            return min(texture(texture1, vec3(p.xy, depth)), texture(texture2, vec3(p.xy, depth)));
        #endif
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (lit < 0.5)
            {
                finalColor = vec4(base.rgb + emission.rgb, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, sunDirection), 0.0);
            float shadow = 1.0;
            if (shadowOn > 0.5 && ndl > 0.0) shadow = mix(1.0, Shadow(n, ndl), shadowStrength);
            // Sky light from above, a little less from below: shapes read even in the shade.
            vec3 ambient = ambientColor * mix(0.72, 1.08, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 h = normalize(sunDirection + v);
            float specular = pow(max(dot(n, h), 0.0), mix(10.0, 120.0, smoothness)) * smoothness * 0.55 * step(0.0001, ndl);
            // A soft rim from the sky lifts silhouettes off the background.
        #ifdef SHADOW_PER_VERTEX
            float rim = 0.0;
        #else
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.08;
        #endif
            vec3 color = base.rgb * (ambient + sunColor * ndl * shadow) + sunColor * specular * shadow + ambientColor * rim + emission.rgb;
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// A line's ribbon: each point comes twice (its index and side in the texture coordinates, the direction
    /// of the line through it in the normal), and is pushed out sideways here, square to the line and to the
    /// view, so the mesh holds nothing that depends on the camera and a growing line only appends to it.
    /// </summary>
    public const string RibbonVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 viewProj;
        uniform mat4 matModel;
        uniform vec3 eye;
        uniform vec4 startColor;
        uniform vec4 endColor;
        uniform vec2 widths;
        uniform float lastIndex;
        out vec4 fragColor;

        void main()
        {
            vec3 p = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 tangent = mat3(matModel) * vertexNormal;
            if (dot(tangent, tangent) < 1e-12) tangent = vec3(1.0, 0.0, 0.0);
            vec3 side = cross(tangent, eye - p);
            if (dot(side, side) < 1e-12) side = cross(tangent, vec3(0.0, 1.0, 0.0));
            if (dot(side, side) < 1e-12) side = vec3(0.0, 1.0, 0.0);
            float t = lastIndex > 0.0 ? vertexTexCoord.x / lastIndex : 0.0;
            float w = mix(widths.x, widths.y, t) * 0.5;
            fragColor = mix(startColor, endColor, t);
            gl_Position = viewProj * vec4(p + normalize(side) * w * vertexTexCoord.y, 1.0);
        }
        """;

    public const string RibbonFragment = "#version 330\n" + """
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public const string DepthVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthVertexInstanced = "#version 330\n" + """
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = "#version 330\n" + """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
