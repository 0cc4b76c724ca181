using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>
/// Switches the animated model between animation and physics. Getting up records the fallen pose, places
/// the character's root under it, picks a get-up animation by which way the body lies, and blends every
/// bone from the recorded pose into the animation.
/// </summary>
public class RagdollHelper : Component
{
    public PlayerBehaviour pB = null!;
    public Transform[] components = Array.Empty<Transform>();
    public RagdollState state = RagdollState.animated;
    public float ragdollToAnimaBlendTime = 0.3f;
    public float animaToGetUpTransitionTime = 0.05f;
    public float ragdollingEndTime = -100f;
    public Vector3 ragdolledHipPosition;
    public Vector3 ragdolledHeadPosition;
    public Vector3 ragdolledFeetPosition;
    public List<BodyPart> bodyParts = new();
    public AnimationController anim = null!;

    private RagdollBones? _bones;

    /// <summary>True unless the body is animated; setting it goes limp or starts getting up.</summary>
    public bool ragdolled
    {
        get => state != RagdollState.animated;
        set
        {
            if (value) GoLimp();
            else GetUp();
        }
    }

    protected override void OnBegin()
    {
        var all = new List<Transform>();
        Collect(Transform, all);
        components = all.ToArray();
        bodyParts.Clear();
        foreach (var t in components)
            if (t.SceneObject.GetComponent<RigidBody>() != null) bodyParts.Add(new BodyPart { transform = t });
        setKinematic(true);
        anim = GetComponent<AnimationController>()!;
        _bones = new RagdollBones(bodyParts.Select(p => p.transform.SceneObject.GetComponent<RigidBody>()!));
    }

    /// <summary>
    /// Sets the (already dynamic) bone bodies going from the animated pose, moving as the animation last moved them
    /// plus <paramref name="extraVelocity"/>.
    /// </summary>
    public void Launch(Vector3 extraVelocity) => _bones?.Launch(extraVelocity);

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>
    /// Sets the kinematic flag of every rigid body of the model. The bones are the ones found at start-up,
    /// so the flag still reaches them while the hips lie detached from the model.
    /// </summary>
    public void setKinematic(bool newValue)
    {
        foreach (var part in bodyParts)
        {
            var body = part.transform.SceneObject.GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = newValue;
        }
    }

    private void GoLimp()
    {
        if (state != RagdollState.animated) return;
        setKinematic(false);
        if (anim != null) anim.Enabled = false;
        state = RagdollState.ragdolled;
    }

    private void GetUp()
    {
        if (state != RagdollState.ragdolled) return;
        setKinematic(true);
        ragdollingEndTime = Time.TimeSinceStart;
        anim.Enabled = true;
        state = RagdollState.blendToAnim;

        foreach (var part in bodyParts)
        {
            part.storedRotation = part.transform.Rotation;
            part.storedPosition = part.transform.Position;
        }

        ragdolledFeetPosition = (Bone(HumanBone.LeftToes).Position + Bone(HumanBone.RightToes).Position) * 0.5f;
        ragdolledHeadPosition = Bone(HumanBone.Head).Position;
        ragdolledHipPosition = Bone(HumanBone.Hips).Position;

        // Face down, the spine's forward finds the ground; on the back it looks at the sky.
        var forward = pB.aimHelper.Forward;
        var origin = pB.aimHelperSpine.Position - forward;
        var faceDown = Probe.Sphere(Physics, origin, 0.5f, forward - Vector3.UnitY * 0.2f, 5f);
        anim.Play(faceDown ? "Get Up Front" : "Get Up Back", 0);
    }

    protected override void OnAfterAnimation()
    {
        // The animated pose a fall would start from, and the speed it moves at.
        if (state == RagdollState.animated && anim != null && anim.Enabled) _bones?.RecordAnimatedPose(Time.DeltaTime);
        if (state != RagdollState.blendToAnim) return;
        var now = Time.TimeSinceStart;
        var root = pB.Transform;

        if (now - ragdollingEndTime <= animaToGetUpTransitionTime)
        {
            root.Position += ragdolledHipPosition - Bone(HumanBone.Hips).Position;
            PlaceOnGround(root);

            var ragdollDir = Vec.Flat(ragdolledHeadPosition - ragdolledFeetPosition);
            var feet = (Bone(HumanBone.LeftFoot).Position + Bone(HumanBone.RightFoot).Position) * 0.5f;
            var animDir = Vec.Flat(Bone(HumanBone.Head).Position - feet);
            if (ragdollDir.LengthSquared() > 1e-8f && animDir.LengthSquared() > 1e-8f)
                root.Rotation = root.Rotation * Rotation.FromToRotation(Vector3.Normalize(animDir), Vector3.Normalize(ragdollDir));
        }

        var blend = MathX.Clamp01(1f - (now - ragdollingEndTime - animaToGetUpTransitionTime) / ragdollToAnimaBlendTime);
        var hips = Bone(HumanBone.Hips);
        foreach (var part in bodyParts)
        {
            var t = part.transform;
            if (t == Transform) continue;
            if (t == hips) t.Position = Vector3.Lerp(t.Position, part.storedPosition, blend);
            t.Rotation = ShooterMath.Slerp(t.Rotation, part.storedRotation, blend);
        }

        var body = pB.rb;
        body.Velocity = Vector3.Zero;
        body.IsKinematic = false;
        body.UseGravity = true;

        if (blend <= 0f)
        {
            state = RagdollState.animated;
            // The animated character falls by its own gravity step; the body's would double it.
            body.UseGravity = false;
        }
    }

    /// <summary>
    /// Puts the root on the highest surface under it that is not part of the character. Without one
    /// (the body lies over a gap) the height stays as it is.
    /// </summary>
    private void PlaceOnGround(Transform root)
    {
        var hits = Physics.RaycastAll(root.Position, -Vector3.UnitY, float.PositiveInfinity, Layers.Everything, QueryTriggers.Ignore);
        var found = false;
        var height = float.NegativeInfinity;
        foreach (var hit in hits)
        {
            if (hit.Transform == null || hit.Transform.IsChildOf(root)) continue;
            if (IsCharacterBone(hit.Transform)) continue;
            height = MathF.Max(height, hit.Point.Y);
            found = true;
        }
        if (!found) return;
        var p = root.Position;
        root.Position = new Vector3(p.X, height, p.Z);
    }

    private bool IsCharacterBone(Transform t)
    {
        foreach (var part in bodyParts)
            if (t == part.transform) return true;
        return false;
    }

    private Transform Bone(HumanBone bone) => anim.GetBone(bone) ?? Transform;
}
