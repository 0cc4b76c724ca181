namespace Ledgerun.Engine;

/// <summary>
/// The player's own key choices and look sensitivities. <see cref="Keys"/> holds only the actions the player
/// changed (action name → key names, keyboard or mouse first, then gamepad); the rest keep their defaults, so
/// new defaults of a later version reach every action the player never touched.
/// </summary>
public sealed class ControlSettings
{
    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;
    internal const int MaxActions = 128, MaxKeysPerAction = 4, MaxNameLength = 64;

    public Dictionary<string, List<string>> Keys { get; set; } = new(StringComparer.Ordinal);
    public float MouseSensitivity { get; set; } = 1f;
    public bool InvertMouseY { get; set; }
    public float GamepadSensitivity { get; set; } = 1f;
    public bool InvertGamepadY { get; set; }
    /// <summary>Aiming starts on one press and ends on the next, instead of lasting while the key is held.</summary>
    public bool ToggleAim { get; set; }

    internal void Normalize(Log log)
    {
        MouseSensitivity = Sensitivity(MouseSensitivity);
        GamepadSensitivity = Sensitivity(GamepadSensitivity);
        var kept = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (action, keys) in Keys ?? new())
        {
            if (kept.Count >= MaxActions) { log.Warning($"Settings: more than {MaxActions} rebound actions; the rest are ignored"); break; }
            if (string.IsNullOrWhiteSpace(action) || action.Length > MaxNameLength || keys == null) continue;
            var list = new List<string>();
            foreach (var k in keys)
            {
                if (list.Count >= MaxKeysPerAction) break;
                if (k != null && KeyNames.TryParse(k, out var key) && !list.Contains(key.ToString())) list.Add(key.ToString());
                else log.Warning($"Settings: unknown key '{k}' for '{action}' is ignored");
            }
            kept[action] = list;
        }
        Keys = kept;
    }

    private static float Sensitivity(float v) => float.IsFinite(v) ? Math.Clamp(v, MinSensitivity, MaxSensitivity) : 1f;
}
