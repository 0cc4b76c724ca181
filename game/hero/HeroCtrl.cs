using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The hero: turns input into motion and animation. A mode machine — <see cref="baseState"/> picks the
/// routine each physics step runs (ground locomotion, climbing, swimming, flying, armed locomotion,
/// ragdoll). Ground movement comes from the animation's root motion; the rigid body carries gravity,
/// jumps and the air, water and wall motion; climbing moves the hero directly.
/// This file holds the data, start-up, the step driver and ground locomotion; the other modes live in
/// HeroCtrl.Jumps.cs, .Climbing.cs, .WallRun.cs, .Swim.cs, .Fly.cs, .Ragdoll.cs, .Combat.cs and .Animation.cs.
/// </summary>
public partial class HeroCtrl : Component, IGaitToggles
{
    // ---- Scene references ----

    /// <summary>Hit box shown for 0.8 s during punches and kicks.</summary>
    public SceneObject? footColliderObj;
    public HeroCamera? heroCamObj;
    /// <summary>Skeleton root: followed in ragdoll mode, tilted while swimming and flying.</summary>
    public Transform? rootBone;
    public Weapons weapons = new();
    public AnimControllers animCtrl = new();

    // ---- Tuning ----

    public int groundLayers = Layers.Everything;
    public int wallRunLayers = Layers.Everything;
    public bool canRotate = true;
    public float rotSpeed = 90f;
    public float baseDrag;
    public float animSpeed = 1.2f;
    public float moveSpeed = 1.5f;
    public bool canJump = true;
    public float jumpHeight = 4f;
    public float groundedDistance = 1.5f;
    public float setFloatDampTime = 0.15f;
    public bool canEvade = true;
    public float doubleTapSpeed = 0.3f;
    public bool canWallRun = true;
    public bool canClimb = true;
    public int climbLayers = 1 << 9;
    public float climbSpeed = 0.7f;
    public float climbCheckRadius = 0.4f;
    public float climbCheckDistance = 3f;
    public float climbOffsetToWall = 0.2f;
    public float heightOffsetToEdge = 2.12f;
    public float smoothDistanceSpeed = 2f;
    public bool canSwim = true;
    public float swimSpeed = 2.5f;
    public float diveRotSpeed = 1f;
    public float waterDrag = 1.4f;
    public float offsetToSurf = 1.6f;
    public Vector3 liftVector;
    public bool canFly = true;
    public float flySpeed = 7.5f;
    public float flyRotSpeed = 1f;
    public float flyDrag = 1.4f;
    public bool canRagdoll = true;
    public float startRagTime = 0.4f;
    public float endRagForce = 0.1f;
    public bool useIdleFeetPlacement = true;

    // ---- Mode state ----

    public BaseState baseState = BaseState.Base;
    public WeaponState weaponState = WeaponState.None;
    public ClimbState climbState = ClimbState.None;
    /// <summary>Set by anyone to ask for a ragdoll fall at the next ground step.</summary>
    public bool startRagdoll;
    /// <summary>Set by anyone to end the ragdoll at the next step.</summary>
    public bool endRagdoll;
    public float h, v;
    /// <summary>"Mouse X", or 0 while Left Shift is held.</summary>
    public float mX;

    // ---- Input of the latest physics step ----

    private bool doJumpDown, doAtk1Down, doAtk1, doAtk2Down, doAtk2;
    private bool doFwd, doBack, doLeft, doRight;
    private bool doNextWeapon, doCombat, doFly, doClimb, doWalk, doSprint, doSneak, doLShift;
    private bool doDance1, doDance2, doDance3, doPullLever, doPushButton, doThrow;

    // ---- Working state ----

    protected AnimationController? a;
    private Transform hero = null!;
    private RigidBody? rb;
    private CapsuleCollider? col;
    private SceneObject? cam;
    private Transform[] bones = Array.Empty<Transform>();
    private bool grounded;
    private RaycastHit groundHit;
    private AnimationStateInfo st;
    private float groundTime;
    private bool canNextWeapon = true, canDrawHolster = true;
    private bool isDoubleTap, is2Fwd, is2Back, is2Left, is2Right;
    private float distY, curAngle;

    /// <summary>Whether the ground probe of the last physics step hit.</summary>
    public bool Grounded => grounded;

    /// <summary>The gait the toggle keys have left on; the graph's bools are the state, and at most one is set.</summary>
    public Gait Gait =>
        a == null ? Gait.Run
        : a.GetBool("Sprinting") ? Gait.Sprint
        : a.GetBool("Walking") ? Gait.Walk
        : a.GetBool("Sneaking") ? Gait.Sneak
        : Gait.Run;

    protected override void OnBegin()
    {
        a = GetComponent<AnimationController>();
        col = GetComponent<CapsuleCollider>();
        hero = Transform;
        rb = GetComponent<RigidBody>();

        if (a != null) a.Speed = animSpeed;
        if (rootBone == null)
            Log.Warning("Root Bone not assigned! -  Please assign your character's root bone to the Root Bone field");
        if (a != null && a.LayerCount > 1) a.SetLayerWeight(1, 1f);
        if (rb != null)
        {
            rb.Mass = 3f;
            rb.Constraints = RigidBodyConstraints.FreezeRotation;
        }
        Physics.IgnoreLayerCollision(8, 9);
        cacheDist = climbCheckDistance;
        cam = Runtime.FindWithTag("MainCamera");

        // The ragdoll's bones stay inert (kinematic triggers) until a fall starts.
        var all = new List<Transform>();
        CollectHierarchy(hero, all);
        bones = all.ToArray();
        foreach (var bone in bones)
        {
            var body = bone.SceneObject.GetComponent<RigidBody>();
            if (body != null && body != rb) body.IsKinematic = true;
            var c = bone.SceneObject.GetComponent<Collider>();
            if (c != null && c != col) c.IsTrigger = true;
        }
        CollectRagdoll();

        liftVector = new Vector3(0f, 2f, 0f);
        StartRoutine(NextWeapon());
    }

    private static void CollectHierarchy(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (var i = 0; i < t.ChildCount; i++) CollectHierarchy(t.GetChild(i), into);
    }

    protected override void OnPhysicsStep()
    {
        SampleInput();
        if (a == null) return;

        var dt = Time.DeltaTime;
        var capsuleHeight = col != null ? col.Center.Y : 0f;
        grounded = Physics.Raycast(hero.Position + hero.Up * capsuleHeight, -hero.Up, out groundHit, groundedDistance, groundLayers);

        a.SetFloat("AxisY", v, setFloatDampTime, dt);
        a.SetFloat("MouseX", mX, setFloatDampTime * 4f, dt);
        a.SetFloat("AxisX", h, setFloatDampTime, dt);
        a.SetBool("Grounded", grounded);

        switch (baseState)
        {
            case BaseState.Base:
                weaponState = WeaponState.Sword;
                _Base();
                break;
            case BaseState.Climb: _Climb(); break;
            case BaseState.Swim: _Swim(); break;
            case BaseState.Fly: _Fly(); break;
            case BaseState.Combat: _Combat(); break;
            case BaseState.PhysX: _PhysX(); break;
        }
    }

    /// <summary>Sprints when pressed; held, it stops the mouse turning the hero (and its camera).</summary>
    public const string SprintButton = "Sprint";

    /// <summary>
    /// Reads the devices in the order of the input table. "Pressed" queries made here, inside the physics
    /// step, see every press since the previous step exactly once (the input layer latches them).
    /// </summary>
    private void SampleInput()
    {
        var input = Input;
        doLShift = input.GetButton(SprintButton);
        mX = doLShift ? 0f : input.GetAxis("Mouse X");
        h = input.GetAxis("Horizontal");
        v = input.GetAxis("Vertical");
        doJumpDown = input.GetButtonDown("Jump");
        doAtk1Down = input.GetButtonDown("Attack1");
        doAtk1 = input.GetButtonDown("Attack2");
        doAtk2Down = input.GetButtonDown("Attack3");
        doAtk2 = input.GetButtonDown("Attack4");
        // The evade follows whatever keys the player moves with.
        doFwd = input.GetAxisKeyDown("Vertical", true);
        doBack = input.GetAxisKeyDown("Vertical", false);
        doLeft = input.GetAxisKeyDown("Horizontal", false);
        doRight = input.GetAxisKeyDown("Horizontal", true);
        doNextWeapon = input.GetButtonDown("NextWeapon");
        doCombat = input.GetButtonDown("DrawHolster");
        doFly = input.GetButtonDown("Fly");
        doClimb = input.GetButtonDown("E");
        doWalk = input.GetButtonDown("Walk");
        doSprint = input.GetButtonDown(SprintButton);
        doSneak = input.GetButtonDown("V");
        doDance1 = input.GetButtonDown("H");
        doDance2 = input.GetButtonDown("Dance2");
        doDance3 = input.GetButtonDown("Dance3");
        doPullLever = input.GetButtonDown("PullLever");
        doPushButton = input.GetButtonDown("PushButton");
        doThrow = input.GetButtonDown("G");
    }

    /// <summary>One physics step of ground locomotion.</summary>
    private void _Base()
    {
        var anim = a!;
        var dt = Time.DeltaTime;

        // A. Requests: the first that applies acts. A mode change still lets the rest of the step run.
        if (doNextWeapon && canNextWeapon) StartRoutine(NextWeapon());
        else if (doCombat && canDrawHolster)
        {
            if (weaponState == WeaponState.None) return;
            DrawWeapon(weaponState);
        }
        else if (doDance1) { anim.SetBool("Dance", true); anim.SetInteger("RandomM", 1); }
        else if (doDance2) { anim.SetBool("Dance", true); anim.SetInteger("RandomM", 2); }
        else if (doDance3) { anim.SetBool("Dance", true); anim.SetInteger("RandomM", 3); }
        else if (doPullLever) anim.SetBool("Pull", true);
        else if (doPushButton) anim.SetBool("Push", true);
        else if (doThrow) anim.SetBool("Throw", true);
        else if (doFly)
        {
            if (!canFly) return;
            // Gravity and the lift come first: without a fly graph the hero stays in Base, weightless.
            if (rb != null)
            {
                rb.UseGravity = false;
                rb.Velocity = Vector3.UnitY * 5f;
            }
            anim.SetBool("Jump", true);
            if (animCtrl.fly != null)
            {
                SwapGraph(animCtrl.fly);
                StartRoutine(JustHolster());
                baseState = BaseState.Fly;
            }
        }
        else if (doClimb)
        {
            if (!canClimb) return;
            CheckClimb();
            if (climbState != ClimbState.None && animCtrl.climb != null)
            {
                SwapGraph(animCtrl.climb);
                StartRoutine(JustHolster());
                baseState = BaseState.Climb;
            }
        }

        // B. Evasion watcher.
        if (canEvade && !isDoubleTap) StartDoubleTap(doubleTapSpeed, 1f);

        // C. Ragdoll start, judged on the state seen by the previous step.
        if (canRagdoll)
        {
            if (st.IsTag("Fall") && anim.Enabled)
            {
                if (st.NormalizedTime > startRagTime && !anim.IsInTransition(0)) StartRagdoll();
            }
            else if (startRagdoll) StartRagdoll();
        }

        // D.
        st = anim.GetCurrentState(0);

        if (grounded)
        {
            if (doJumpDown && canJump && !st.IsTag("Jump") && !st.IsTag("Land"))
            {
                anim.SetBool("Jump", true);
                if (!st.IsTag("LedgeJump") && rb != null) rb.Velocity = hero.Up * jumpHeight;
            }
            // On the ground all horizontal motion comes from root motion.
            if (rb != null && !rb.IsKinematic) rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
            if (canRotate && !doLShift) hero.Rotate(new Vector3(0f, dt * mX * rotSpeed * 0.5f, 0f));

            if (weaponState != WeaponState.None)
            {
                if (doAtk1Down && !st.IsName("PunchCombo.Punch1"))
                {
                    StartRoutine(EnableFoot("punch"));
                    StartAttack(anim, "Attack1");
                }
                else if (doAtk2Down && !st.IsName("KickCombo.Kick1"))
                {
                    StartRoutine(EnableFoot("kick"));
                    Log.Info("Enter in Kick");
                    StartAttack(anim, "Attack2");
                }
            }

            if (doWalk) ToggleGait(anim, "Walking", st.IsName("WalkTree.TreeW"));
            else if (doSprint) ToggleGait(anim, "Sprinting", st.IsName("SprintTree.TreeS"));
            else if (doSneak)
            {
                var sneaking = st.IsName("SneakTree.TreeSn");
                Log.Info(sneaking ? "Sneak false level 2" : "Enter in Sneak 1");
                ToggleGait(anim, "Sneaking", sneaking);
                CapsuleColliderSetting(!sneaking);
            }

            WallGround();
            anim.SetBool("Balancing", groundHit.Transform != null && groundHit.Transform.SceneObject.Layer == 9);
            LandingReadinessGrounded(anim, dt);
        }
        else
        {
            LandingReadinessAirborne(anim, dt);
            if (canRotate) hero.Rotate(new Vector3(0f, dt * mX * rotSpeed * 0.5f, 0f));
            WallRun();
            if (jumpOffNext)
            {
                anim.SetBool("Jump", true);
                jumpOffNext = false;
            }
        }

        // G. Clean-up once the graph has settled into a state.
        if (anim.IsInTransition(0)) return;
        if (st.IsTag("Jump") || st.IsTag("LedgeJump")) anim.SetBool("Jump", false);
        else if (st.IsTag("Dance")) anim.SetBool("Dance", false);
        else if (st.IsTag("Action"))
        {
            anim.SetBool("Pull", false);
            anim.SetBool("Push", false);
            anim.SetBool("Throw", false);
        }
        else if (st.IsTag("StandUp"))
        {
            anim.SetInteger("RandomM", 3);
            anim.SetBool("StandUp", false);
        }
        // A press of "Attack2" in this step keeps the punch combo going.
        if ((st.IsName("PunchCombo.Punch1") && st.NormalizedTime > 0.7f && !doAtk1) || st.IsName("PunchCombo.Punch2"))
            anim.SetBool("Attack1", false);
        if ((st.IsName("KickCombo.Kick1") && st.NormalizedTime > 0.7f && !doAtk2) || st.IsName("KickCombo.Kick2"))
            anim.SetBool("Attack2", false);
        if (st.IsTag("Evade")) ClearEvades(anim);
        if (st.IsTag("WallRun") && grounded) ClearWallRuns(anim);
    }

    /// <summary>On the ground "CanLand" turns true after 0.4 s and then keeps the counter at 0.</summary>
    private void LandingReadinessGrounded(AnimationController anim, float dt)
    {
        if (anim.GetBool("CanLand")) groundTime = 0f;
        else
        {
            groundTime += dt;
            if (groundTime >= 0.4f) anim.SetBool("CanLand", true);
        }
    }

    /// <summary>In the air "CanLand" follows the counter up to 0.3 s, so a hop under 0.2 s lands without it.</summary>
    private void LandingReadinessAirborne(AnimationController anim, float dt)
    {
        if (groundTime > 0.3f) return;
        groundTime += dt;
        anim.SetBool("CanLand", groundTime >= 0.2f);
    }

    private static readonly string[] Gaits = { "Walking", "Sprinting", "Sneaking" };

    /// <summary>An attack bool set stops whichever gait was on.</summary>
    private static void StartAttack(AnimationController anim, string attack)
    {
        anim.SetBool(attack, true);
        foreach (var gait in Gaits) anim.SetBool(gait, false);
    }

    /// <summary>A gait key turns its gait off while its tree plays, else on alone.</summary>
    private static void ToggleGait(AnimationController anim, string gait, bool playing)
    {
        if (playing)
        {
            anim.SetBool(gait, false);
            return;
        }
        foreach (var other in Gaits) anim.SetBool(other, other == gait);
    }

    private static void ClearEvades(AnimationController anim)
    {
        anim.SetBool("Evade_F", false);
        anim.SetBool("Evade_B", false);
        anim.SetBool("Evade_L", false);
        anim.SetBool("Evade_R", false);
    }

    private static void ClearWallRuns(AnimationController anim)
    {
        anim.SetBool("WallRunL", false);
        anim.SetBool("WallRunR", false);
        anim.SetBool("WallRunUp", false);
    }

    /// <summary>Switches the capsule and the camera framing between sneaking and standing.</summary>
    public void CapsuleColliderSetting(bool sneakAnim)
    {
        if (heroCamObj != null)
        {
            heroCamObj.heroDistance = sneakAnim ? 4.77f : 4f;
            heroCamObj.heroHeight = sneakAnim ? 1.5f : 2.5f;
        }
        if (col == null) return;
        col.Center = sneakAnim ? new Vector3(0f, 0.88f, 0f) : new Vector3(0f, 1f, 0f);
        col.Radius = sneakAnim ? 0.52f : 0.5f;
        col.Height = sneakAnim ? 1.71f : 2f;
    }

    /// <summary>Shows or hides every renderer of a display object and its children.</summary>
    private static void ShowRenderers(SceneObject? obj, bool visible)
    {
        if (obj == null) return;
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = visible;
    }

    /// <summary>A wait of <paramref name="seconds"/> kept in <paramref name="slot"/>, made again only when the length changes.</summary>
    private static WaitSeconds Cached(ref WaitSeconds? slot, float seconds)
    {
        if (slot == null || slot.Duration != seconds) slot = new WaitSeconds(seconds);
        return slot;
    }

    private void SwapGraph(AnimationGraph graph)
    {
        if (a != null) a.Graph = graph;
    }
}
