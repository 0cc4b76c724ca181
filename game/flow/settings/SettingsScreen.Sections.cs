/*
 * Fills the settings list for the section in Current: BuildRows clears the old rows and runs that
 * section's builder, which creates its rows in the order of its calls. Each builder reads its
 * settings object once and hands the rows lambdas that read and write it. The setters here only
 * assign; committing and redrawing are left to the row builders. Because the lambdas keep the
 * object they were built with, ResetSection builds the rows again after resetting the controls.
 */
using System.Globalization;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>What each section lists.</summary>
public sealed partial class SettingsScreen
{
    /// <summary>
    /// The pair (0, 0) stands for the desktop's own size and is shown as "Desktop".
    /// </summary>
    private static readonly (int W, int H)[] CommonResolutions =
    {
        (0, 0), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    };

    private void BuildRows()
    {
        if (Content == null) return;
        // Must run before any builder, or the new section would be added below the old one.
        ClearRows();
        switch (Current)
        {
            case Section.Video: BuildVideo(); break;
            case Section.Audio: BuildAudio(); break;
            case Section.Controls: BuildControls(); break;
            case Section.Game: BuildGame(); break;
        }
    }

    private void BuildVideo()
    {
        var v = _settings.Video;
        Choice("WindowMode", "Window mode", new[] { WindowMode.Windowed, WindowMode.Borderless, WindowMode.Fullscreen },
            () => v.WindowMode, m => v.WindowMode = m,
            m => m switch { WindowMode.Borderless => "Borderless", WindowMode.Fullscreen => "Fullscreen", _ => "Windowed" });
        // Width and height travel as one pair, so a step can never store the width of one size
        // with the height of another.
        Choice<(int W, int H)>("Resolution", "Fullscreen resolution", Resolutions(), () => (v.FullscreenWidth, v.FullscreenHeight),
            r => (v.FullscreenWidth, v.FullscreenHeight) = r,
            r => r.W == 0 ? "Desktop" : $"{r.W} × {r.H}");
        Toggle("VSync", "Vertical sync", () => v.VSync, b => v.VSync = b);
        // A cap of 0 means no limit.
        Choice("FrameRateCap", "Frame-rate cap", VideoSettings.FrameRateCaps, () => v.FrameRateCap, c => v.FrameRateCap = c,
            c => c == 0 ? "Unlimited" : c.ToString(CultureInfo.InvariantCulture) + " fps");
        // The setter rounds to whole degrees: dragging to 71.6 stores 72, and the slider is then
        // set to the stored 72. The cast in the label therefore has no fraction to lose.
        Range("FieldOfView", "Field of view", VideoSettings.MinFieldOfView, VideoSettings.MaxFieldOfView, 5f,
            () => v.FieldOfView, f => v.FieldOfView = MathF.Round(f), f => ((int)f).ToString(CultureInfo.InvariantCulture) + "°");
        // The level in use is read at each redraw, so the text after "Auto" can change when
        // another row commits.
        Choice("Shadows", "Shadows", new[] { ShadowQuality.Auto, ShadowQuality.Off, ShadowQuality.Low, ShadowQuality.High },
            () => v.Shadows, q => v.Shadows = q,
            q => q == ShadowQuality.Auto ? $"Auto ({Runtime.App.Display.ShadowsInUse})" : q.ToString());
        Toggle("CameraShake", "Camera shake", () => v.CameraShake, b => v.CameraShake = b);
        Toggle("ShowFrameRate", "Show frame rate", () => v.ShowFrameRate, b => v.ShowFrameRate = b);
    }

    /// <summary>Common sizes up to the monitor's (all of them when its size is unknown), the monitor's own first.</summary>
    private List<(int W, int H)> Resolutions()
    {
        var d = Runtime.App.Display;
        var list = new List<(int W, int H)>();
        // Both sides must fit: a 2560 × 1080 monitor keeps 1920 × 1080 but drops 2560 × 1440 for
        // its height. A monitor width of 0 or less counts as unknown and keeps every size, and the
        // desktop entry passes in any case.
        foreach (var r in CommonResolutions)
            if (r.W == 0 || d.MonitorWidth <= 0 || (r.W <= d.MonitorWidth && r.H <= d.MonitorHeight)) list.Add(r);
        var v = _settings.Video;
        // A stored size that is not listed goes at the end. Without it Choice would not find the
        // current value, and the first press of either button would jump to "Desktop".
        if (v.FullscreenWidth > 0 && !list.Contains((v.FullscreenWidth, v.FullscreenHeight))) list.Add((v.FullscreenWidth, v.FullscreenHeight));
        return list;
    }

    private void BuildAudio()
    {
        var a = _settings.Audio;
        // Volumes are stored from 0 to 1 and only shown as percentages, so a step of 0.1 is 10% a
        // press.
        Range("MasterVolume", "Master volume", 0f, 1f, 0.1f, () => a.Master, x => a.Master = x, Percent);
        Range("MusicVolume", "Music volume", 0f, 1f, 0.1f, () => a.Music, x => a.Music = x, Percent);
        Range("EffectsVolume", "Effects volume", 0f, 1f, 0.1f, () => a.Effects, x => a.Effects = x, Percent);
        Toggle("MuteOnFocusLoss", "Mute in the background", () => a.MuteOnFocusLoss, b => a.MuteOnFocusLoss = b);
    }

    private void BuildControls()
    {
        var c = _settings.Controls;
        // The whole list goes to each KeyRow, not just its own group, so a hero key that clashes
        // with a shooter key can be reported on both rows.
        var all = ActionCatalog.All(Runtime);
        // The hero's keys first (what most players come for), then the look, then the shooter's keys.
        Header("Hero   (key / gamepad)");
        // One pass for each group puts its rows under its header and keeps the catalog's order
        // within it. An action in neither group gets no row.
        foreach (var action in all)
            if (action.Group == ActionCatalog.HeroGroup) KeyRow(action, all);
        Header("Look");
        Range("MouseSensitivity", "Mouse sensitivity", ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity, 0.1f,
            () => c.MouseSensitivity, x => c.MouseSensitivity = x, Times);
        Toggle("InvertMouseY", "Invert mouse Y", () => c.InvertMouseY, b => c.InvertMouseY = b);
        Range("GamepadSensitivity", "Gamepad sensitivity", ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity, 0.1f,
            () => c.GamepadSensitivity, x => c.GamepadSensitivity = x, Times);
        Toggle("InvertGamepadY", "Invert gamepad Y", () => c.InvertGamepadY, b => c.InvertGamepadY = b);
        // A choice between two bools instead of Toggle, because both states need a name: "On"
        // would not say what holding or toggling does.
        Choice("AimMode", "Aim", new[] { false, true }, () => c.ToggleAim, b => c.ToggleAim = b, b => b ? "Toggle" : "Hold");
        Header("Shooter   (key)");
        foreach (var action in all)
            if (action.Group == ActionCatalog.ShooterGroup) KeyRow(action, all);
    }

    private void BuildGame()
    {
        var g = _settings.Game;
        Toggle("PauseOnFocusLoss", "Pause in the background", () => g.PauseOnFocusLoss, b => g.PauseOnFocusLoss = b);
        Choice("OnScreenControls", "On-screen buttons", new[] { OnScreenControlsMode.Auto, OnScreenControlsMode.On, OnScreenControlsMode.Off },
            () => g.OnScreenControls, m => g.OnScreenControls = m,
            m => m switch { OnScreenControlsMode.On => "On", OnScreenControlsMode.Off => "Off", _ => "Auto (on touch)" });
        // A language other than "en" is shown by its bare code.
        Choice("Language", "Language", GameplaySettings.Languages, () => g.Language, l => g.Language = l,
            l => l == "en" ? "English" : l);
        // Plain text with no control, so it adds nothing to _refresh; being made by Row, it is
        // still removed with the others.
        var note = Row("LanguageNote", 40f);
        var t = AddText(note.Transform, "Note", "The privacy pages and the ads keep their own language.", TextAnchor.MiddleLeft, 22f);
        t.Color = UiStyle.MutedText;
        // Anchored from the label's edge to the right end at full height, so the note lines up
        // under the controls.
        Place(t.SceneObject, new System.Numerics.Vector2(LabelShare, 0f), System.Numerics.Vector2.One, new System.Numerics.Vector2(0f, 0.5f), System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);

        Toggle("ShowGhost", "Race the ghost of your best run", () => g.ShowGhost, b => g.ShowGhost = b);
        // Modes are named by what the player would recognise; the last case covers Off.
        Choice("ColourVision", "Colour vision", new[] { ColourVision.Off, ColourVision.Deuteranopia, ColourVision.Protanopia, ColourVision.Tritanopia },
            () => g.ColourVision, m => g.ColourVision = m,
            m => m switch { ColourVision.Deuteranopia => "Green-blind", ColourVision.Protanopia => "Red-blind", ColourVision.Tritanopia => "Blue-blind", _ => "Normal" });

        // Help to finish a level: a run with any of it on still counts as won, but never as a best time or a medal.
        var a = _settings.Assist;
        Header("Assist   (an assisted run sets no record)");
        // Speeds are whole percentages, so 100 is shown as "100%".
        Choice("GameSpeed", "Game speed", AssistSettings.GameSpeeds, () => a.GameSpeed, v => a.GameSpeed = v,
            v => v.ToString(CultureInfo.InvariantCulture) + "%");
        // Extra time is in seconds: 0 shows "None" and 30 would show "+30 s".
        Choice("ExtraTime", "Extra time", AssistSettings.ExtraTimes, () => a.ExtraTime, v => a.ExtraTime = v,
            v => v == 0 ? "None" : "+" + v.ToString(CultureInfo.InvariantCulture) + " s");
        // Only 100 reads as "Normal"; any other rate is labelled "Half", so a further rate in
        // DrainRates would need its own text here.
        Choice("Drain", "Drain in water and mud", AssistSettings.DrainRates, () => a.Drain, v => a.Drain = v,
            v => v == 100 ? "Normal" : "Half");
        // False, the first option, ends the run in a red zone; true sends the hero back to a
        // beacon.
        Choice("RedZones", "Red zones", new[] { false, true }, () => a.InvincibleToRedZones, b => a.InvincibleToRedZones = b,
            b => b ? "Back to beacon" : "End the run");
    }
}
