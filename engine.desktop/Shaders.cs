namespace Ledgerun.Engine.Desktop;

/// <summary>GLSL 3.30 sources: lit surfaces (smooth and faceted, plain and instanced), shadow depth, sky.</summary>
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
    // sun's projection is orthographic, so interpolating it is exact) and the offset from the eye. The fog's
    // distance is not linear: taken at the corners of a large quad (a pool's surface) it fogged the part
    // right under the camera as if it were as far as the corners, so each pixel takes the offset's length.
    // Software GL runs the pixel shader for every covered pixel; this leaves it a few multiplies, one root
    // and the shadow taps.
    private const string LitVertexOutputs = """
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 viewPos;
        uniform mat4 lightVP;
        uniform float shadowOffset;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragSun;
        out vec3 fragFromEye;
        out vec3 fragShadowPos;

        void shade(vec3 world, vec3 n)
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float ndl = dot(n, -sunDir);
            fragSun = max(ndl, 0.0);
            fragFromEye = world - viewPos;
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
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (shadows ? "#define SHADOWS\n" + ShadowLookup : "") + LitFragmentBody;

    /// <summary>The faceted surface shader (each face lit by its own plane); the variant defines SHADOWS.</summary>
    public static string FacetedFragment(bool shadows) =>
        "#version 330\n" + (shadows ? "#define SHADOWS\n" + ShadowLookup : "") + FacetedFragmentBody;

    private const string ShadowLookup = """
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        // The part of the map drawn this frame: all of it, or its lower-left quarter at low quality.
        uniform float shadowScale;
        float litFraction(vec3 p)
        {
            if (p.z >= 1.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
            float z = p.z - 0.0008;
            // The four texels around the point, compared and then blended by where the point lies between
            // them: what hardware shadow comparison does, so an edge fades over one texel instead of stepping
            // from texel to texel. The map has one level, and naming it lets the lookup sit in a branch.
            vec2 t = p.xy * shadowScale / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 c = (floor(t) + 0.5) * shadowTexel;
            float s00 = step(z, textureLod(shadowMap, c, 0.0).r);
            float s10 = step(z, textureLod(shadowMap, c + vec2(shadowTexel, 0.0), 0.0).r);
            float s01 = step(z, textureLod(shadowMap, c + vec2(0.0, shadowTexel), 0.0).r);
            float s11 = step(z, textureLod(shadowMap, c + vec2(shadowTexel), 0.0).r);
            return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        }

        """;

    private const string LitFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragSun;
        in vec3 fragFromEye;
        in vec3 fragShadowPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float shadowStrength;
        uniform vec3 fogColor;
        // Fog start and 1 / (end - start); no fog is a start beyond any distance.
        uniform vec2 fogRange;
        out vec4 finalColor;

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            float sun = fragSun;
        #ifdef SHADOWS
            sun *= 1.0 - shadowStrength + shadowStrength * litFraction(fragShadowPos);
        #endif
            vec3 c = base.rgb * (ambient + sunColor * sun) + emissive;
            float f = clamp((length(fragFromEye) - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), base.a);
        }
        """;

    // Faceted meshes share each corner among the faces that meet there, so a corner has no one normal; each
    // triangle's last corner carries its face's instead, and GL hands values declared flat to the whole
    // triangle from that corner. The face is lit once per triangle; each pixel only adds the fog and, with
    // shadows, the shadow taps. A box is drawn with 8 vertices instead of 24.
    private const string FacetedVertexOutputs = """
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float shadowOffset;
        out vec3 fragWorld;
        out vec3 fragShadowPos;
        flat out vec3 fragLit;
        flat out vec3 fragBase;
        flat out vec3 fragSunPart;
        flat out vec3 fragPush;
        flat out float fragSun;

        void face(vec4 world, vec3 n)
        {
            fragWorld = world.xyz;
            fragShadowPos = (lightVP * world).xyz * 0.5 + 0.5;
            float ndl = dot(n, -sunDir);
            float sun = max(ndl, 0.0);
            fragSun = sun;
            fragLit = colDiffuse.rgb * (ambient + sunColor * sun) + emissive;
            // In shadow the sun's part is dimmed: the two parts apart, and the smooth shader's push along the
            // normal, made in the shadow map's space.
            fragBase = colDiffuse.rgb * ambient + emissive;
            fragSunPart = colDiffuse.rgb * sunColor * sun;
            fragPush = mat3(lightVP) * n * (shadowOffset * 0.5 * sqrt(max(1.0 - ndl * ndl, 0.0)));
        }
        """;

    public const string FacetedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + FacetedVertexOutputs + "\n" + """
        void main()
        {
            face(matModel * vec4(vertexPosition, 1.0), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FacetedInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        """ + "\n" + FacetedVertexOutputs + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            face(world, normalize(cof * vertexNormal) * sign(dot(m[0], cof[0])));
            gl_Position = mvp * world;
        }
        """;

    private const string FacetedFragmentBody = """
        in vec3 fragWorld;
        in vec3 fragShadowPos;
        flat in vec3 fragLit;
        flat in vec3 fragBase;
        flat in vec3 fragSunPart;
        flat in vec3 fragPush;
        flat in float fragSun;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float shadowStrength;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        void main()
        {
            vec3 c = fragLit;
        #ifdef SHADOWS
            if (fragSun > 0.0) c = fragBase + fragSunPart * (1.0 - shadowStrength + shadowStrength * litFraction(fragShadowPos + fragPush));
        #endif
            float f = clamp((length(viewPos - fragWorld) - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), colDiffuse.a);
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

    // The sky is one quad over the screen: the view direction is linear across it, so the vertex shader hands it
    // on and each pixel only takes its height, one inverse root and one root (software GL sets up every
    // triangle on the main thread, so a fine grid of precomputed colours cost more than this per-pixel work).
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        // camRight and camUp come scaled by the half-extents of the view at distance 1.
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        out vec3 view;
        // Just short of the far end of the depth range, which the cleared buffer holds: the sky passes the
        // depth test only where no surface was drawn.
        void main()
        {
            view = camForward + vertexPosition.x * camRight + vertexPosition.y * camUp;
            gl_Position = vec4(vertexPosition.xy, 0.9999997, 1.0);
        }
        """;

    // Horizon to top above it, horizon to bottom below, with the square root of the direction's height.
    public const string SkyFragment = """
        #version 330
        in vec3 view;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            float y = view.y * inversesqrt(dot(view, view));
            finalColor = vec4(mix(skyHorizon, y >= 0.0 ? skyTop : skyBottom, sqrt(abs(y))), 1.0);
        }
        """;
}
