/*
 * Entering a trigger leads from the object's tag, through the zone table, to a new state for all
 * the button images. A restricting zone first dims and blocks them all, then reopens those it
 * allows, so the result does not depend on the zone visited before. Nothing here reacts to leaving
 * a trigger: a state lasts until another listed tag is entered or a public method changes it.
 */
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On the player character: timer objects add 20 s, and the tagged zones decide which on-screen action
/// buttons (0 climb, 1 sneak, 2 jump, 3 punch, 4 kick) accept touches.
/// </summary>
public class PowerUp : Component
{
    public Tarn_GameController? gameControllerObj;
    public SceneObject? timerParticle;
    public Image[] buttonsControls = Array.Empty<Image>();
    public Color setColor;

    // Built once, on the type's first use, and shared by every instance; never written afterwards.
    internal static readonly IReadOnlyDictionary<string, int> Zones = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["ClimbBtnArea"] = 0,
        ["CrouchBtnArea"] = 1,
        ["JumpBtnArea"] = 2,
        ["PunchBtnArea"] = 3,
        ["KickBtnArea"] = 4,
        ["ExitArea"] = 5,
        ["HideAllBtn"] = 6,
    };

    protected override void OnBegin() => ButtonsInteractable(true, 1.0f);

    protected override void OnTriggerEntry(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Tag == "Timer")
        {
            obj.SetActive(false);
            if (gameControllerObj != null) gameControllerObj.LevelTime += 20.0f;
            else Log.Error("PowerUp: no level controller set to credit the time to");
        }
        // A timer object gets here too, but its tag is not in the zone table, so the buttons stay
        // as they are.
        ButtonsInteractableCase(obj.Tag);
    }

    public void ButtonsInteractable(bool buttonState, float transparancyValue)
    {
        foreach (var image in buttonsControls)
        {
            if (image == null) continue;
            image.RaycastTarget = buttonState;
            setColor = image.Color.WithAlpha(transparancyValue);
            image.Color = setColor;
        }
    }

    public void ButtonInteractableEnable(int buttonIndex)
    {
        // The range tests come first so that the null test cannot index outside the array; with
        // the default empty array every index ends here.
        if (buttonIndex < 0 || buttonIndex >= buttonsControls.Length || buttonsControls[buttonIndex] == null)
        {
            Log.Error($"PowerUp: no button at index {buttonIndex}; the action buttons need five images");
            return;
        }
        var image = buttonsControls[buttonIndex];
        image.RaycastTarget = true;
        setColor = image.Color.WithAlpha(1.0f);
        image.Color = setColor;
    }

    public void ButtonsInteractableCase(string? areaName)
    {
        if (areaName == null || !Zones.TryGetValue(areaName, out var zone)) return;
        switch (zone)
        {
            case 0:
            case 1:
            case 2:
                // The zone number doubles as the button index: "JumpBtnArea" gives 2, so all
                // images drop to 0.5 alpha and image 2 returns to 1. Dimming afterwards would undo
                // the enabling.
                ButtonsInteractable(false, 0.5f);
                ButtonInteractableEnable(zone);
                break;
            case 3:
                ButtonsInteractable(false, 0.5f);
                ButtonInteractableEnable(3);
                ButtonInteractableEnable(4);
                break;
            case 4:
                ButtonsInteractable(false, 0.5f);
                ButtonInteractableEnable(4);
                ButtonInteractableEnable(3);
                break;
            // 5 and 6 are commands for the whole set, not button indices.
            case 5:
                ButtonsInteractable(true, 1.0f);
                break;
            case 6:
                ButtonsInteractable(false, 0.5f);
                break;
        }
    }
}
