using System.Numerics;

namespace Ledgerun.Engine;

public sealed partial class AnimationController
{
    private const int GoalCount = 4;

    private readonly Vector3[] _goalPosition = new Vector3[GoalCount];
    private readonly Quaternion[] _goalRotation = new Quaternion[GoalCount];
    private readonly float[] _goalPositionWeight = new float[GoalCount];
    private readonly float[] _goalRotationWeight = new float[GoalCount];
    private Vector3 _lookAtPosition;
    private float _lookAtWeight, _lookAtBody, _lookAtHead = 1f, _lookAtEyes, _lookAtClamp = 0.5f;

    private static readonly HumanBone[] GoalUpper = { HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg, HumanBone.LeftUpperArm, HumanBone.RightUpperArm };
    private static readonly HumanBone[] GoalMiddle = { HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg, HumanBone.LeftLowerArm, HumanBone.RightLowerArm };
    private static readonly HumanBone[] GoalEnd = { HumanBone.LeftFoot, HumanBone.RightFoot, HumanBone.LeftHand, HumanBone.RightHand };

    /// <summary>Where a limb end should go in this IK pass (world). Goals, weights, look-at are cleared before each IK layer's callbacks.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 position)
    {
        if ((uint)goal < GoalCount && MathX.IsFinite(position)) _goalPosition[(int)goal] = position;
    }

    /// <summary>The limb end's world rotation, as for an unturned character in rest pose (identity keeps a foot as it rests).</summary>
    public void SetIKRotation(IKGoal goal, Quaternion rotation)
    {
        if ((uint)goal < GoalCount && MathX.IsFinite(rotation) && rotation.LengthSquared() > 1e-8f) _goalRotation[(int)goal] = Quaternion.Normalize(rotation);
    }

    public void SetIKPositionWeight(IKGoal goal, float weight)
    {
        if ((uint)goal < GoalCount) _goalPositionWeight[(int)goal] = float.IsFinite(weight) ? MathX.Clamp01(weight) : 0f;
    }

    public void SetIKRotationWeight(IKGoal goal, float weight)
    {
        if ((uint)goal < GoalCount) _goalRotationWeight[(int)goal] = float.IsFinite(weight) ? MathX.Clamp01(weight) : 0f;
    }

    /// <summary>The goal set in this pass, or where the animation put the limb end when none was set.</summary>
    public Vector3 GetIKPosition(IKGoal goal) => (uint)goal < GoalCount ? _goalPosition[(int)goal] : Vector3.Zero;
    public Quaternion GetIKRotation(IKGoal goal) => (uint)goal < GoalCount ? _goalRotation[(int)goal] : Quaternion.Identity;
    public float GetIKPositionWeight(IKGoal goal) => (uint)goal < GoalCount ? _goalPositionWeight[(int)goal] : 0f;

    /// <summary>The hips in world space; setting it in the IK pass moves the body before the limbs are solved.</summary>
    public Vector3 BodyPosition
    {
        get => (GetBone(HumanBone.Hips) ?? Transform).Position;
        set
        {
            if (!MathX.IsFinite(value)) return;
            var hips = GetBone(HumanBone.Hips);
            if (hips != null) hips.Position = value;
        }
    }

    public void SetLookAtPosition(Vector3 position)
    {
        if (MathX.IsFinite(position)) _lookAtPosition = position;
    }

    /// <param name="weight">Overall share, 0 to 1.</param>
    /// <param name="body">How much spine and chest turn.</param>
    /// <param name="head">How much neck and head turn.</param>
    /// <param name="eyes">Kept for callers; the rig has no eye bones.</param>
    /// <param name="clamp">0 turns without limit, 1 not at all; 0.5 allows up to 90°.</param>
    public void SetLookAtWeight(float weight, float body = 0f, float head = 1f, float eyes = 0f, float clamp = 0.5f)
    {
        _lookAtWeight = Finite01(weight);
        _lookAtBody = Finite01(body);
        _lookAtHead = Finite01(head);
        _lookAtEyes = Finite01(eyes);
        _lookAtClamp = Finite01(clamp);
    }

    private static float Finite01(float v) => float.IsFinite(v) ? MathX.Clamp01(v) : 0f;

    /// <summary>IK layers run in layer order, each on the pose the one before left: a layer's callbacks set only their own goals.</summary>
    private void IKPass()
    {
        for (var li = 0; li < _layers.Length; li++)
        {
            if (!_layers[li].Layer.IKPass) continue;
            ResetGoals();
            var comps = SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if ((c.Overrides & Callbacks.IK) != 0) Runtime.CallIK(c, li);
            }
            if (!IsActiveAndEnabled || _bound != Graph) return;
            SolveLookAt();
            for (var g = 0; g < GoalCount; g++) SolveLimb(g);
        }
    }

    private void ResetGoals()
    {
        var skeleton = _skeleton!;
        for (var g = 0; g < GoalCount; g++)
        {
            var end = skeleton.GetBone(GoalEnd[g]);
            _goalPosition[g] = end?.Position ?? Transform.Position;
            _goalRotation[g] = end != null ? end.Rotation * Quaternion.Inverse(skeleton.RestRelativeToRoot((int)GoalEnd[g])) : Transform.Rotation;
            _goalPositionWeight[g] = 0f;
            _goalRotationWeight[g] = 0f;
        }
        _lookAtWeight = 0f;
    }

    private void SolveLimb(int g)
    {
        var skeleton = _skeleton!;
        var upper = skeleton.GetBone(GoalUpper[g]);
        var middle = skeleton.GetBone(GoalMiddle[g]);
        var end = skeleton.GetBone(GoalEnd[g]);
        if (upper == null || middle == null || end == null) return;
        var pw = _goalPositionWeight[g];
        if (pw > 0f)
        {
            // Knees bend forward, elbows back, when the pose gives no bend of its own.
            var hint = g < 2 ? Transform.Forward : -Transform.Forward;
            TwoBoneIK.Solve(upper, middle, end, _goalPosition[g], hint, pw);
        }
        var rw = _goalRotationWeight[g];
        if (rw > 0f)
        {
            var wanted = _goalRotation[g] * skeleton.RestRelativeToRoot((int)GoalEnd[g]);
            end.Rotation = Quaternion.Slerp(end.Rotation, wanted, rw);
        }
    }

    /// <summary>Turns spine and chest (body weight), then neck and head (head weight) toward the look-at point, within the clamp.</summary>
    private void SolveLookAt()
    {
        if (_lookAtWeight <= 0f) return;
        var skeleton = _skeleton!;
        var head = skeleton.GetBone(HumanBone.Head);
        if (head == null) return;
        var headRest = Quaternion.Inverse(skeleton.RestRelativeToRoot((int)HumanBone.Head));
        var origin = head.Position;
        var toTarget = _lookAtPosition - origin;
        var distance = toTarget.Length();
        if (distance < 1e-4f) return;
        var facing = Vector3.Transform(Vector3.UnitZ, head.Rotation * headRest);
        var limit = (1f - _lookAtClamp) * MathF.PI;
        var angle = MathF.Acos(MathX.Clamp(Vector3.Dot(facing, toTarget / distance), -1f, 1f));
        var target = _lookAtPosition;
        if (angle > limit && angle > 1e-5f)
        {
            var turn = Quaternion.Slerp(Quaternion.Identity, Rotation.FromToRotation(facing, toTarget), limit / angle);
            target = origin + Vector3.Transform(facing, turn) * distance;
        }
        var body = _lookAtWeight * _lookAtBody;
        var headShare = _lookAtWeight * _lookAtHead;
        TurnToward(skeleton.GetBone(HumanBone.Spine), head, headRest, target, body * 0.5f);
        TurnToward(skeleton.GetBone(HumanBone.Chest), head, headRest, target, body);
        TurnToward(skeleton.GetBone(HumanBone.Neck), head, headRest, target, headShare * 0.5f);
        TurnToward(head, head, headRest, target, headShare);
    }

    /// <summary>Turns one bone by a share of the head's remaining error toward the target.</summary>
    private static void TurnToward(Transform? bone, Transform head, Quaternion headRest, Vector3 target, float share)
    {
        if (bone == null || share <= 0f) return;
        var facing = Vector3.Transform(Vector3.UnitZ, head.Rotation * headRest);
        var to = target - head.Position;
        if (to.LengthSquared() < 1e-8f) return;
        var q = Quaternion.Slerp(Quaternion.Identity, Rotation.FromToRotation(facing, to), share);
        bone.Rotation = q * bone.Rotation;
    }
}
