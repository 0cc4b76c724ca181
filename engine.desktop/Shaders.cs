namespace Ledgerun.Engine.Desktop;

/// <summary>GLSL 3.30 sources: lit surfaces (plain and instanced), shadow depth, sky.</summary>
/// <remarks>
/// The instanced shaders pin instanceTransform to locations 10–13, past every mesh attribute Raylib binds
/// (0–8). Left to the linker, the depth shader, which reads only the position, got 1–4; Raylib leaves the
/// instance arrays enabled in the mesh's vertex array, and draws through a vertex array do not set the
/// attributes again, so a mesh drawn instanced into the shadow map then read its texture coordinates,
/// normals and colour (alpha 0: invisible) from the instance matrices in the main view.
/// </remarks>
internal static class Shaders
{
    // Everything that varies linearly over a triangle is worked out per vertex: the sun term (flat faces
    // have one normal, round shapes are fine with it interpolated), the position in the shadow map (the
    // sun's projection is orthographic, so interpolating it is exact) and the distance for the fog.
    // Software GL runs the pixel shader for every covered pixel; this leaves it two multiplies and the
    // shadow taps.
    private const string LitVertexOutputs = """
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 viewPos;
        uniform mat4 lightVP;
        uniform float shadowOffset;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragSun;
        out float fragDistance;
        out vec3 fragShadowPos;

        void shade(vec3 world, vec3 n)
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float ndl = dot(n, -sunDir);
            fragSun = max(ndl, 0.0);
            fragDistance = length(world - viewPos);
            // Pushed out along the normal so a surface does not shadow itself: the taps reach two texels aside,
            // where a surface at an angle to the sun lies deeper in the map by that much times the sine of it.
            fragShadowPos = (lightVP * vec4(world + n * (shadowOffset * sqrt(max(1.0 - ndl * ndl, 0.0))), 1.0)).xyz * 0.5 + 0.5;
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + LitVertexOutputs + "\n" + """
        void main()
        {
            shade(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        """ + "\n" + LitVertexOutputs + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The cofactor matrix is the inverse transpose up to a scale, which normalising removes;
            // the determinant's sign keeps normals outward under a mirroring scale.
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            shade(world.xyz, normalize(cof * vertexNormal) * sign(dot(m[0], cof[0])));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The lit surface shader; the variants define TEXTURED (sample the colour texture) and SHADOWS (read the shadow map).</summary>
    public static string LitFragment(bool textured, bool shadows) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (shadows ? "#define SHADOWS\n" : "") + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragSun;
        in float fragDistance;
        in vec3 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform vec3 fogColor;
        // Fog start and 1 / (end - start); no fog is a start beyond any distance.
        uniform vec2 fogRange;
        out vec4 finalColor;

        #ifdef SHADOWS
        float litFraction()
        {
            vec3 p = fragShadowPos;
            if (p.z >= 1.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
            float z = p.z - 0.0008;
            // Four taps a texel and a half apart: soft edges at a quarter of the cost of a 4 x 4 kernel.
            float o = shadowTexel * 1.5;
            float lit = step(z, texture(shadowMap, p.xy + vec2(-o, -o)).r)
                      + step(z, texture(shadowMap, p.xy + vec2(o, -o)).r)
                      + step(z, texture(shadowMap, p.xy + vec2(-o, o)).r)
                      + step(z, texture(shadowMap, p.xy + vec2(o, o)).r);
            return lit * 0.25;
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            float sun = fragSun;
        #ifdef SHADOWS
            sun *= 1.0 - shadowStrength + shadowStrength * litFraction();
        #endif
            vec3 c = base.rgb * (ambient + sunColor * sun) + emissive;
            float f = clamp((fragDistance - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    // The shadow map has no colour buffer: a pixel shader that writes nothing lets software GL fill depth alone.
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        // Just short of the far end of the depth range, which the cleared buffer holds: the sky passes the
        // depth test only where no surface was drawn.
        void main() { gl_Position = vec4(vertexPosition.xy, 0.9999997, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 screen;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screen * 2.0 - 1.0;
            // camRight and camUp come scaled by the half-extents of the view at distance 1.
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, sqrt(y)) : mix(skyHorizon, skyBottom, sqrt(-y));
            finalColor = vec4(c, 1.0);
        }
        """;
}
