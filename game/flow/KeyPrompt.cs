using System.Text;
using System.Text.RegularExpressions;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Texts that name controls write the action in braces ("Press {Jump} to jump", "{Vertical+}" for a
/// movement direction, "{Move}" for all four, "{Shooter.Shoot}" for the shooter's keys) and are shown with
/// the player's own keys: the keyboard's,
/// or the gamepad's after the gamepad was used last. An action without a key on that device shows the
/// other device's; a name nobody binds stays as written, braces and all, so a typo shows up.
/// </summary>
public static partial class KeyPrompt
{
    [GeneratedRegex(@"\{((?:Shooter\.)?[A-Za-z0-9]+[+-]?)\}")]
    private static partial Regex Token();

    public static string Expand(string template, Input input) => Expand(template, input.Bindings, input.LastDeviceWasGamepad);

    public static string Expand(string template, InputBindings bindings, bool pad)
    {
        if (template.IndexOf('{') < 0) return template;
        return Token().Replace(template, m => Name(m.Groups[1].Value, bindings, pad) ?? m.Value);
    }

    private static string? Name(string action, InputBindings bindings, bool pad)
    {
        if (action == "Move")
        {
            if (pad) return "the left stick";
            var sb = new StringBuilder();
            foreach (var dir in new[] { "Vertical+", "Horizontal-", "Vertical-", "Horizontal+" })
            {
                if (sb.Length > 0) sb.Append(' ');
                sb.Append(Name(dir, bindings, false));
            }
            return sb.ToString();
        }
        if (action.StartsWith(ActionCatalog.ShooterPrefix, StringComparison.Ordinal))
        {
            // The shooter's kit reads keyboard and mouse keys only, kept in the settings rather than the bindings.
            var settings = GameSettings.Current;
            return settings != null && settings.IsKnownAction(action) ? ActionCatalog.KeyLabel(settings.KeyboardKeyOf(action)) : null;
        }
        if (action[^1] is '+' or '-')
        {
            if (!bindings.Axes.TryGetValue(action[..^1], out var axis)) return null;
            if (pad && axis.Gamepad is "LeftX" or "LeftY")
                return "the left stick " + (action[..^1], action[^1]) switch
                {
                    ("Vertical", '+') => "up",
                    ("Vertical", _) => "down",
                    (_, '+') => "right",
                    _ => "left",
                };
            return Pick(action[^1] == '+' ? axis.Positive : axis.Negative, false);
        }
        return bindings.Buttons.TryGetValue(action, out var button) ? Pick(button.Keys, pad) : null;
    }

    /// <summary>The first key of the device asked for, else the first of the other, else a dash.</summary>
    private static string Pick(List<string> names, bool pad)
    {
        Key? other = null;
        foreach (var n in names)
        {
            if (!KeyNames.TryParse(n, out var k)) continue;
            if (GameSettings.IsPad(k) == pad) return ActionCatalog.KeyLabel(k);
            other ??= k;
        }
        return ActionCatalog.KeyLabel(other ?? Key.None);
    }
}
