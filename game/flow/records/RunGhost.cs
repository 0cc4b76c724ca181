using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The gameplay scene's ghost: it records the character's pose once a physics step while a level is played, and
/// draws the best run's poses at the same moments of the run, translucent, as one mesh. It has no collider, so
/// it never touches, blocks or triggers anything. The object stays in the scene with or without a ghost to show
/// (so a replay's state is the same either way); it sits at the world's origin, as its mesh is in world space.
/// </summary>
public sealed class RunGhost : Component
{
    /// <summary>The ghost's colour; its alpha makes it translucent.</summary>
    public Color Tint = new(0.38f, 0.78f, 1f, 0.6f);
    /// <summary>Seconds the ghost stays at its last pose after the best run's end, then goes.</summary>
    public float LingerTime = 1f;

    private GhostRig? _rig;
    private GhostTrack? _recording;
    private GhostTrack? _playback;
    private GhostPose? _pose;
    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private SceneObject? _character;
    private float _start;
    private int _lastStep = -1;
    private int _capacity = 256;
    private bool _visible = true;
    // The rig is taken after the character's first animated frame, when its own start-up has shown and hidden its
    // parts; the ghost to show is looked up for that rig then.
    private Func<uint, GhostTrack?>? _pendingLoad;

    /// <summary>The best run being raced, or null.</summary>
    public GhostTrack? Playback => _playback;
    /// <summary>True while the ghost is drawn.</summary>
    public bool Showing => _renderer is { Enabled: true };

    /// <summary>
    /// Starts recording <paramref name="character"/> on the level's clock from <paramref name="start"/>, and shows the
    /// ghost that <paramref name="loadGhost"/> finds for the character's rig (none when it is null or finds none).
    /// Room is made at once for <paramref name="expectedSeconds"/> of samples, so recording allocates nothing in play.
    /// </summary>
    public void Begin(SceneObject character, float start, Func<uint, GhostTrack?>? loadGhost, float expectedSeconds = 300f)
    {
        _character = character;
        _start = start;
        _capacity = (int)MathF.Min(GhostTrack.MaxSamples, MathF.Max(2f, expectedSeconds) / Time.FixedDeltaTime);
        _rig = null;
        _recording = null;
        _playback = null;
        _pendingLoad = loadGhost;
        Transform.SetPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Transform.LocalScale = System.Numerics.Vector3.One;
        _renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _renderer.CastShadows = false;
        _renderer.Enabled = false;
    }

    /// <summary>Ends the recording and hands it over (null when nothing was recorded).</summary>
    public GhostTrack? StopRecording()
    {
        var track = _recording;
        _recording = null;
        return track is { Count: > 1 } ? track : null;
    }

    /// <summary>Shows or hides the ghost (the player's setting); the recording goes on either way.</summary>
    public void SetVisible(bool visible)
    {
        _visible = visible;
        if (!visible && _renderer != null) _renderer.Enabled = false;
    }

    protected override void OnAfterAnimation()
    {
        if (_character == null) return;
        if (_rig == null)
        {
            if (!_character.ActiveInHierarchy) return;
            _rig = GhostRig.Of(_character);
            _recording = new GhostTrack(_rig.BoneCount, _rig.RigId, _capacity);
            _pose = new GhostPose(_rig.BoneCount);
            _playback = _pendingLoad?.Invoke(_rig.RigId);
            _pendingLoad = null;
            if (_playback != null)
            {
                _mesh = _rig.MakeMesh();
                _renderer!.CustomMesh = _mesh;
                _renderer.Material = new Material(Tint, transparent: true);
            }
        }
        var now = Time.TimeSinceStart - _start;
        if (_recording != null && Time.PhysicsStepCount != _lastStep && _character.ActiveInHierarchy)
        {
            _lastStep = Time.PhysicsStepCount;
            _rig.Record(_recording, now);
        }
        if (_playback == null || _mesh == null) return;
        var on = _visible && now <= _playback.Duration + LingerTime;
        _renderer!.Enabled = on;
        if (!on) return;
        _playback.Sample(now, _pose!);
        _rig.Pose(_pose!, _mesh);
    }
}
