using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ledgerun.Engine;

/// <summary>How named axes and buttons are fed by devices; loaded from "input/bindings.json" in content.</summary>
public sealed class InputBindings
{
    public sealed class AxisBinding
    {
        public List<string> Positive { get; set; } = new();
        public List<string> Negative { get; set; } = new();
        /// <summary>"X" or "Y": mouse motion this frame, times <see cref="Scale"/>.</summary>
        public string? Mouse { get; set; }
        /// <summary>A <see cref="PadAxis"/> name.</summary>
        public string? Gamepad { get; set; }
        public float Scale { get; set; } = 1f;
        /// <summary>Units per second the smoothed value moves toward a pressed key.</summary>
        public float Sensitivity { get; set; } = 3f;
        /// <summary>Units per second the smoothed value falls back to 0.</summary>
        public float Gravity { get; set; } = 3f;
        /// <summary>Jump to 0 when the opposite key is pressed.</summary>
        public bool Snap { get; set; } = true;
        public bool Invert { get; set; }
        /// <summary>Multiplies the gamepad's contribution (the player's gamepad sensitivity).</summary>
        public float GamepadScale { get; set; } = 1f;
        /// <summary>Turns only the mouse's contribution round (invert Y for the mouse alone).</summary>
        public bool InvertMouse { get; set; }
        /// <summary>Turns only the gamepad's contribution round.</summary>
        public bool InvertGamepad { get; set; }
        public float DeadZone { get; set; } = 0.15f;
    }

    public sealed class ButtonBinding
    {
        public List<string> Keys { get; set; } = new();
    }

    public Dictionary<string, AxisBinding> Axes { get; set; } = new();
    public Dictionary<string, ButtonBinding> Buttons { get; set; } = new();
    /// <summary>
    /// Keys that also count as a key the game reads directly, e.g. "LeftShift": ["PadRightTrigger"]:
    /// the gamepad and rebinding reach actions that are read as raw keys.
    /// </summary>
    public Dictionary<string, List<string>> KeyAliases { get; set; } = new();

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    };

    public static InputBindings Parse(string json) =>
        JsonSerializer.Deserialize<InputBindings>(json, Json) ?? throw new JsonException("empty bindings");

    public string Serialize() => JsonSerializer.Serialize(this, Json);

    /// <summary>The bindings used when the content file is missing: arrows/WASD, mouse, space.</summary>
    public static InputBindings Defaults() => new()
    {
        Axes =
        {
            ["Horizontal"] = new() { Positive = { "D", "RightArrow" }, Negative = { "A", "LeftArrow" }, Gamepad = "LeftX" },
            ["Vertical"] = new() { Positive = { "W", "UpArrow" }, Negative = { "S", "DownArrow" }, Gamepad = "LeftY" },
            ["Mouse X"] = new() { Mouse = "X", Gamepad = "RightX", Scale = 0.1f },
            ["Mouse Y"] = new() { Mouse = "Y", Gamepad = "RightY", Scale = 0.1f },
        },
        Buttons =
        {
            ["Jump"] = new() { Keys = { "Space", "PadA" } },
            ["Submit"] = new() { Keys = { "Enter", "PadA" } },
            ["Cancel"] = new() { Keys = { "Escape", "PadB" } },
        },
    };
}
