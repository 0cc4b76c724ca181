/*
 * Drives the settings screen by clicks and key presses, and checks that each change reaches the
 * engine, the game's components and the file. Most tests start a run, open one section through
 * SettingsKit, click a control by its object name and run a frame before reading the result.
 * Rebinding has two steps: clicking a cell starts a wait, seen in screen.Capturing, and the next
 * suitable key ends it. Some tests skip the screen and change GameSettings directly; there Commit
 * puts the values in force.
 */
using Ledgerun.Engine;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Settings;

public class SettingsScreenTests
{
    [Fact]
    public void The_frame_rate_cap_and_the_field_of_view_apply_at_once_from_the_screen()
    {
        using var run = SettingsKit.Start();
        var screen = SettingsKit.OpenScreen(run, SettingsScreen.Section.Video);
        var display = run.Runtime.App.Display;
        var camera = run.Runtime.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;

        // Unlimited → 30 → 60: each press is in force by the next frame, for the window and for the file.
        Assert.Equal(0, display.FrameRateCap);
        SettingsKit.Click(run, "FrameRateCap Next");
        Assert.Equal(30, display.FrameRateCap);
        SettingsKit.Click(run, "FrameRateCap Next");
        Assert.Equal(60, display.FrameRateCap);
        SettingsKit.Click(run, "FrameRateCap Previous");
        Assert.Equal(30, display.FrameRateCap);

        Assert.Equal(70f, camera.FieldOfView);
        SettingsKit.Click(run, "FieldOfView More");
        SettingsKit.Click(run, "FieldOfView More");
        // Two presses of 5 degrees each, from 70 to 80.
        Assert.Equal(80f, camera.FieldOfView);
        // The hero camera holds a field of view of its own, which has to follow the setting along
        // with the engine camera's.
        Assert.Equal(80f, run.Runtime.FindObjectOfType<HeroCamera>()!.fieldOfView);
        // Eight more steps would reach 120, so the value has to stop at the maximum.
        for (var i = 0; i < 8; i++) SettingsKit.Click(run, "FieldOfView More");
        Assert.Equal(VideoSettings.MaxFieldOfView, camera.FieldOfView);

        SettingsKit.Click(run, "SettingsBack");
        Assert.False(screen.IsOpen);
        // Read one frame after Back, without waiting for the changes to rest, so leaving the
        // screen has to write the file itself. The 30 is what the last press of Previous left.
        Assert.Contains("\"frameRateCap\": 30", File.ReadAllText(run.DataFile(GameSettings.FileName)));
    }

    [Fact]
    public void The_menu_camera_keeps_its_framing()
    {
        using var run = SettingsKit.Start();
        // This scene has a main camera with its own 45 degrees and no HeroCamera, so the committed
        // 90 must leave it alone.
        run.LoadText("""{"objects": [{"name": "Cam", "tag": "MainCamera", "components": [{"type": "Camera", "FieldOfView": 45}]}]}""");
        var s = GameSettings.Of(run.Runtime);
        s.Video.FieldOfView = 90f;
        s.Commit();
        run.Frames(2);
        Assert.Equal(45f, run.Find("Cam").GetComponent<Camera>()!.FieldOfView);
    }

    /// <summary>
    /// The arguments are the cell to click, the key to press, then each action with the keys it
    /// should end up with. In the second case Vertical+ takes S from Vertical- and hands over its
    /// W, while both keep their arrow keys.
    /// </summary>
    [Theory]
    // Keyboard: Jump onto Climb's E swaps them; the movement axis gives up only the key it was asked for.
    [InlineData("Jump Key", Key.E, "Jump", new[] { Key.E, Key.PadA }, "E", new[] { Key.Space, Key.PadRightBumper })]
    [InlineData("Vertical+ Key", Key.S, "Vertical+", new[] { Key.S, Key.UpArrow }, "Vertical-", new[] { Key.W, Key.DownArrow })]
    // Gamepad: Sprint onto Punch's X; Punch takes LT, and its combo press goes along.
    [InlineData("Sprint Pad", Key.PadX, "Sprint", new[] { Key.LeftShift, Key.PadX }, "Attack2", new[] { Key.Mouse0, Key.PadLeftTrigger })]
    public void A_key_another_action_holds_is_swapped_and_the_swap_is_shown(string cell, Key pressed, string action, Key[] mine, string other, Key[] theirs)
    {
        using var run = SettingsKit.Start();
        var screen = SettingsKit.OpenScreen(run, SettingsScreen.Section.Controls);
        // The cell name is the row name plus the device, split at the last space: "Vertical+ Key"
        // gives "Vertical+".
        var row = cell[..cell.LastIndexOf(' ')];
        // Scrolls until the whole row lies inside the list, and fails the test itself if that
        // never happens.
        SettingsKit.ShowRow(run, row);
        SettingsKit.Click(run, cell);
        run.Press(pressed);
        run.Frames(1);
        Assert.Null(screen.Capturing);
        var s = GameSettings.Of(run.Runtime);
        Assert.Equal(mine, s.KeysOf(action));
        Assert.Equal(theirs, s.KeysOf(other));
        Assert.Contains("moved to", screen.Hint!.Value);
        // Written at once, both halves of the swap.
        var saved = SettingsValues.Parse(File.ReadAllText(s.FilePath), run.Runtime.Log);
        // The file stores keys by name, so the expected keys are turned into text before
        // comparing.
        Assert.Equal(theirs.Select(k => k.ToString()), saved.Controls.Keys[other]);

        // Whichever pair the case swapped, the reset must bring back the content keys of both Jump
        // and Climb.
        SettingsKit.Click(run, "ResetControls");
        Assert.Equal(new[] { Key.Space, Key.PadA }, s.KeysOf("Jump"));
        Assert.Equal(new[] { Key.E, Key.PadRightBumper }, s.KeysOf("E"));
    }

    [Fact]
    public void Pad_B_and_Start_are_refused_for_jump_and_the_wait_goes_on()
    {
        using var run = SettingsKit.Start();
        var screen = SettingsKit.OpenScreen(run, SettingsScreen.Section.Controls);
        SettingsKit.Click(run, "Jump Pad");
        // The cell is clicked only once, before the loop. The second refused button therefore also
        // tests that the first one left the wait running.
        foreach (var kept in new[] { Key.PadB, Key.PadStart })
        {
            run.Press(kept);
            run.Frames(1);
            Assert.Equal("Jump", screen.Capturing);
            Assert.Contains(ActionCatalog.KeyLabel(kept) + " pauses and backs out of menus", screen.CaptureText!.Value);
        }
        // The refused buttons have changed nothing; the next allowed one, Y, is then taken without
        // another click.
        Assert.Equal(new[] { Key.Space, Key.PadA }, GameSettings.Of(run.Runtime).KeysOf("Jump"));
        run.Press(Key.PadY);
        run.Frames(1);
        Assert.Equal(new[] { Key.Space, Key.PadY }, GameSettings.Of(run.Runtime).KeysOf("Jump"));
    }

    [Fact]
    public void An_action_with_no_button_to_give_cannot_take_one_another_action_holds()
    {
        // The second dance has no gamepad button: taking Jump's A would leave Jump without one.
        using var run = SettingsKit.Start();
        var all = ActionCatalog.All(run.Runtime);
        var s = GameSettings.Of(run.Runtime);
        // Bind gets the whole action list so that it can find who holds the key. A swap would have
        // to give Jump a pad button in return and Dance2 has none, so the call returns a message
        // and both actions keep their keys.
        var message = ActionCatalog.Bind(s, all.Single(a => a.Id == "Dance2"), Key.PadA, all);
        Assert.Contains("Jump's", message);
        Assert.Equal(new[] { Key.J }, s.KeysOf("Dance2"));
        Assert.Equal(new[] { Key.Space, Key.PadA }, s.KeysOf("Jump"));
        // A free button is taken.
        ActionCatalog.Bind(s, all.Single(a => a.Id == "Dance2"), Key.PadBack, all);
        Assert.Equal(new[] { Key.J, Key.PadBack }, s.KeysOf("Dance2"));
    }

    [Fact]
    public void A_shared_key_or_a_menu_key_from_an_older_file_is_shown()
    {
        var dir = SettingsKit.TempDir();
        try
        {
            // W is also the default key of Vertical+, so the file makes two actions share it, and
            // PadB is a button that the menus use.
            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), """{"controls": {"keys": {"Jump": ["W", "PadA"], "E": ["E", "PadB"]}}}""");
            using var run = SettingsKit.Start(dir);
            SettingsKit.OpenScreen(run, SettingsScreen.Section.Controls);
            // Each row object has a child named Label, whose text carries the marks.
            string Label(string row) => run.Find(row).Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value;
            Assert.Equal("Jump  (also Move forward)", Label("Jump"));
            Assert.Equal("Move forward  (also Jump)", Label("Vertical+"));
            // Kept as the player left it, and marked: B would pause the game at every climb.
            Assert.Equal("Climb  (B is the menus')", Label("E"));
            Assert.Equal(new[] { Key.E, Key.PadB }, GameSettings.Of(run.Runtime).KeysOf("E"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("Jump Key", Key.J, new[] { Key.J, Key.PadA })]
    [InlineData("Jump Pad", Key.PadY, new[] { Key.Space, Key.PadY })]
    [InlineData("Vertical+ Key", Key.I, new[] { Key.I, Key.UpArrow })]
    public void A_row_takes_the_next_key_of_its_own_device_and_keeps_the_other(string cell, Key pressed, Key[] expected)
    {
        using var run = SettingsKit.Start();
        var screen = SettingsKit.OpenScreen(run, SettingsScreen.Section.Controls);
        SettingsKit.Click(run, cell);
        Assert.NotNull(screen.Capturing);
        // A key of the other device does not answer the wait.
        run.Press(GameSettings.IsPad(pressed) ? Key.H : Key.PadX);
        run.Frames(1);
        Assert.NotNull(screen.Capturing);
        run.Press(pressed);
        run.Frames(1);
        Assert.Null(screen.Capturing);
        var action = cell[..cell.LastIndexOf(' ')];
        Assert.Equal(expected, GameSettings.Of(run.Runtime).KeysOf(action));
    }

    [Fact]
    public void Escape_cancels_the_wait_without_closing_the_screen_and_reserved_keys_are_refused()
    {
        using var run = SettingsKit.Start();
        var screen = SettingsKit.OpenScreen(run, SettingsScreen.Section.Controls);
        SettingsKit.Click(run, "Jump Key");
        // F12 is reserved: it is not bound, and the wait goes on.
        run.Press(Key.F12);
        run.Frames(1);
        Assert.NotNull(screen.Capturing);
        run.Press(Key.Escape);
        // Two frames, so that a screen closing one frame late on the same Escape would be noticed
        // as well.
        run.Frames(2);
        Assert.Null(screen.Capturing);
        Assert.True(screen.IsOpen);
        Assert.Equal(new[] { Key.Space, Key.PadA }, GameSettings.Of(run.Runtime).KeysOf("Jump"));
        // The next Escape backs out of the screen, and only of the screen.
        run.Press(Key.Escape);
        run.Frames(1);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void Punch_rebinding_moves_its_combo_press_along()
    {
        using var run = SettingsKit.Start();
        SettingsKit.OpenScreen(run, SettingsScreen.Section.Controls);
        SettingsKit.ShowRow(run, "Attack1");
        SettingsKit.Click(run, "Attack1 Key");
        run.Press(Key.F);
        run.Frames(1);
        var s = GameSettings.Of(run.Runtime);
        Assert.Equal(new[] { Key.F, Key.PadX }, s.KeysOf("Attack1"));
        // Attack2 is the combo press. It takes F together with Attack1 and keeps the same pad
        // button.
        Assert.Equal(new[] { Key.F, Key.PadX }, s.KeysOf("Attack2"));
        // The combo press has no row of its own, so the player cannot set it apart from Attack1.
        Assert.Null(run.Runtime.Find("Attack2"));
    }

    [Fact]
    public void The_shooter_takes_its_keys_aiming_and_shake_from_the_settings()
    {
        using var run = SettingsKit.Start();
        run.LoadText("""{"objects": [{"name": "Shooter", "components": [{"type": "Controller"}, {"type": "CameraBehaviour", "recoilInfluence": true}]}]}""");
        run.Frames(1);
        var controller = run.Find("Shooter").GetComponent<Controller>()!;
        var camera = run.Find("Shooter").GetComponent<CameraBehaviour>()!;
        var s = GameSettings.Of(run.Runtime);
        s.Rebind(ActionCatalog.ShooterPrefix + "Reload", Key.G);
        s.Controls.ToggleAim = true;
        s.Video.CameraShake = false;
        s.Commit();
        // Read right after Commit with no frame in between, so the commit itself must push the
        // values into the components.
        Assert.Equal((Key.G, AimMode.Toggle, false), (controller.ReloadKey, controller.aimMode, camera.recoilInfluence));
        s.Video.CameraShake = true;
        s.Commit();
        // The scene sets recoilInfluence to true, and turning the shake back on has to restore it.
        Assert.True(camera.recoilInfluence);
    }

    [Fact]
    public void Mouse_and_gamepad_look_have_their_own_sensitivity_and_inversion()
    {
        using var run = SettingsKit.Start();
        var s = GameSettings.Of(run.Runtime);
        s.Controls.MouseSensitivity = 2f;
        s.Controls.InvertMouseY = true;
        s.Controls.GamepadSensitivity = 0.5f;
        s.Commit();
        // Runs the frame that consumes the queued event, then reads the axis for that frame.
        float LookY()
        {
            run.Frames(1);
            return run.Input.GetAxisRaw("Mouse Y");
        }
        // The mouse moves up 10 pixels (y runs down on screen): content scale 0.1, sensitivity 2, inverted.
        run.Input.Queue(InputEvent.MouseBy(0f, -10f));
        // 10 pixels up times 0.1 times 2 is 2, and the inversion makes it -2.
        Assert.Equal(-2f, LookY(), 4);
        // The right stick pushed up: half sensitivity, not inverted.
        run.Input.Queue(new InputEvent(InputEventKind.PadAxis, Name: "RightY", X: 0.8f));
        // 0.8 times 0.5 is 0.4. The sign stays positive although the mouse is inverted.
        Assert.Equal(0.4f, LookY(), 4);
    }

    [Fact]
    public void The_volume_rows_drive_master_music_and_effects_separately()
    {
        using var run = SettingsKit.Start();
        SettingsKit.OpenScreen(run, SettingsScreen.Section.Audio);
        SettingsKit.Click(run, "MusicVolume Less");
        SettingsKit.Click(run, "MasterVolume Less");
        var audio = run.Runtime.Audio;
        Assert.Equal(0.9f, audio.Volume, 4);
        Assert.Equal(0.7f, audio.MusicVolume, 4);
        Assert.Equal(1f, audio.EffectsVolume, 4);
        // A group's volume is the master times its own: 0.9 * 0.7 = 0.63 for music and 0.9 * 1 =
        // 0.9 for effects. The products are not exact in floating point, hence the four decimals.
        Assert.Equal(0.63f, audio.GroupVolume(AudioGroup.Music), 4);
        Assert.Equal(0.9f, audio.GroupVolume(AudioGroup.Effects), 4);
    }
}
