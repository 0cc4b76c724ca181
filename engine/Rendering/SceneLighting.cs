namespace Ledgerun.Engine;

/// <summary>The scene's sky gradient and distance fog.</summary>
public sealed class SceneLighting : Component
{
    public Color SkyTop = new(0.24f, 0.46f, 0.82f);
    public Color SkyHorizon = new(0.72f, 0.83f, 0.93f);
    public Color SkyBottom = new(0.42f, 0.45f, 0.48f);
    public bool Fog = true;
    public Color FogColor = new(0.72f, 0.83f, 0.93f);
    /// <summary>Distance where fog starts, and where it hides everything.</summary>
    public float FogStart = 60f;
    public float FogEnd = 300f;

    internal bool Registered;

    protected internal override void OnEnabled() => RenderScene.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderScene.Of(Runtime).Remove(this);
}
