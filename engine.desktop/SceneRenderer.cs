/*
 * Renders a RenderScene through Raylib and Rlgl, with Draw as the main path. It refreshes the
 * static batches, renders shadow casters into a depth framebuffer, sets the frame's uniforms on
 * the lit shader variants, then draws opaque surfaces, sky and transparent surfaces. DrawLit and
 * DrawInstancedLit pick a variant, apply the material and count triangles towards the next flush.
 * Draw leaves Raylib's 3D mode open, so EndWorld has to follow it. Gather runs the collecting
 * steps alone and fills the same lists and shadow fields.
 */
using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Ledgerun.Engine.Desktop;

/// <summary>
/// Draws the 3D view of a <see cref="RenderScene"/>: sun shadow map, merged static batches, instanced groups
/// and single draws nearest first, the sky gradient behind them, then transparent surfaces far to near, with fog.
/// All matrices are built in System.Numerics' row-vector form and transposed for Raylib.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const int ShadowMapSize = 1024;
    /// <summary>Triangles submitted between two flushes (see <see cref="GlDriver.Flush"/>): fewer keeps the rasteriser busier, but each flush has its cost.</summary>
    public const int FlushTriangles = 8000;

    /// <summary>One compiled variant of the lit shader with its uniform locations and the Raylib material that carries it.</summary>
    private sealed class LitShader
    {
        public readonly Shader Shader;
        public RlMaterial Material;
        /// <summary>
        /// The emissive colour last uploaded to this program. It starts at a value no ordinary
        /// colour has, so the first ApplyMaterial uploads.
        /// </summary>
        public Vector3 LastEmissive = new(-1f);
        public readonly int Emissive, SunDir, SunColor, Ambient, LightVP, ShadowStrength, ShadowTexel, ShadowScale, ShadowOffset, ViewPos, FogColor, FogRange;

        public LitShader(string vertex, string fragment, bool instanced)
        {
            var s = Raylib.LoadShaderFromMemory(vertex, fragment);
            Shader = s;
            Emissive = Raylib.GetShaderLocation(s, "emissive");
            SunDir = Raylib.GetShaderLocation(s, "sunDir");
            SunColor = Raylib.GetShaderLocation(s, "sunColor");
            Ambient = Raylib.GetShaderLocation(s, "ambient");
            LightVP = Raylib.GetShaderLocation(s, "lightVP");
            ShadowStrength = Raylib.GetShaderLocation(s, "shadowStrength");
            ShadowTexel = Raylib.GetShaderLocation(s, "shadowTexel");
            ShadowScale = Raylib.GetShaderLocation(s, "shadowScale");
            ShadowOffset = Raylib.GetShaderLocation(s, "shadowOffset");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
            // Raylib binds a material's textures to samplers through Locs, so the metalness slot
            // is borrowed to carry the shadow map. Locs points to native memory, so writing
            // through s also reaches the copy in Shader.
            s.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(s, "shadowMap");
            // DrawMeshInstanced feeds the per-instance matrices to the attribute found at this
            // location.
            if (instanced) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        }
    }

    /// <summary>
    /// Variants by (faceted, instanced, textured, shadowed): surfaces without a texture or out of shadow pay for
    /// neither. Faceted meshes are never textured (they have no per-face coordinates), so 8 + 4 are made.
    /// </summary>
    private readonly LitShader?[] _litShaders = new LitShader?[16];
    private readonly Shader _depth, _depthInstanced, _sky;
    private readonly int _skyRight, _skyUp, _skyForward, _skyTop, _skyHorizon, _skyBottom;
    private RlMaterial _depthMat, _depthInstMat;
    private readonly uint _shadowFbo, _shadowTex;
    private readonly bool _shadowsAvailable;
    private readonly Texture2D _white;
    private readonly GpuMeshes _meshes = new();
    private readonly TextureCache _textures;
    private readonly RenderList _shadowList = new(), _viewList = new();
    /// <summary>
    /// Static batch meshes as of the last sync, compared with the live set to find the GPU copies
    /// to release.
    /// </summary>
    private readonly HashSet<Engine.Mesh> _batchMeshes = new();
    /// <summary>
    /// Scratch set for SyncStaticMeshes, kept as a field so it can be reused.
    /// </summary>
    private readonly HashSet<Engine.Mesh> _liveBatchMeshes = new();
    /// <summary>
    /// Transposed matrices for one instanced draw; grows on demand and does not shrink.
    /// </summary>
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    private int _staticVersion = -1;
    private int _trianglesSinceFlush;
    /// <summary>
    /// Whether this frame's shadow map was drawn. ReceivesShadow must test it first, because
    /// _shadowVolume keeps an older frame's value when shadows are off.
    /// </summary>
    private bool _frameShadows;
    /// <summary>
    /// Side in texels of the corner of the map in use; the texture itself keeps its full size.
    /// </summary>
    private int _shadowSize = ShadowMapSize;
    private Frustum _shadowVolume;

    public SceneRenderer(Log log, TextureCache textures)
    {
        _textures = textures;
        // Wraps the white pixel that Rlgl owns, so an untextured surface shows its plain colour
        // and Dispose has nothing to unload for it.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        _shadowFbo = Rlgl.LoadFramebuffer();
        if (_shadowFbo != 0)
        {
            Rlgl.EnableFramebuffer(_shadowFbo);
            // The last argument asks for a texture rather than a renderbuffer, since the lit
            // shaders have to sample the depth.
            _shadowTex = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
            Rlgl.FramebufferAttach(_shadowFbo, _shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            _shadowsAvailable = Rlgl.FramebufferComplete(_shadowFbo);
            Rlgl.DisableFramebuffer();
        }
        if (!_shadowsAvailable) log.Warning("The shadow map could not be made on this GPU; drawing without shadows");
        var shadowMap = new Texture2D { Id = _shadowTex, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

        for (var i = 0; i < _litShaders.Length; i++)
        {
            // The index bits are the variant's features: 5 is 4 + 1, so instanced and shadowed,
            // neither faceted nor textured.
            bool faceted = (i & 8) != 0, instanced = (i & 4) != 0, textured = (i & 2) != 0, shadowed = (i & 1) != 0;
            // Leaves 10, 11, 14 and 15 null. Lit cannot ask for them, because it adds either 8 or
            // 2, not both.
            if (faceted && textured) continue;
            var lit = faceted
                ? new LitShader(instanced ? Shaders.FacetedInstancedVertex : Shaders.FacetedVertex, Shaders.FacetedFragment(shadowed), instanced)
                : new LitShader(instanced ? Shaders.LitInstancedVertex : Shaders.LitVertex, Shaders.LitFragment(textured, shadowed), instanced);
            lit.Material = MakeMaterial(lit.Shader);
            if (shadowed && _shadowsAvailable) lit.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap;
            _litShaders[i] = lit;
        }
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        // Same instance attribute hook as in LitShader, here for the depth-only pass.
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _depthMat = MakeMaterial(_depth);
        _depthInstMat = MakeMaterial(_depthInstanced);
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyRight = Raylib.GetShaderLocation(_sky, "camRight");
        _skyUp = Raylib.GetShaderLocation(_sky, "camUp");
        _skyForward = Raylib.GetShaderLocation(_sky, "camForward");
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skyBottom = Raylib.GetShaderLocation(_sky, "skyBottom");
    }

    /// <summary>
    /// A faceted mesh ignores its material's texture. A single textured mesh in shadow gives 2 + 1
    /// = 3; a faceted instanced group out of shadow gives 8 + 4 = 12.
    /// </summary>
    private LitShader Lit(Engine.Mesh mesh, bool instanced, Engine.Material m, bool shadowed) =>
        _litShaders[(mesh.Faceted ? 8 : m.Texture != null ? 2 : 0) | (instanced ? 4 : 0) | (shadowed ? 1 : 0)]!;

    /// <summary>
    /// Whether a box can get any shadow from the map: surfaces outside the sun's shadow volume would only read
    /// "lit" from it, so they are drawn with the shader that does not read it.
    /// </summary>
    private bool ReceivesShadow(in Aabb bounds) => _frameShadows && _shadowVolume.Intersects(bounds);

    /// <summary>
    /// Each call gets its own Maps array from Raylib, so a colour or texture set on one variant
    /// does not show up in another.
    /// </summary>
    private RlMaterial MakeMaterial(Shader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        return m;
    }

    /// <summary>
    /// Counts the shadow pass and the sky as well as the view; an instanced group counts once.
    /// </summary>
    public int DrawCalls { get; private set; }
    /// <summary>
    /// Taken from the camera's list only, so shadow casters are not included.
    /// </summary>
    public int ObjectsDrawn { get; private set; }
    public int CulledObjects { get; private set; }
    public int GpuMeshCount => _meshes.Count;

    /// <summary>Draws the scene seen by <paramref name="camera"/> into the current frame (inside BeginDrawing).</summary>
    public void Draw(RenderScene scene, Camera camera, int width, int height, ShadowQuality quality)
    {
        DrawCalls = 0;
        _trianglesSinceFlush = 0;
        scene.BeginFrame();
        // Has to follow BeginFrame, which brings the static batches up to date, so that the
        // version compared is this frame's.
        SyncStaticMeshes(scene);
        // The floor of 1 keeps a window of zero height from dividing by zero.
        var aspect = width / (float)Math.Max(1, height);
        var eye = camera.Transform.Position;
        var viewProj = camera.ViewProjection(aspect);
        var pixelsPerUnit = camera.PixelsPerUnit(height);
        var lighting = scene.Lighting;
        var sun = scene.Sun;

        GlDriver.ClearWindow(RlConvert.ToRaylib(camera.ClearColor));

        // This camera does not decide the view: the call is made for its 3D state, such as depth
        // testing, and the matrices are replaced below.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        var shadows = CollectShadowCasters(scene, camera, pixelsPerUnit, quality, out var lightVP, out var shadowTexelSize);
        if (shadows) DrawShadowMap(lightVP);
        // ReceivesShadow and the transparent pass read this, so it must be set before the first
        // lit draw.
        _frameShadows = shadows;
        // Uniforms belong to a shader program, so each variant needs its own copy of the frame's
        // values.
        foreach (var lit in _litShaders)
            if (lit != null) SetFrameUniforms(lit, sun, lighting, eye, lightVP, shadowTexelSize, _shadowSize / (float)ShadowMapSize);

        // Gathered while the driver rasterises the shadow map.
        scene.Collect(Frustum.FromViewProjection(viewProj), eye, _viewList, shadowCasters: false, pixelsPerUnit);
        ObjectsDrawn = _viewList.ObjectsDrawn;
        CulledObjects = _viewList.Culled;
        // Draws any vertices still batched before the matrices change, or they would be drawn with
        // the new ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(RlConvert.ToRaylib(viewProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Opaque surfaces replace what is behind them: blending would only make software GL read every pixel back.
        Rlgl.DisableColorBlend();
        // Batches are drawn with an identity matrix: their vertices are already in world space.
        foreach (var batch in _viewList.Static)
            DrawLit(batch.Mesh, batch.Material, Matrix4x4.Identity, ReceivesShadow(batch.Batch.Bounds));
        for (var i = 0; i < _viewList.GroupCount; i++)
        {
            var g = _viewList.Group(i);
            var receives = ReceivesShadow(g.Bounds);
            // A group of one takes the plain path, which saves uploading an instance buffer.
            if (g.Count == 1) DrawLit(g.Mesh, g.Material, g.Matrices[0], receives);
            else DrawInstancedLit(g.Mesh, g.Material, g.Matrices, g.Count, receives);
        }
        // Without lighting there is no sky, and the clear colour stays visible.
        if (lighting != null) DrawSky(lighting, camera, aspect, viewProj);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (_viewList.TransparentCount > 0)
        {
            Rlgl.DrawRenderBatchActive();
            // Transparent surfaces are still tested against depth but do not write it, so a near
            // one cannot hide another drawn after it.
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _viewList.TransparentCount; i++)
            {
                ref var t = ref _viewList.Transparent(i);
                // No bounds test here: when the frame has shadows, each transparent surface uses
                // the shadowed variant, which reads "lit" outside the volume.
                DrawLit(t.Mesh, t.Material, t.World, _frameShadows);
            }
            // Pending vertices must go out while depth writing is still off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>The sun's view of this frame and what casts a shadow in it; false when the frame has no shadows.</summary>
    private bool CollectShadowCasters(RenderScene scene, Camera camera, float pixelsPerUnit, ShadowQuality quality, out Matrix4x4 lightVP, out float shadowTexelSize)
    {
        // Defaults for a frame without shadows: the caller passes them on to the uniforms whatever
        // the result.
        lightVP = Matrix4x4.Identity;
        shadowTexelSize = 0f;
        var sun = scene.Sun;
        if (sun == null || !sun.Shadows || !_shadowsAvailable || quality == ShadowQuality.Off) return false;
        // Low draws a quarter of the texels over the same ground: a quarter of the casters' pixels, softer edges.
        _shadowSize = quality == ShadowQuality.Low ? ShadowMapSize / 2 : ShadowMapSize;
        var radius = MathF.Max(5f, sun.ShadowDistance * 0.5f);
        // World size of one texel. A ShadowDistance of 60 gives radius 30, so 60 / 1024 is about
        // 0.059 units, or about 0.117 on Low.
        shadowTexelSize = 2f * radius / _shadowSize;
        var eye = camera.Transform.Position;
        // The volume is centred ahead of the eye, 24 units for a radius of 30, so that most of the
        // map is spent on what the camera faces.
        lightVP = Light.ShadowViewProjection(sun.Direction, eye + camera.Transform.Forward * radius * 0.8f, radius, _shadowSize);
        _shadowVolume = Frustum.FromViewProjection(lightVP);
        // Shadows are soft and small on screen: their casters can be a level lighter than what the camera sees.
        scene.Collect(_shadowVolume, eye, _shadowList, shadowCasters: true, pixelsPerUnit * 0.5f);
        return true;
    }

    /// <summary>
    /// The processor's part of <see cref="Draw"/> alone, with no GL call: the static batches brought up to date
    /// and both views gathered (for measuring what the engine costs besides the driver).
    /// </summary>
    internal void Gather(RenderScene scene, Camera camera, int width, int height, ShadowQuality quality)
    {
        scene.BeginFrame();
        var pixelsPerUnit = camera.PixelsPerUnit(height);
        // Called for its side effects: it fills _shadowList and sets _shadowSize and
        // _shadowVolume.
        CollectShadowCasters(scene, camera, pixelsPerUnit, quality, out _, out _);
        var viewProj = camera.ViewProjection(width / (float)Math.Max(1, height));
        scene.Collect(Frustum.FromViewProjection(viewProj), camera.Transform.Position, _viewList, shadowCasters: false, pixelsPerUnit);
    }

    /// <summary>Ends the 3D part of the frame (after any debug lines drawn in world space).</summary>
    public static void EndWorld() => Raylib.EndMode3D();

    /// <summary>
    /// Releases GPU copies of meshes that no static batch uses any longer; an unchanged version
    /// means there is nothing to do. With old meshes A and B and live meshes B and C, A is
    /// released, B is kept and C needs no work here.
    /// </summary>
    private void SyncStaticMeshes(RenderScene scene)
    {
        if (scene.StaticVersion == _staticVersion) return;
        _staticVersion = scene.StaticVersion;
        _liveBatchMeshes.Clear();
        // Each detail level counts as live, because a batch may be drawn at a different level from
        // one frame to the next.
        foreach (var b in scene.StaticBatches)
            for (var level = 0; level < Engine.Mesh.DetailLevels; level++) _liveBatchMeshes.Add(b.AtDetail(level));
        foreach (var m in _batchMeshes)
            if (!_liveBatchMeshes.Contains(m)) _meshes.Release(m);
        // The contents are copied, not the reference: sharing one set would let the next Clear
        // wipe the old list before it is compared.
        _batchMeshes.Clear();
        _batchMeshes.UnionWith(_liveBatchMeshes);
    }

    /// <summary>
    /// The sky goes in after the opaque surfaces, at the far end of the depth range, so the depth test leaves
    /// it only the pixels nothing covered: no pixel is shaded twice for it.
    /// </summary>
    private void DrawSky(SceneLighting l, Camera camera, float aspect, in Matrix4x4 viewProj)
    {
        var t = camera.Transform;
        // The axes are scaled so that forward + x * right + y * up, with x and y from -1 to 1, is
        // the view ray at that point. A 60 degree field gives tanY 0.577, and at 16:9 the right
        // axis is scaled by 1.026. The clamp keeps the tangent finite and positive.
        var tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_sky, _skyRight, t.Right * (tanY * aspect), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyUp, t.Up * tanY, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyForward, t.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyTop, RlConvert.Rgb(l.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyHorizon, RlConvert.Rgb(l.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyBottom, RlConvert.Rgb(l.SkyBottom), ShaderUniformDataType.Vec3);
        // The quad's corners are already in clip space, so neither matrix may move them.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib.BeginShaderMode(_sky);
        // A quad over the whole of clip space, counter-clockwise so it faces the camera.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        // Leaving shader mode draws the batched quad with the sky shader, so it must come before
        // the camera matrices return.
        Raylib.EndShaderMode();
        // The transparent pass and world-space debug lines still need the camera's projection.
        Rlgl.SetMatrixProjection(RlConvert.ToRaylib(viewProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        DrawCalls++;
    }

    private void DrawShadowMap(in Matrix4x4 lightVP)
    {
        // Anything still batched belongs to the window, so it is drawn before the framebuffer
        // changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        // On Low this covers a 512 by 512 corner of the map; SetFrameUniforms passes the used
        // share on as shadowScale.
        Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(RlConvert.ToRaylib(lightVP));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        foreach (var batch in _shadowList.Static)
        {
            Raylib.DrawMesh(_meshes.Get(batch.Mesh), _depthMat, Matrix4x4.Identity);
            DrawCalls++;
            Submitted(batch.Mesh.TriangleCount);
        }
        for (var i = 0; i < _shadowList.GroupCount; i++)
        {
            var g = _shadowList.Group(i);
            if (g.Count == 1)
            {
                Raylib.DrawMesh(_meshes.Get(g.Mesh), _depthMat, RlConvert.ToRaylib(g.Matrices[0]));
                DrawCalls++;
            }
            else DrawInstanced(_meshes.Get(g.Mesh), g.Matrices, g.Count, _depthInstMat);
            // The group's whole triangle count, since one instanced call draws the mesh g.Count
            // times.
            Submitted(g.Mesh.TriangleCount * g.Count);
        }
        // The map is read by the view's first shadowed surface: start shading it now.
        Flush();
        Rlgl.DisableFramebuffer();
        // Uses the render size in pixels, which can differ from the window's logical size on
        // high-density screens.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private static void SetFrameUniforms(LitShader s, Light? sun, SceneLighting? lighting, Vector3 eye, in Matrix4x4 lightVP, float shadowTexelSize, float shadowScale)
    {
        var sh = s.Shader;
        // Without a sun, a fixed slanting direction, a light of 0.8 and an ambient of 0.4 keep the
        // scene visible.
        var dir = sun != null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var sunColor = sun != null ? RlConvert.Rgb(sun.Color) * MathF.Max(0f, sun.Intensity) : new Vector3(0.8f);
        var ambient = sun != null ? RlConvert.Rgb(sun.Ambient) : new Vector3(0.4f);
        Raylib.SetShaderValue(sh, s.SunDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.SunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(sh, s.LightVP, RlConvert.ToRaylib(lightVP));
        Raylib.SetShaderValue(sh, s.ShadowStrength, sun != null ? Math.Clamp(sun.ShadowStrength, 0f, 1f) : 0f, ShaderUniformDataType.Float);
        // Stays at 1 / 1024 even on Low, because the texture does not change size; only
        // shadowScale drops to 0.5.
        Raylib.SetShaderValue(sh, s.ShadowTexel, 1f / ShadowMapSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, s.ShadowScale, shadowScale, ShaderUniformDataType.Float);
        // Two shadow texels in world units, so the offset grows as the map gets coarser.
        Raylib.SetShaderValue(sh, s.ShadowOffset, shadowTexelSize * 2f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, s.ViewPos, eye, ShaderUniformDataType.Vec3);
        // Holds the start distance and the inverse of the fog's length: from 20 to 120 gives (20,
        // 0.01), so a distance of 70 works out at half fog. The FogEnd test prevents a division by
        // zero, and the fallback's zero factor gives no fog at any distance.
        var fog = lighting is { Fog: true } && lighting.FogEnd > lighting.FogStart
            ? new Vector2(lighting.FogStart, 1f / (lighting.FogEnd - lighting.FogStart))
            : new Vector2(float.MaxValue, 0f);
        Raylib.SetShaderValue(sh, s.FogColor, lighting != null ? RlConvert.Rgb(lighting.FogColor) : Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.FogRange, fog, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The material belongs to the variant and is overwritten for each draw, so this must run just
    /// before the draw that uses it.
    /// </summary>
    private void ApplyMaterial(LitShader s, Engine.Material m)
    {
        s.Material.Maps[(int)MaterialMapIndex.Albedo].Color = RlConvert.ToRaylib(m.Color);
        var tex = m.Texture != null ? _textures.Get(m.Texture, mipmaps: true) : _white;
        // A texture id of 0 means there is no usable texture, so the surface falls back to its
        // plain colour.
        s.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex.Id != 0 ? tex : _white;
        var e = RlConvert.Rgb(m.Emissive);
        // A uniform keeps its value in the program between draws, so an upload is needed only when
        // the colour changes.
        if (e != s.LastEmissive)
        {
            s.LastEmissive = e;
            Raylib.SetShaderValue(s.Shader, s.Emissive, e, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>
    /// The world matrix comes in row-vector form and is transposed here; callers must not transpose
    /// it first.
    /// </summary>
    private void DrawLit(Engine.Mesh mesh, Engine.Material m, in Matrix4x4 world, bool shadowed)
    {
        var s = Lit(mesh, false, m, shadowed);
        ApplyMaterial(s, m);
        Raylib.DrawMesh(_meshes.Get(mesh), s.Material, RlConvert.ToRaylib(world));
        DrawCalls++;
        Submitted(mesh.TriangleCount);
    }

    /// <summary>
    /// Checked after a draw, so one large mesh is never split. 5000 and then 4000 triangles reach
    /// 9000 and flush, and the count restarts at 0 without carrying the extra 1000.
    /// </summary>
    private void Submitted(int triangles)
    {
        _trianglesSinceFlush += triangles;
        if (_trianglesSinceFlush >= FlushTriangles) Flush();
    }

    private void Flush()
    {
        _trianglesSinceFlush = 0;
        GlDriver.Flush();
    }

    private void DrawInstancedLit(Engine.Mesh mesh, Engine.Material m, ReadOnlySpan<Matrix4x4> matrices, int count, bool shadowed)
    {
        var s = Lit(mesh, true, m, shadowed);
        ApplyMaterial(s, m);
        DrawInstanced(_meshes.Get(mesh), matrices, count, s.Material);
        Submitted(mesh.TriangleCount * count);
    }

    /// <summary>
    /// Serves both the shadow and the lit pass. It counts the draw call itself but leaves the
    /// triangle count to the caller.
    /// </summary>
    private void DrawInstanced(RlMesh mesh, ReadOnlySpan<Matrix4x4> matrices, int count, RlMaterial material)
    {
        // At least doubles, to avoid growing again for small increases: from 256, a count of 300
        // gives 512 and 700 gives 700. Old contents are not kept, since the loop rewrites each
        // entry in use.
        if (_instanceBuffer.Length < count) _instanceBuffer = new Matrix4x4[Math.Max(count, _instanceBuffer.Length * 2)];
        for (var i = 0; i < count; i++) _instanceBuffer[i] = Matrix4x4.Transpose(matrices[i]);
        // Pinned only for this call, during which Raylib uploads the matrices to the GPU.
        fixed (Matrix4x4* p = _instanceBuffer) Raylib.DrawMeshInstanced(mesh, material, p, count);
        DrawCalls++;
    }

    /// <summary>
    /// Needs the GL context to be alive still. The texture cache was passed in and is not released
    /// here.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        // An id of 0 means the object was never made, as when the framebuffer could not be
        // created.
        if (_shadowTex != 0) Rlgl.UnloadTexture(_shadowTex);
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        foreach (var lit in _litShaders)
            if (lit != null) Raylib.UnloadShader(lit.Shader);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        Raylib.UnloadShader(_sky);
    }
}
