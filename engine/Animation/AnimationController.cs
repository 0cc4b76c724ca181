using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on the bones under its object. Each frame, in the animation phase:
/// the layers' state machines advance (transitions, cross-fades), clip events call methods by name on this
/// object's components, the pose is written to the bones, root motion goes to components that take the
/// root-motion pass (or moves this transform), and layers with an IK pass call their IK callbacks and solve.
/// Parameters, states and weights are read and written by name through the methods below.
/// </summary>
public sealed partial class AnimationController : Component
{
    /// <summary>The graph to play; assigning another one swaps it at the next call or frame (states and parameters start afresh).</summary>
    public AnimationGraph? Graph;
    /// <summary>Move this transform by the clips' root motion when no component of the object takes the root-motion pass.</summary>
    public bool ApplyRootMotion = true;
    /// <summary>Playback speed of every layer; 0 holds the pose. Negative values count as 0.</summary>
    public float Speed = 1f;
    public AnimationCulling CullingMode = AnimationCulling.AlwaysAnimate;
    /// <summary>Bones whose transforms are not named after their roles.</summary>
    public List<BoneMapping> BoneMap = new();

    private AnimationGraph? _bound;
    private Skeleton? _skeleton;
    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private float[] _dampVelocity = Array.Empty<float>();
    private int[][] _bindings = Array.Empty<int[]>();
    private HashSet<string>? _warned;

    /// <summary>Set by the renderer: whether any part of the character was in view last frame. Headless runs leave it true.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>True animates out of view; false culls transform updates (states and root motion still run).</summary>
    public bool AnimateOffscreen
    {
        get => CullingMode == AnimationCulling.AlwaysAnimate;
        set => CullingMode = value ? AnimationCulling.AlwaysAnimate : AnimationCulling.CullUpdateTransforms;
    }

    /// <summary>The root's move of the last evaluated frame, in world space; zero while disabled or culled completely.</summary>
    public Vector3 DeltaPosition { get; private set; }
    /// <summary>The root's turn of the last evaluated frame, in the root's own frame: rotation = rotation × DeltaRotation.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    public Skeleton Skeleton => EnsureSkeleton();

    public int LayerCount
    {
        get
        {
            EnsureBound();
            return _layers.Length;
        }
    }

    // ---- Parameters ----

    public void SetFloat(string name, float value)
    {
        var i = Parameter(name, AnimationParameterType.Float);
        if (i >= 0) _floats[i] = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Moves the parameter toward <paramref name="value"/> as a critically damped spring taking about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var i = Parameter(name, AnimationParameterType.Float);
        if (i < 0) return;
        if (!float.IsFinite(value)) value = 0f;
        if (dampTime <= 0f || deltaTime <= 0f)
        {
            if (dampTime <= 0f) { _floats[i] = value; _dampVelocity[i] = 0f; }
            return;
        }
        _floats[i] = MathX.SmoothDamp(_floats[i], value, ref _dampVelocity[i], dampTime, deltaTime);
    }

    public float GetFloat(string name)
    {
        var i = Parameter(name, AnimationParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Parameter(name, AnimationParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string name)
    {
        var i = Parameter(name, AnimationParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetBool(string name, bool value)
    {
        var i = Parameter(name, AnimationParameterType.Bool);
        if (i >= 0) _ints[i] = value ? 1 : 0;
    }

    public bool GetBool(string name)
    {
        var i = Parameter(name, AnimationParameterType.Bool);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>Sets the trigger until a transition that tests it fires (which clears it) or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = Parameter(name, AnimationParameterType.Trigger);
        if (i >= 0) _ints[i] = 1;
    }

    public void ResetTrigger(string name)
    {
        var i = Parameter(name, AnimationParameterType.Trigger);
        if (i >= 0) _ints[i] = 0;
    }

    /// <summary>Whether the graph declares a parameter of that name (and type, when given).</summary>
    public bool HasParameter(string name, AnimationParameterType? type = null)
    {
        EnsureBound();
        var i = _bound?.FindParameter(name) ?? -1;
        return i >= 0 && (type == null || _bound!.Parameters[i].Type == type);
    }

    internal float ParameterAsFloat(int index) =>
        _bound!.Parameters[index].Type == AnimationParameterType.Float ? _floats[index] : _ints[index];

    private int Parameter(string name, AnimationParameterType type)
    {
        EnsureBound();
        if (_bound == null) return -1;
        var i = _bound.FindParameter(name);
        if (i < 0)
        {
            WarnOnce(name, $"Animation graph '{_bound.Path}' on '{SceneObject.Name}' has no parameter '{name}'");
            return -1;
        }
        if (_bound.Parameters[i].Type != type)
        {
            WarnOnce(name, $"Animation parameter '{name}' of graph '{_bound.Path}' is a {_bound.Parameters[i].Type.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}");
            return -1;
        }
        return i;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Log.Warning(message);
    }

    // ---- States ----

    public AnimationStateInfo GetCurrentState(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Current is not { } s) return default;
        var l = _layers[layer];
        return new AnimationStateInfo(s, l.Layer.Name, l.Time, l.CurrentLength, StateSpeed(s));
    }

    /// <summary>The state a layer is cross-fading into; the default value when it is not in a transition.</summary>
    public AnimationStateInfo GetNextState(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Next is not { } s) return default;
        var l = _layers[layer];
        return new AnimationStateInfo(s, l.Layer.Name, l.NextTime, l.NextLength, StateSpeed(s));
    }

    public bool IsInTransition(int layer)
    {
        EnsureBound();
        return (uint)layer < (uint)_layers.Length && _layers[layer].InTransition;
    }

    /// <summary>Layer 0 always counts fully.</summary>
    public float GetLayerWeight(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length) return 0f;
        return layer == 0 ? 1f : _layers[layer].Weight;
    }

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length) return;
        _layers[layer].Weight = float.IsFinite(weight) ? MathX.Clamp01(weight) : 0f;
    }

    /// <summary>Jumps to a state (full path, short name or layer-qualified) at a normalized time, dropping any cross-fade.</summary>
    /// <param name="layer">-1 looks through every layer and plays the first match.</param>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(state, layer, out var l, out var s)) return;
        l.Enter(s, float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f);
        GatherLeaves(l);
    }

    /// <summary>Cross-fades from what the layer plays now into a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, int layer = -1)
    {
        if (!FindState(state, layer, out var l, out var s)) return;
        BeginTransition(l, s, MathF.Max(0f, float.IsFinite(duration) ? duration : 0f), 0f, TransitionInterruption.None);
    }

    private bool FindState(string name, int layer, out LayerPlayback playback, out AnimationState state)
    {
        EnsureBound();
        playback = null!;
        state = null!;
        for (var i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            if (_layers[i].Layer.FindState(name) is { } s)
            {
                playback = _layers[i];
                state = s;
                return true;
            }
        }
        if (_bound == null) WarnOnce("#nograph", $"'{SceneObject.Name}' has no animation graph to play '{name}'");
        else WarnOnce("#state:" + name, $"Animation graph '{_bound.Path}' on '{SceneObject.Name}' has no state '{name}'" + (layer >= 0 ? $" in layer {layer}" : ""));
        return false;
    }

    /// <summary>Finds the bones again, puts them in their rest pose and restarts the graph with default parameters.</summary>
    public void Rebind()
    {
        if (_skeleton == null) EnsureSkeleton();
        else _skeleton.Bind(BoneMap);
        _skeleton!.ResetPose();
        _bound = null;
        EnsureBound();
    }

    // ---- Bones ----

    public Transform? GetBone(HumanBone bone) => EnsureSkeleton().GetBone(bone);

    public Transform? FindBone(string transformName) => EnsureSkeleton().FindBone(transformName);

    private Skeleton EnsureSkeleton() => _skeleton ??= new Skeleton(Transform, BoneMap);

    /// <summary>Binds a newly assigned graph: parameter values, layer playback and bone slots for its clips.</summary>
    private void EnsureBound()
    {
        if (ReferenceEquals(_bound, Graph)) return;
        var skeleton = EnsureSkeleton();
        _bound = Graph;
        _warned?.Clear();
        if (_bound == null)
        {
            _layers = Array.Empty<LayerPlayback>();
            _floats = Array.Empty<float>();
            _ints = Array.Empty<int>();
            _dampVelocity = Array.Empty<float>();
            return;
        }
        var ps = _bound.Parameters;
        _floats = new float[ps.Length];
        _ints = new int[ps.Length];
        _dampVelocity = new float[ps.Length];
        for (var i = 0; i < ps.Length; i++)
        {
            if (ps[i].Type == AnimationParameterType.Float) _floats[i] = ps[i].DefaultValue;
            else _ints[i] = (int)ps[i].DefaultValue;
        }
        _bindings = new int[_bound.Clips.Length][];
        for (var c = 0; c < _bound.Clips.Length; c++)
        {
            var curves = _bound.Clips[c].Curves;
            var map = new int[curves.Length];
            for (var k = 0; k < curves.Length; k++) map[k] = skeleton.SlotOf(curves[k].Bone);
            _bindings[c] = map;
        }
        _layers = new LayerPlayback[_bound.Layers.Length];
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = _bound.Layers[i];
            var l = new LayerPlayback(layer, _bound.LeafCount + 1);
            if (layer.Mask != null)
            {
                var slots = new List<int>();
                foreach (var name in layer.Mask)
                {
                    var s = skeleton.SlotOf(name);
                    if (s >= 0) slots.Add(s);
                }
                l.SlotMask = new bool[skeleton.SlotCount];
                foreach (var s in slots) l.SlotMask[s] = true;
            }
            l.Enter(layer.DefaultState, 0f);
            _layers[i] = l;
        }
        SizePoseBuffers(skeleton.SlotCount);
        for (var i = 0; i < _layers.Length; i++) GatherLeaves(_layers[i]);
    }
}
