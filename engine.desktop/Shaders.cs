namespace Ledgerun.Engine.Desktop;

/// <summary>GLSL 3.30 sources: lit surfaces (plain and instanced), shadow depth, sky.</summary>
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
        in mat4 instanceTransform;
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

    public const string LitFragment = """
        #version 330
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
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        float litFraction(vec3 n)
        {
            vec4 lp = lightVP * vec4(fragPosition + n * 0.04, 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
            float bias = 0.0008;
            float lit = 0.0;
            // 5 x 5 samples: soft edges.
            for (int x = -2; x <= 2; x++)
                for (int y = -2; y <= 2; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            return lit / 25.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = max(dot(n, -sunDir), 0.0);
            float s = 1.0;
            if (shadowsOn == 1 && ndl > 0.0) s = mix(1.0, litFraction(n), shadowStrength);
            vec3 light = ambient + sunColor * ndl * s;
            vec3 c = base.rgb * light + emissive;
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((length(fragPosition - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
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
        in mat4 instanceTransform;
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
        uniform mat4 invViewProj;
        uniform vec2 screen;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screen * 2.0 - 1.0;
            vec4 a = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            vec3 c = dir.y >= 0.0 ? mix(skyHorizon, skyTop, pow(dir.y, 0.6)) : mix(skyHorizon, skyBottom, pow(-dir.y, 0.4));
            finalColor = vec4(c, 1.0);
        }
        """;
}
