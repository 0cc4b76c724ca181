using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Ledgerun.Engine.Desktop;

/// <summary>
/// Draws the 3D view of a <see cref="RenderScene"/>: sky gradient, sun shadow map, merged static batches,
/// instanced groups and single draws, then transparent surfaces far to near, with fog.
/// All matrices are built in System.Numerics' row-vector form and transposed for Raylib.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const int ShadowMapSize = 2048;

    private readonly struct LitShader
    {
        public readonly Shader Shader;
        public readonly int Emissive, SunDir, SunColor, Ambient, LightVP, ShadowsOn, ShadowStrength, ShadowTexel, ViewPos, FogColor, FogRange;

        public LitShader(Shader s)
        {
            Shader = s;
            Emissive = Raylib.GetShaderLocation(s, "emissive");
            SunDir = Raylib.GetShaderLocation(s, "sunDir");
            SunColor = Raylib.GetShaderLocation(s, "sunColor");
            Ambient = Raylib.GetShaderLocation(s, "ambient");
            LightVP = Raylib.GetShaderLocation(s, "lightVP");
            ShadowsOn = Raylib.GetShaderLocation(s, "shadowsOn");
            ShadowStrength = Raylib.GetShaderLocation(s, "shadowStrength");
            ShadowTexel = Raylib.GetShaderLocation(s, "shadowTexel");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
            s.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(s, "shadowMap");
        }
    }

    private readonly LitShader _lit, _litInstanced;
    private readonly Shader _depth, _depthInstanced, _sky;
    private readonly int _skyInvVP, _skyScreen, _skyTop, _skyHorizon, _skyBottom;
    private RlMaterial _litMat, _litInstMat, _depthMat, _depthInstMat;
    private readonly uint _shadowFbo, _shadowTex;
    private readonly bool _shadowsAvailable;
    private readonly Texture2D _white;
    private readonly GpuMeshes _meshes = new();
    private readonly TextureCache _textures;
    private readonly RenderList _shadowList = new(), _viewList = new();
    private readonly HashSet<Engine.Mesh> _batchMeshes = new();
    private readonly HashSet<Engine.Mesh> _liveBatchMeshes = new();
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    private int _staticVersion = -1;
    private Vector3 _emissiveLit = new(-1), _emissiveInst = new(-1);

    public SceneRenderer(Log log, TextureCache textures)
    {
        _textures = textures;
        _lit = new LitShader(Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment));
        _litInstanced = new LitShader(Raylib.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitFragment));
        _litInstanced.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_litInstanced.Shader, "instanceTransform");
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _sky = Raylib.LoadShaderFromMemory(null, Shaders.SkyFragment);
        _skyInvVP = Raylib.GetShaderLocation(_sky, "invViewProj");
        _skyScreen = Raylib.GetShaderLocation(_sky, "screen");
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skyBottom = Raylib.GetShaderLocation(_sky, "skyBottom");

        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _litMat = MakeMaterial(_lit.Shader);
        _litInstMat = MakeMaterial(_litInstanced.Shader);
        _depthMat = MakeMaterial(_depth);
        _depthInstMat = MakeMaterial(_depthInstanced);

        _shadowFbo = Rlgl.LoadFramebuffer();
        if (_shadowFbo != 0)
        {
            Rlgl.EnableFramebuffer(_shadowFbo);
            _shadowTex = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
            Rlgl.FramebufferAttach(_shadowFbo, _shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            _shadowsAvailable = Rlgl.FramebufferComplete(_shadowFbo);
            Rlgl.DisableFramebuffer();
        }
        if (!_shadowsAvailable) log.Warning("The shadow map could not be made on this GPU; drawing without shadows");
        var shadowMap = new Texture2D { Id = _shadowTex, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        if (_shadowsAvailable)
        {
            _litMat.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap;
            _litInstMat.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap;
        }
    }

    private RlMaterial MakeMaterial(Shader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        return m;
    }

    public int DrawCalls { get; private set; }
    public int ObjectsDrawn { get; private set; }
    public int CulledObjects { get; private set; }
    public int GpuMeshCount => _meshes.Count;

    /// <summary>Draws the scene seen by <paramref name="camera"/> into the current frame (inside BeginDrawing).</summary>
    public void Draw(RenderScene scene, Camera camera, int width, int height)
    {
        DrawCalls = 0;
        scene.BeginFrame();
        SyncStaticMeshes(scene);
        var aspect = width / (float)Math.Max(1, height);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var viewProj = camera.ViewProjection(aspect);
        var lighting = scene.Lighting;
        var sun = scene.Sun;

        Raylib.ClearBackground(RlConvert.ToRaylib(camera.ClearColor));
        if (lighting != null) DrawSky(lighting, viewProj, width, height);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        var shadows = false;
        var lightVP = Matrix4x4.Identity;
        if (sun != null && sun.Shadows && _shadowsAvailable)
        {
            var radius = MathF.Max(5f, sun.ShadowDistance * 0.5f);
            lightVP = Light.ShadowViewProjection(sun.Direction, eye + forward * radius * 0.8f, radius, ShadowMapSize);
            var frustum = Frustum.FromViewProjection(lightVP);
            scene.Collect(frustum, eye, _shadowList, shadowCasters: true);
            DrawShadowMap(lightVP, width, height);
            shadows = true;
        }
        SetFrameUniforms(_lit, sun, lighting, eye, lightVP, shadows);
        SetFrameUniforms(_litInstanced, sun, lighting, eye, lightVP, shadows);

        scene.Collect(Frustum.FromViewProjection(viewProj), eye, _viewList, shadowCasters: false);
        ObjectsDrawn = _viewList.ObjectsDrawn;
        CulledObjects = _viewList.Culled;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(RlConvert.ToRaylib(viewProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        foreach (var batch in _viewList.Static) DrawLit(_meshes.Get(batch.Mesh), batch.Material, Matrix4x4.Identity);
        for (var i = 0; i < _viewList.GroupCount; i++)
        {
            var g = _viewList.Group(i);
            if (g.Count == 1) DrawLit(_meshes.Get(g.Mesh), g.Material, g.Matrices[0]);
            else DrawInstanced(_meshes.Get(g.Mesh), g.Material, g.Matrices, g.Count, ref _litInstMat, true);
        }
        if (_viewList.TransparentCount > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _viewList.TransparentCount; i++)
            {
                ref var t = ref _viewList.Transparent(i);
                DrawLit(_meshes.Get(t.Mesh), t.Material, t.World);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>Ends the 3D part of the frame (after any debug lines drawn in world space).</summary>
    public static void EndWorld() => Raylib.EndMode3D();

    private void SyncStaticMeshes(RenderScene scene)
    {
        if (scene.StaticVersion == _staticVersion) return;
        _staticVersion = scene.StaticVersion;
        _liveBatchMeshes.Clear();
        foreach (var b in scene.StaticBatches) _liveBatchMeshes.Add(b.Mesh);
        foreach (var m in _batchMeshes)
            if (!_liveBatchMeshes.Contains(m)) _meshes.Release(m);
        _batchMeshes.Clear();
        _batchMeshes.UnionWith(_liveBatchMeshes);
    }

    private void DrawSky(SceneLighting l, in Matrix4x4 viewProj, int width, int height)
    {
        Matrix4x4.Invert(viewProj, out var inv);
        Raylib.SetShaderValueMatrix(_sky, _skyInvVP, RlConvert.ToRaylib(inv));
        Raylib.SetShaderValue(_sky, _skyScreen, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _skyTop, RlConvert.Rgb(l.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyHorizon, RlConvert.Rgb(l.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyBottom, RlConvert.Rgb(l.SkyBottom), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_sky);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void DrawShadowMap(in Matrix4x4 lightVP, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(RlConvert.ToRaylib(lightVP));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        foreach (var batch in _shadowList.Static)
        {
            Raylib.DrawMesh(_meshes.Get(batch.Mesh), _depthMat, Matrix4x4.Identity);
            DrawCalls++;
        }
        for (var i = 0; i < _shadowList.GroupCount; i++)
        {
            var g = _shadowList.Group(i);
            if (g.Count == 1)
            {
                Raylib.DrawMesh(_meshes.Get(g.Mesh), _depthMat, RlConvert.ToRaylib(g.Matrices[0]));
                DrawCalls++;
            }
            else DrawInstanced(_meshes.Get(g.Mesh), g.Material, g.Matrices, g.Count, ref _depthInstMat, false);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _ = width;
        _ = height;
    }

    private void SetFrameUniforms(in LitShader s, Light? sun, SceneLighting? lighting, Vector3 eye, in Matrix4x4 lightVP, bool shadows)
    {
        var sh = s.Shader;
        var dir = sun != null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var sunColor = sun != null ? RlConvert.Rgb(sun.Color) * MathF.Max(0f, sun.Intensity) : new Vector3(0.8f);
        var ambient = sun != null ? RlConvert.Rgb(sun.Ambient) : new Vector3(0.4f);
        Raylib.SetShaderValue(sh, s.SunDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.SunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(sh, s.LightVP, RlConvert.ToRaylib(lightVP));
        Raylib.SetShaderValue(sh, s.ShadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sh, s.ShadowStrength, sun != null ? Math.Clamp(sun.ShadowStrength, 0f, 1f) : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, s.ShadowTexel, 1f / ShadowMapSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, s.ViewPos, eye, ShaderUniformDataType.Vec3);
        var fog = lighting is { Fog: true } ? new Vector2(lighting.FogStart, lighting.FogEnd) : Vector2.Zero;
        Raylib.SetShaderValue(sh, s.FogColor, lighting != null ? RlConvert.Rgb(lighting.FogColor) : Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.FogRange, fog, ShaderUniformDataType.Vec2);
    }

    private void ApplyMaterial(ref RlMaterial target, Engine.Material m, in LitShader shader, ref Vector3 lastEmissive)
    {
        target.Maps[(int)MaterialMapIndex.Albedo].Color = RlConvert.ToRaylib(m.Color);
        var tex = m.Texture != null ? _textures.Get(m.Texture) : _white;
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = tex.Id != 0 ? tex : _white;
        var e = RlConvert.Rgb(m.Emissive);
        if (e != lastEmissive)
        {
            lastEmissive = e;
            Raylib.SetShaderValue(shader.Shader, shader.Emissive, e, ShaderUniformDataType.Vec3);
        }
    }

    private void DrawLit(RlMesh mesh, Engine.Material m, in Matrix4x4 world)
    {
        ApplyMaterial(ref _litMat, m, _lit, ref _emissiveLit);
        Raylib.DrawMesh(mesh, _litMat, RlConvert.ToRaylib(world));
        DrawCalls++;
    }

    private void DrawInstanced(RlMesh mesh, Engine.Material m, Matrix4x4[] matrices, int count, ref RlMaterial material, bool lit)
    {
        if (lit) ApplyMaterial(ref material, m, _litInstanced, ref _emissiveInst);
        if (_instanceBuffer.Length < count) _instanceBuffer = new Matrix4x4[Math.Max(count, _instanceBuffer.Length * 2)];
        for (var i = 0; i < count; i++) _instanceBuffer[i] = Matrix4x4.Transpose(matrices[i]);
        fixed (Matrix4x4* p = _instanceBuffer) Raylib.DrawMeshInstanced(mesh, material, p, count);
        DrawCalls++;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        if (_shadowTex != 0) Rlgl.UnloadTexture(_shadowTex);
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        Raylib.UnloadShader(_lit.Shader);
        Raylib.UnloadShader(_litInstanced.Shader);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        Raylib.UnloadShader(_sky);
    }
}
