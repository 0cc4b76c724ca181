using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>
/// The shooter's input bindings and switches, and the four raw axes sampled each frame. It sits first on
/// the character's root so that the character and the camera read this frame's axes.
/// </summary>
public class Controller : Component
{
    public bool automaticPickUp = true;
    public bool automaticClimb;
    public bool canCrouch = true;
    public bool canSwitchAimSide = true;
    public AimMode aimMode = AimMode.Hold;
    public Key JumpKey = Key.Space;
    public Key RunKey = Key.LeftShift;
    public Key CrouchKey = Key.C;
    public Key ShootKey = Key.Mouse0;
    public Key AimKey = Key.Mouse1;
    public Key SwitchAimSideKey = Key.T;
    public Key ReloadKey = Key.R;
    public Key PickUpWeaponKey = Key.E;
    public Key EquipWeaponKey = Key.Tab;
    public Key[] keyCodes =
    {
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5,
        Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9,
    };
    public float xAxis;
    public float yAxis;
    public float camxAxis;
    public float camyAxis;

    protected override void OnFrame()
    {
        xAxis = Input.GetAxisRaw("Horizontal");
        yAxis = Input.GetAxisRaw("Vertical");
        camxAxis = Input.GetAxisRaw("Mouse X");
        camyAxis = Input.GetAxisRaw("Mouse Y");
    }
}
