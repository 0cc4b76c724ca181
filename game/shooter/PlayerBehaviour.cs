using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>
/// The shooter kit's third-person character: walks, runs, crouches and jumps, carries and fires weapons,
/// aims over the shoulder, climbs onto ledges and collapses into a ragdoll. This file holds its data, the
/// start-up, the frame order, locomotion and the animation parameters; the other concerns live in
/// <c>PlayerBehaviour.Ragdoll.cs</c>, <c>.Weapons.cs</c>, <c>.Aiming.cs</c> and <c>.Climbing.cs</c>.
/// </summary>
public partial class PlayerBehaviour : Component, ICourseCharacter, IGaitToggles
{
    public Transform aimHelper = null!;
    public Transform aimHelperSpine = null!;
    public AnimationController playerAnimator = null!;
    public RagdollHelper ragdollh = null!;
    public RigidBody rb = null!;
    public CapsuleCollider capsuleC = null!;
    public IKControl ikControll = null!;
    public TransformPathMaker pathMaker = null!;
    public Controller controller = null!;
    public CameraBehaviour cameraBehaviour = null!;
    public Transform transformToRotate = null!;
    public Vector3 moveAxis;
    public RigidBody[] boneRb = Array.Empty<RigidBody>();
    public Transform hipsParent = null!;
    public PhysicMaterial pM = null!;
    public Transform cameraParent = null!;
    public Transform cam = null!;
    public Transform?[] camPivot = new Transform?[2];
    public float life = 100f;
    public float crouchSpeed = 1f;
    public float walkSpeed = 2.3f;
    public float runSpeed = 4.6f;
    public float aimWalkSpeed = 1.5f;
    public bool dead;
    public bool crouch;

    /// <summary>Crouching is the shooter's one toggled pace; running is held, so it needs no reminder.</summary>
    public Gait Gait => crouch && !dead ? Gait.Crouch : Gait.Run;
    public bool aim;
    public float jumpForce = 7f;
    /// <summary>The forward speed a moving jump carries.</summary>
    private const float JumpCarry = 4f;
    private bool _hopping;
    public int bagLimit = 5;
    public float switchWeaponTime = 0.5f;
    public bool ragdollWhenFall = true;
    public float characterHeight = 1.0f;
    public float crouchHeight = 0.75f;
    public float bellyOffset;
    public Direction spineFacingDirection = Direction.Forward;
    public AudioClip? footStepAudio;
    public AudioSource? audioSource;
    public Transform leftFoot = null!;
    public Transform rightFoot = null!;
    public bool leftCanStep;
    public bool rightCanStep;
    public float factor = 0.45f;
    public bool equippedbefore;
    public float climbY;
    public float xAxis;
    public float yAxis;
    public Quaternion rotationAux = Quaternion.Identity;
    public Quaternion aimRotationSpineAux = Quaternion.Identity;
    public Quaternion aimRotationAux = Quaternion.Identity;
    public float lean;
    public float recoil;
    public float _capsuleSize;
    private const float CapsuleSnap = 1e-4f;
    public float currentMovementState;
    public float runKeyPressed;
    public AnimationStateInfo currentAnimatorState;
    public bool grounded;
    public bool inMoveState;
    public bool climbing;
    public bool climbHit;
    public bool switchingWeapons;
    public bool halfSwitchingWeapons = true;
    public SceneObject? collidedWith;
    public List<WeaponBase> weapons = new();
    public WeaponBase? currentWeapon;
    public int currentWeaponID;
    public bool equippedWeapon;
    public Transform? leftHandInWeapon;
    public Transform? rightHandInWeapon;
    public Quaternion startSpineRot = Quaternion.Identity;

    /// <summary>Raised when the held weapon changes (the HUD refreshes its icon and crosshair).</summary>
    public event Action? OnWeaponSwitch;

    private Transform Hips => boneRb[0].Transform;
    private float Dt => Time.DeltaTime;

    protected override void OnBegin() => StartUp();

    /// <summary>The start-up before the first frame; <see cref="Revive"/> runs it again.</summary>
    private void StartUp()
    {
        factor = 0.45f;
        startSpineRot = aimHelperSpine.Rotation;
        Runtime.App.CursorLocked = true;

        rotationAux = Quaternion.Identity;
        aimRotationAux = Quaternion.Identity;
        aimRotationSpineAux = Quaternion.Identity;
        halfSwitchingWeapons = true;
        life = 100f;
        dead = false;
        crouch = false;

        foreach (var bone in boneRb)
        {
            if (bone == null) continue;
            var box = bone.GetComponent<BoxCollider>();
            if (box != null) Physics.IgnoreCollision(capsuleC, box);
            foreach (var sphere in bone.GetComponents<SphereCollider>()) Physics.IgnoreCollision(capsuleC, sphere);
        }

        // The capsule's friction is switched every frame; a capsule designed without a material gets its own.
        pM = capsuleC.Material ??= new PhysicMaterial();

        // The character starts standing: a capsule grown from nothing would lift it off the ground and drop it again.
        _capsuleSize = characterHeight;
        SizeCapsule();
    }

    protected override void OnFrame()
    {
        // A click on a menu, a dialog or a paused game is meant for the pointer, which must stay free for it.
        if (Input.GetMouseButtonDown(0) && !Runtime.Ui.IsPointerOverUi && Time.TimeScale > 0f) Runtime.App.CursorLocked = true;
        MovementStep();
        GroundCheck();
        Gravity();
        Footsteps();
    }

    protected override void OnAfterAnimation() => AimPosture();

    // A contact counts from its first step: a loose weapon that the walk keeps pushing ahead touches for
    // single steps only and would otherwise never be picked up.
    protected override void OnCollisionBegin(Collision collision) => Touch(collision.SceneObject);

    protected override void OnCollisionStay(Collision collision) => Touch(collision.SceneObject);

    private void Touch(SceneObject other)
    {
        // A weapon being touched is not displaced by the floor's contact of the same moment: otherwise the
        // order in which contacts are reported would decide whether walking into a weapon picks it up.
        if (collidedWith != null && collidedWith.IsAlive && collidedWith.CompareTag("Weapon") && !other.CompareTag("Weapon")) return;
        collidedWith = other;
    }

    protected override void OnCollisionEnd(Collision collision) => collidedWith = null;

    private void MovementStep()
    {
        if (dead) return;

        UpdateAnimatorParameters();
        Climb();
        FallCheck();
        StandUpCheck();

        xAxis = controller.xAxis;
        yAxis = controller.yAxis;

        if (ragdollh.state == RagdollState.blendToAnim)
            transformToRotate.LocalPosition = Vector3.Lerp(transformToRotate.LocalPosition, Vector3.Zero, MathX.Clamp01(Dt * 20f));

        if (equippedWeapon && currentWeapon != null && !climbing && !switchingWeapons && Input.GetKey(controller.ShootKey))
            currentWeapon.Shoot();

        Hop();
        if (!inMoveState || climbing) return;

        var right = cam.Right;
        var forward = cam.Forward;
        moveAxis = xAxis * right + yAxis * forward;
        moveAxis.Y = 0f;

        if (aim)
        {
            var look = forward;
            if (!cameraBehaviour.aimIsRightSide && crouch) look -= right * 0.5f;
            look.Y = 0f;
            rotationAux = ShooterMath.Look(look);
        }

        transformToRotate.Rotation = ShooterMath.Nlerp(transformToRotate.Rotation, rotationAux, Dt * 10f);

        if (moveAxis != Vector3.Zero && !aim) rotationAux = ShooterMath.Look(moveAxis);

        float speed;
        if (currentMovementState < 0.5f) speed = crouchSpeed;
        else if (currentMovementState < 1.5f) speed = runKeyPressed > 1.5f && !crouch && !aim ? runSpeed : walkSpeed;
        else if (currentMovementState < 2.5f) speed = aimWalkSpeed;
        else speed = 0f;

        var front = SomethingInFront();
        if (!front) LerpSpeed(Input.GetKey(controller.RunKey) && moveAxis != Vector3.Zero ? 2f : 1f);

        // A hop at a step carries itself (Hop): pressed into the step's edge while the feet are still below it,
        // the body would lose its rise.
        if (grounded && (!front || aim) && !_hopping)
        {
            var v = Vec.Normalized(moveAxis) * speed;
            rb.Velocity = new Vector3(v.X, rb.Velocity.Y, v.Z);
        }

        Jump();
        Crouch();
        SwitchWeapon();
        PickUpWeapon();

        if (!switchingWeapons)
        {
            if (Input.GetKeyDown(controller.EquipWeaponKey) && weapons.Count > 0) EquipWeaponToggle();
            if (equippedWeapon && currentWeapon != null && Input.GetKeyDown(controller.ReloadKey)) currentWeapon.Reload();
        }

        Aim();
    }

    private void UpdateAnimatorParameters()
    {
        var dt = Dt;
        var a = playerAnimator;
        currentAnimatorState = a.GetCurrentState(0);
        // A switched-off controller (the ragdoll) plays no state, so the body takes no steering input.
        inMoveState = a.Enabled && currentAnimatorState.IsName("Grounded");

        a.SetBool("Grounded", grounded);
        a.SetFloat("Speed", runKeyPressed);
        a.SetBool("HoldingWeapon", equippedWeapon);

        currentMovementState = a.GetFloat("State");
        a.SetFloat("State", MathX.Lerp(currentMovementState, crouch ? 0f : aim ? 2f : 1f, dt * 5f));

        if (!SomethingInFront())
        {
            Ease("Move", MathF.Min(1f, MathF.Abs(xAxis) + MathF.Abs(yAxis)) * runKeyPressed, 10f);
            Ease("AxisX", xAxis, 10f);
            Ease("AxisY", yAxis, 10f);
        }
        else if (!aim)
        {
            Ease("Move", 0f, 5f);
            Ease("AxisX", 0f, 10f);
            Ease("AxisY", 0f, 10f);
        }
        else
        {
            // Against a wall while aiming the character may back away or strafe, not walk on.
            var y = Math.Clamp(yAxis, -1f, 0f);
            Ease("Move", MathF.Min(1f, MathF.Abs(xAxis) + MathF.Abs(y)) * runKeyPressed, 10f);
            Ease("AxisX", xAxis, 10f);
            Ease("AxisY", y, 10f);
        }

        void Ease(string name, float target, float rate) =>
            a.SetFloat(name, MathX.Lerp(a.GetFloat(name), target, dt * rate));
    }

    private void GroundCheck()
    {
        var up = Transform.Up;
        if (Probe.Sphere(Physics, Transform.Position + up * 2f, 0.15f, -up, 2.5f))
        {
            grounded = true;
            var friction = moveAxis == Vector3.Zero || ragdollh.state == RagdollState.blendToAnim ? 3f : 0f;
            pM.StaticFriction = friction;
            pM.DynamicFriction = friction;
        }
        else
        {
            grounded = false;
            pM.StaticFriction = 0f;
            pM.DynamicFriction = 0f;
        }
    }

    private void Gravity()
    {
        if (ragdollh.state != RagdollState.animated) return;
        var v = rb.Velocity;
        rb.Velocity = new Vector3(v.X, v.Y - 10f * Dt, v.Z);
    }

    private void Footsteps()
    {
        if (!grounded || climbing) return;
        var d = Vector3.Distance(leftFoot.Position, rightFoot.Position);
        if (d > factor) leftCanStep = true;
        if (d < factor && leftCanStep)
        {
            leftCanStep = false;
            if (audioSource != null && footStepAudio != null) audioSource.PlayOneShot(footStepAudio, 1f);
        }
    }

    /// <summary>
    /// Jumps when the jump key went down this frame and everything allows it. A ledge that the same key climbs
    /// has started the climb by now; anything else ahead (a step, a ledge too low to climb) is jumped onto, with
    /// the forward speed of a running jump: straight up, the body would come down where it took off.
    /// </summary>
    public void Jump()
    {
        if (!inMoveState || !grounded || climbing || crouch || aim) return;
        if (ragdollh.state != RagdollState.animated) return;
        if (currentWeapon != null && currentWeapon.reloadProgress) return;
        if (!Input.GetKeyDown(controller.JumpKey)) return;

        playerAnimator.SetTrigger("Jump Forward");
        var t = transformToRotate;
        if (moveAxis == Vector3.Zero) rb.Velocity = t.Up * jumpForce / 1.1f;
        else rb.Velocity = t.Up * jumpForce + t.Forward * JumpCarry;
        _hopping = moveAxis != Vector3.Zero && SomethingInFront();
    }

    /// <summary>
    /// A jump at a step: the face ahead takes the jump's forward speed while the body rises past it. Once the feet
    /// are clear of it the speed is given back until the body lands; a face the jump never clears gives nothing.
    /// </summary>
    private void Hop()
    {
        if (!_hopping) return;
        if (grounded && rb.Velocity.Y <= 0f)
        {
            _hopping = false;
            return;
        }
        var t = transformToRotate;
        if (Probe.Ray(Physics, t.Position + t.Up * 0.05f, t.Forward, 0.5f)) return;
        var f = t.Forward * JumpCarry;
        rb.Velocity = new Vector3(f.X, rb.Velocity.Y, f.Z);
    }

    private void Crouch()
    {
        if (!controller.canCrouch) return;
        var blocked = Probe.Ray(Physics, Transform.Position + Vector3.UnitY * 0.5f, Vector3.UnitY, 1.4f);
        if (Input.GetKeyDown(controller.CrouchKey)) crouch = blocked || !crouch;
        if (Input.GetKeyDown(controller.JumpKey) && crouch && !blocked) crouch = false;
        if (blocked) crouch = true;

        // The ease toward the height never quite ends in floating point, and every new size rebuilds the
        // collider's shape (and allocates): the last tenth of a millimetre is taken in one step.
        var height = crouch ? crouchHeight : characterHeight;
        _capsuleSize = MathF.Abs(height - _capsuleSize) < CapsuleSnap ? height : MathX.Lerp(_capsuleSize, height, Dt * 5f);
        SizeCapsule();
    }

    private void SizeCapsule()
    {
        capsuleC.Center = new Vector3(0f, _capsuleSize * 0.9f, 0f);
        capsuleC.Height = _capsuleSize * 1.8f;
    }

    /// <summary>True when something stands within 0.5 in front of the body at waist height.</summary>
    public bool SomethingInFront()
    {
        var t = transformToRotate;
        return Probe.Ray(Physics, t.Position + t.Up * 0.5f, t.Forward, 0.5f);
    }

    public void LerpSpeed(float final) => runKeyPressed = MathX.Lerp(runKeyPressed, final, Dt * 10f);

    public void Damage(float amount)
    {
        if (dead) return;
        life -= amount;
        if (life <= 0f) Die();
    }

    public void Die()
    {
        dead = true;
        life = 0f;
        if (ragdollh.state == RagdollState.animated) ToggleRagdoll();
    }

    bool ICourseCharacter.IsDown => dead;

    void ICourseCharacter.Drain(float amount) => Damage(amount);

    void ICourseCharacter.KnockOver()
    {
        if (ragdollh != null && ragdollh.state == RagdollState.animated) ToggleRagdoll();
    }

    public void Revive()
    {
        if (!dead) return;
        StartUp();
        ToggleRagdoll();
    }
}
