/*
 * Holds the console's state (open or closed, the line being typed, the output) and runs its
 * commands. OnFrame turns keys and typed text into edits of the line and passes it to Execute on
 * Enter. Execute handles its own verbs and sends any other to HostLink.Deliver for the bridge
 * object; results go through Say to the output and the log. Nothing is drawn here: DevConsoleView
 * reads IsOpen, Line and Output.
 */
using System.Globalization;
using System.Text;
using Ledgerun.Engine;

namespace Ledgerun.App.Standins;

/// <summary>
/// The developer console: a key opens it; a typed line delivers a host callback to the bridge object
/// exactly as the host would ("callMsg ok", "callChannel {…}", "IconSetActive true", "hideNavite"), or runs
/// one of its own commands: "scene NAME", "timescale X", "help". Callback names outside the host
/// interface are refused by the host link.
/// </summary>
public sealed class DevConsole : Component
{
    /// <summary>
    /// Applied twice: typing stops at this length, and Execute refuses a longer line handed to it
    /// directly.
    /// </summary>
    public const int MaxLineLength = 8 * 1024;
    public const int MaxOutputLines = 200;

    public Key ToggleKey = Key.F1;
    /// <summary>
    /// Name of the object that gets the callbacks. HostStandin takes its own target from its
    /// settings, so a renamed bridge has to be changed in both.
    /// </summary>
    public string BridgeObject = "HostBridge";

    private readonly StringBuilder _line = new();

    public bool IsOpen { get; private set; }
    public string Line => _line.ToString();
    public List<string> Output { get; } = new();

    public const string Help = """
        Host callbacks (delivered to the bridge object):
          callMsg TEXT, callFail TEXT, callChannel JSON, callNaviteData JSON, callIconNaviteData JSON,
          IconSetActive true|false, hideNavite, hideIconNavite
        Console commands:
          scene NAME     load a scene by name or alias
          timescale X    set the global time scale (0 to 100)
          ragdoll        knock the player character down (the hero or the shooter)
          help           this text
        """;

    protected override void OnFrame()
    {
        // Returns at once, so text that arrives in the same frame as the toggle key does not end
        // up in the line.
        if (Input.GetKeyDown(ToggleKey))
        {
            Toggle();
            return;
        }
        if (!IsOpen) return;
        // Control characters are left out because Backspace, Escape and Enter are handled as keys
        // below. Text is taken before Enter is tested, so characters typed in the same frame still
        // belong to the line that runs.
        foreach (var ch in Input.TypedText)
            if (!char.IsControl(ch) && _line.Length < MaxLineLength) _line.Append(ch);
        if (Input.GetKeyDown(Key.Backspace) && _line.Length > 0) _line.Length--;
        // Closing keeps the unfinished line, which is there again at the next opening.
        if (Input.GetKeyDown(Key.Escape)) IsOpen = false;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))
        {
            // Copied and cleared before it runs, so the console shows an empty line even if the
            // command throws.
            var line = _line.ToString();
            _line.Clear();
            Execute(line);
        }
    }

    public void Toggle()
    {
        IsOpen = !IsOpen;
        // The hint appears only while there is no output, so reopening does not repeat it.
        if (IsOpen && Output.Count == 0) Say("Developer console: type help for the commands; Escape closes it.");
    }

    /// <summary>Runs one console line; what it says goes to <see cref="Output"/> and the log.</summary>
    public void Execute(string line)
    {
        line = line.Trim();
        if (line.Length == 0) return;
        if (line.Length > MaxLineLength)
        {
            Say($"Line too long ({line.Length} characters)");
            return;
        }
        // Only the echo is shortened, to 197 characters plus three dots; the command still gets
        // the full line.
        Say("> " + (line.Length > 200 ? line[..197] + "..." : line));
        // Only the first space splits: "callMsg well done" gives the verb "callMsg" and the rest
        // "well done". Verbs are case-sensitive, so "Help" falls through to the host link.
        var space = line.IndexOf(' ');
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        switch (verb)
        {
            case "help":
                foreach (var l in Help.Split('\n')) Say(l.TrimEnd());
                break;
            case "scene":
                if (rest.Length == 0) Say("scene needs a name");
                else if (Runtime.Scenes.Resolve(rest) == null) Say($"No scene '{rest}' in the build");
                else if (Runtime.Scenes.LoadScene(rest)) Say($"Loading {rest}");
                break;
            case "timescale":
                // Both ends are allowed, so "timescale 0" stops scaled time. The decimal mark is a
                // point whatever the system's language.
                if (float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && float.IsFinite(scale) && scale is >= 0f and <= 100f)
                {
                    Time.TimeScale = scale;
                    Say($"Time scale {scale.ToString(CultureInfo.InvariantCulture)}");
                }
                else Say("timescale needs a number from 0 to 100");
                break;
            case "ragdoll":
                Say(KnockDown() ?? "No player character here to knock down");
                break;
            default:
                // An unknown verb is not refused here; the link decides, and its answer picks the
                // message.
                Say(HostLink.Deliver(Runtime, BridgeObject, verb, rest) ? $"Delivered {verb}" : $"Not delivered: {verb} (see the log)");
                break;
        }
    }

    /// <summary>Sends the active hero or shooter into its ragdoll, as a hard fall or a blast would.</summary>
    private string? KnockDown()
    {
        // Heroes are tried before shooters, and the first one that qualifies ends the search. For
        // a hero only the flag is set here; HeroCtrl has to act on it.
        foreach (var hero in Runtime.FindObjectsOfType<Ledgerun.Game.HeroCtrl>())
        {
            if (!hero.IsActiveAndEnabled) continue;
            hero.startRagdoll = true;
            return $"Knocked {hero.Name} down";
        }
        foreach (var shooter in Runtime.FindObjectsOfType<Ledgerun.Game.Shooter.PlayerBehaviour>())
        {
            // ToggleRagdoll is a switch, so only a shooter still in the animated state is taken;
            // in another state the call would not be a knock-down.
            if (!shooter.IsActiveAndEnabled || shooter.ragdollh.state != Ledgerun.Game.Shooter.RagdollState.animated) continue;
            shooter.ToggleRagdoll();
            return $"Knocked {shooter.Name} down";
        }
        return null;
    }

    private void Say(string text)
    {
        Output.Add(text);
        // Drops the oldest lines first: at 201 lines one is removed from the front.
        if (Output.Count > MaxOutputLines) Output.RemoveRange(0, Output.Count - MaxOutputLines);
        Log.Info("[console] " + text);
    }
}
