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
    public const string LitVertex = """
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

    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The lit surface shader; the variants define TEXTURED (sample the colour texture) and SHADOWS (read the shadow map).</summary>
    public static string LitFragment(bool textured, bool shadows) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (shadows ? "#define SHADOWS\n" : "") + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform mat4 lightVP;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        #ifdef SHADOWS
        float litFraction(vec3 n)
        {
            vec4 lp = lightVP * vec4(fragPosition + n * 0.04, 1.0);
            vec3 p = lp.xyz * 0.5 + 0.5;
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
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = max(dot(n, -sunDir), 0.0);
        #ifdef SHADOWS
            if (ndl > 0.0) ndl *= mix(1.0, litFraction(n), shadowStrength);
        #endif
            vec3 c = base.rgb * (ambient + sunColor * ndl) + emissive;
            float f = clamp((length(fragPosition - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, fogRange.y > fogRange.x ? f : 0.0), base.a);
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

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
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
