using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On the course HUD: which gait the active character's toggle keys have left on (sprint, walk, sneak, the
/// shooter's crouch) with the key that turns it off, hidden for the ordinary run. A toggled gait otherwise only
/// shows in the stride, and a player who pressed the key once too often loses the long jumps without knowing why.
/// The badge changes only when the gait, the bindings or the device do, so the HUD's picture stays still.
/// </summary>
public sealed class GaitBadge : Component
{
    public SceneObject? Panel;
    public Text? Label;
    /// <summary>Canvas units left and right of the text, together.</summary>
    public float Padding = 32f;

    private Tarn_GameController? _level;
    private SceneObject? _character;
    private IGaitToggles? _gaits;
    private Gait _shown = Gait.Run;
    private InputBindings? _shownFor;
    private bool _shownPad;

    private SceneObject? _only;

    protected override void OnBegin()
    {
        _level = Runtime.FindObjectOfType<Tarn_GameController>();
        // A scene without the level controller (the training course) has its one character.
        if (_level == null) _only = (Runtime.FindObjectOfType<IGaitToggles>(includeInactive: true) as Component)?.SceneObject;
        Panel?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var character = _level != null ? _level.PlayerMain : _only;
        if (!ReferenceEquals(character, _character))
        {
            _character = character;
            _gaits = character?.GetComponent<IGaitToggles>();
        }
        var gait = _gaits != null && _character!.ActiveInHierarchy ? _gaits.Gait : Gait.Run;
        var input = Input;
        if (gait == _shown && (gait == Gait.Run || (ReferenceEquals(_shownFor, input.Bindings) && _shownPad == input.LastDeviceWasGamepad))) return;
        _shown = gait;
        _shownFor = input.Bindings;
        _shownPad = input.LastDeviceWasGamepad;
        Show(gait, input);
    }

    /// <summary>The badge's line for a gait, keys in braces; null for the ordinary run, which shows none.</summary>
    public static string? Template(Gait gait) => gait switch
    {
        Gait.Sprint => "Sprint on ({Sprint})",
        Gait.Walk => "Walk on ({Walk})",
        Gait.Sneak => "Sneak on ({V})",
        Gait.Crouch => "Crouch on ({Shooter.Crouch})",
        _ => null,
    };

    private void Show(Gait gait, Input input)
    {
        var template = Template(gait);
        if (template == null || Label == null)
        {
            Panel?.SetActive(false);
            return;
        }
        Label.Value = KeyPrompt.Expand(template, input);
        // As wide as its line: a short "Walk on (X)" is not lost in a long empty bar.
        var r = Panel?.GetComponent<RectTransform>();
        if (r != null) r.SizeDelta = new Vector2(Runtime.TextMeasure.Measure(Label.Value, Label.FontSize).X + Padding, r.SizeDelta.Y);
        Panel?.SetActive(true);
    }
}
