using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Shooter;

/// <summary>
/// The shooter as the third character of the gameplay scene: chosen on the selection screen it is the one that
/// plays level 1, with its own camera, the course's hazard rules and the pointer captured only while it plays.
/// </summary>
public class ShooterInLevelTests
{
    private sealed class Level : IDisposable
    {
        public readonly TestRun Run = new(typeof(PlayerBehaviour).Assembly);
        public readonly Tarn_GameController Controller;

        public Level(int player, int level = 1)
        {
            // Progress level 1, so winning level 1 must raise and save it.
            SaveData.Instance = new SaveData { Level = 1 };
            Tarn_SaveLoad.SaveProgress();
            var game = GameManager.Instance;
            (game.CurrentLevel, game.CurrentPlayer, game.SessionStatus) = (level, player, 1);
            Run.Load("GamePlay").Frames(2);
            Controller = Run.Find("GameController").GetComponent<Tarn_GameController>()!;
        }

        public Game_Dialogues Ui => Controller.Game_Elements;
        public bool Locked => Run.Runtime.App.CursorLocked;

        /// <summary>A trigger volume with a hazard or finish tag, on the layer the course puts its volumes.</summary>
        public void Volume(string name, string tag, Vector3 centre)
        {
            var o = Run.Create(name);
            o.Tag = tag;
            o.Layer = 2;
            o.Transform.Position = centre;
            o.Transform.LocalScale = new Vector3(2f, 3f, 2f);
            o.AddComponent<BoxCollider>().IsTrigger = true;
        }

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [EveryLevel]
    public void Chosen_as_character_3_the_shooter_plays_from_the_spawn_with_its_own_camera_and_the_pointer_captured(int level)
    {
        using var l = new Level(3, level);
        var c = l.Controller;
        var shooter = l.Run.Find("Ranger");
        Assert.Same(shooter, c.PlayerMain);
        Assert.Equal(2, c.currentPlayer);
        Assert.NotNull(shooter.GetComponent<PlayerBehaviour>());
        Assert.NotNull(shooter.GetComponent<GameOverSenior>());
        Assert.Single(l.Run.Runtime.FindAllWithTag("Player"));

        var spawn = c.Levels[level - 1].PrimaryPlayer!.SpawnPoint!;
        Assert.True(Vector3.Distance(spawn.Position, shooter.Transform.Position) < 0.2f, $"shooter at {shooter.Transform.Position}, spawn at {spawn.Position}");

        // The view is the shooter's own camera, not the scene's.
        var view = RenderScene.Of(l.Run.Runtime).MainCamera;
        Assert.NotNull(view);
        Assert.True(view!.Transform.IsChildOf(shooter.Transform));
        Assert.False(l.Run.Find("MainCamera").GetComponent<Camera>()!.Enabled);

        // Its control hint shows, the hero's action buttons do not; the pointer is captured.
        Assert.Equal(1f, c.Players[2].PlayerControls!.Alpha);
        Assert.Equal(0f, c.Players[0].PlayerControls!.Alpha);
        Assert.Null(l.Run.Runtime.Find("ActionButtons"));
        Assert.True(l.Locked);

        // It stands at the start rather than falling through it.
        l.Run.Seconds(1f);
        Assert.True(MathF.Abs(shooter.Transform.Position.Y - spawn.Position.Y) < 0.3f, $"shooter at height {shooter.Transform.Position.Y}");
    }

    // The shooter starts at its standing height: a capsule grown from nothing at the feet would lift it off the ground
    // and drop it back (its contact with the ground ending and beginning again) in its first moments.
    [Theory]
    [EveryLevel]
    public void The_shooter_starts_standing_on_the_ground_and_stays_on_it(int level)
    {
        using var l = new Level(3, level);
        var shooter = l.Run.Find("Ranger");
        var contacts = shooter.AddComponent<ContactEnds>();
        var y = shooter.Transform.Position.Y;
        var highest = y;
        for (var i = 0; i < 60; i++)
        {
            l.Run.Frames(1);
            highest = MathF.Max(highest, shooter.Transform.Position.Y);
        }
        Assert.True(highest - y < 0.005f, $"the shooter rose {highest - y:F3} m at the start");
        Assert.Equal(0, contacts.Ends);
    }

    private sealed class ContactEnds : Component
    {
        public int Ends;
        protected override void OnCollisionEnd(Collision collision) => Ends++;
    }

    [Fact]
    public void Switching_from_the_shooter_to_the_hero_and_back_hands_over_view_buttons_and_pointer()
    {
        using var l = new Level(3);
        var sceneCamera = l.Run.Find("MainCamera").GetComponent<Camera>()!;
        var buttons = l.Run.Runtime.AllObjects().First(o => o.Name == "ActionButtons");

        GameManager.Instance.SwitchPlayer(0, true);
        l.Run.Frames(2);
        Assert.Equal("Hero", l.Controller.PlayerMain!.Name);
        Assert.False(l.Run.Runtime.AllObjects().First(o => o.Name == "Ranger").ActiveSelf);
        Assert.True(sceneCamera.Enabled);
        Assert.Same(sceneCamera, RenderScene.Of(l.Run.Runtime).MainCamera);
        Assert.True(buttons.ActiveSelf);
        Assert.False(l.Locked);

        GameManager.Instance.SwitchPlayer(2, true);
        l.Run.Frames(2);
        Assert.Equal("Ranger", l.Controller.PlayerMain!.Name);
        Assert.False(sceneCamera.Enabled);
        Assert.False(buttons.ActiveSelf);
        Assert.True(l.Locked);
    }

    [Fact]
    public void A_shooter_knocked_down_for_good_loses_the_level_and_the_dialog_says_why()
    {
        using var l = new Level(3);
        l.Run.Frames(30);
        l.Run.Find("Ranger").GetComponent<PlayerBehaviour>()!.Die();
        for (var t = 0f; t < 10f && !l.Ui.LevelFailed!.ActiveSelf; t += 0.25f) l.Run.Seconds(0.25f);

        Assert.True(l.Ui.LevelFailed!.ActiveSelf);
        Assert.Equal("Loose", GameManager.Instance.GameStatus);
        Assert.Equal("Knocked down by a blast.", l.Ui.GameOverText!.Value);
        Assert.False(l.Run.Logged("Game loose being called multiple times !"));
    }

    [Fact]
    public void Every_way_to_lose_a_level_has_its_own_reason_in_the_level_controller()
    {
        using var l = new Level(1);
        var reasons = l.Controller.States.Select(s => s.Reason).ToArray();
        Assert.Equal("Time is up!", reasons[0]);
        Assert.Equal("You fell into danger.", reasons[GameOverSenior.FellReason]);
        Assert.Equal("Out of breath in the water.", reasons[GameOverSenior.WaterReason]);
        Assert.Equal("Stuck in the mud.", reasons[GameOverSenior.MudReason]);
        Assert.Equal("Knocked out by a pendulum.", reasons[GameOverSenior.PendulumReason]);
        Assert.Equal("Knocked down by a blast.", reasons[GameOverSenior.KnockedOutReason]);
    }

    // Level 2's shallow pool: the shooter wades in from just before it, then crouches and stands again in the water
    // (its capsule eases to each height over a few seconds). Crouching changes nothing: the bar fills once a second
    // from the entry, as it does for the hero, and the run goes on.
    [Fact]
    public void The_shooter_crouching_and_standing_in_shallow_water_fills_the_bar_once_a_second()
    {
        using var l = new Level(3, 2);
        var shooter = l.Run.Find("Ranger");
        var hazards = shooter.GetComponent<GameOverSenior>()!;
        var behaviour = shooter.GetComponent<PlayerBehaviour>()!;
        l.Run.Frames(30);
        // The pool covers 36 m to 44 m ahead of the start, across the lane; start 2 m before it.
        var start = shooter.Transform.Position;
        var ahead = Vector3.Normalize(shooter.Transform.Forward with { Y = 0f });
        float Along() => Vector3.Dot(shooter.Transform.Position - start, ahead);
        shooter.Transform.Position = start + ahead * 34f + Vector3.UnitY * 0.05f;
        l.Run.Frames(2);
        l.Run.KeyDown(Key.W);
        var time = l.Run.Runtime.Time;
        var entered = float.NaN;
        for (var t = 0f; t < 6f && Along() < 39f; t += 1f / 60f)
        {
            l.Run.Frames(1);
            if (float.IsNaN(entered) && hazards.waterSplash!.ActiveSelf) entered = time.TimeSinceStart;
        }
        l.Run.KeyUp(Key.W);
        Assert.True(Along() is > 37f and < 43f, $"the shooter is not in the pool: {Along()} m ahead of the start");
        Assert.False(float.IsNaN(entered), "the shooter never got wet");
        foreach (var _ in Enumerable.Range(0, 3))
        {
            l.Run.Press(Key.C);
            l.Run.Seconds(3f);
        }
        Assert.True(behaviour.crouch, "the third press should leave the shooter crouching");
        var wetFor = time.TimeSinceStart - entered;
        Assert.InRange(hazards.waterBarCount, 0.05f * MathF.Floor(wetFor), 0.05f * (1 + MathF.Floor(wetFor)) + 1e-4f);
        Assert.True(hazards.waterSplash!.ActiveSelf);
        Assert.False(l.Ui.LevelFailed!.ActiveSelf);
        Assert.Null(GameManager.Instance.GameStatus);
    }

    // Knocked down in level 2's shallow pool, the shooter lies in the water: the bar goes on filling once a second while
    // it lies there and after it stands up, with no step of its own for either, and the splash stays on throughout.
    [Fact]
    public void A_shooter_knocked_down_in_shallow_water_stays_in_it_while_it_lies_there()
    {
        using var l = new Level(3, 2);
        var shooter = l.Run.Find("Ranger");
        var hazards = shooter.GetComponent<GameOverSenior>()!;
        var behaviour = shooter.GetComponent<PlayerBehaviour>()!;
        l.Run.Frames(30);
        var start = shooter.Transform.Position;
        var ahead = Vector3.Normalize(shooter.Transform.Forward with { Y = 0f });
        // The middle of the pool, which covers 36 m to 44 m ahead of the start.
        shooter.Transform.Position = start + ahead * 40f + Vector3.UnitY * 0.05f;
        var time = l.Run.Runtime.Time;
        var entered = float.NaN;
        var dry = 0;
        void Watch(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1f / 60f)
            {
                l.Run.Frames(1);
                var wet = hazards.waterSplash!.ActiveSelf;
                if (float.IsNaN(entered) && wet) entered = time.TimeSinceStart;
                else if (!float.IsNaN(entered) && !wet) dry++;
            }
        }
        Watch(1f);
        Assert.False(float.IsNaN(entered), "the shooter never got wet");
        // Thrown forward as by a blast, it falls at full length in the pool.
        behaviour.rb.Velocity = ahead * 3f + Vector3.UnitY * 2f;
        ((ICourseCharacter)behaviour).KnockOver();
        Watch(4f);
        Assert.True(behaviour.boneRb[0].Transform.Position.Y < 0.5f, "the shooter should lie in the pool");
        Assert.NotEqual(RagdollState.animated, behaviour.ragdollh.state);
        l.Run.Press(Key.Space);
        Watch(3f);
        Assert.Equal(RagdollState.animated, behaviour.ragdollh.state);
        Assert.Equal(0, dry);
        var wetFor = time.TimeSinceStart - entered;
        Assert.InRange(hazards.waterBarCount, 0.05f * MathF.Floor(wetFor), 0.05f * (1 + MathF.Floor(wetFor)) + 1e-4f);
        Assert.False(l.Ui.LevelFailed!.ActiveSelf);
    }

    [Theory]
    [InlineData("DestinationPoint", true)]
    [InlineData("DeathArea", false)]
    public void Walking_the_shooter_into_a_tagged_volume_ends_the_level_through_the_controller(string tag, bool won)
    {
        using var l = new Level(3);
        var shooter = l.Run.Find("Ranger");
        l.Run.Frames(30);
        var start = shooter.Transform.Position;
        var ahead = shooter.Transform.Forward;
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        // Level 1 has two objectives: a win takes two finish volumes, a loss the first hazard.
        l.Volume("Volume1", tag, start + ahead * 2.5f + Vector3.UnitY * 1.5f);
        if (won) l.Volume("Volume2", tag, start + ahead * 5.5f + Vector3.UnitY * 1.5f);

        l.Run.KeyDown(Key.W);
        var ui = l.Ui;
        for (var t = 0f; t < 15f && !ui.LevelComplete!.ActiveSelf && !ui.LevelFailed!.ActiveSelf; t += 0.25f) l.Run.Seconds(0.25f);
        l.Run.KeyUp(Key.W);

        Assert.True(Vector3.Dot(shooter.Transform.Position - start, ahead) > 2f, $"the shooter did not walk: {start} → {shooter.Transform.Position}");
        Assert.Equal(won, ui.LevelComplete!.ActiveSelf);
        Assert.Equal(!won, ui.LevelFailed!.ActiveSelf);
        Assert.Equal(won ? 0 : 2, l.Controller.ObjectivesLeft);
        Assert.Equal(won ? null : "Loose", GameManager.Instance.GameStatus);
        if (!won) Assert.Equal("You fell into danger.", ui.GameOverText!.Value);
        Assert.True(l.Run.Logged("Entered object tag =  " + tag));
        // The dialog needs the pointer.
        Assert.False(l.Locked);

        SaveData.Instance = new SaveData();
        Tarn_SaveLoad.LoadProgress();
        Assert.Equal(won ? 2 : 1, SaveData.Instance.Level);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void Pause_frees_the_pointer_a_click_on_the_pause_menu_keeps_it_free_and_resume_captures_it_for_the_shooter_only(int player, bool shooter)
    {
        using var l = new Level(player);
        // Beside the pause menu's window, on its backdrop: no button of the menu is pressed by the click.
        l.Run.Input.Queue(InputEvent.MouseAt(30f, 30f));
        l.Run.Frames(10);
        Assert.Equal(shooter, l.Locked);

        Assert.True(l.Run.Runtime.Ui.Click("PauseButton"));
        l.Run.Frames(1);
        Assert.True(l.Ui.PauseMenu!.ActiveSelf);
        Assert.False(l.Locked);
        Assert.True(l.Run.Runtime.Ui.IsPointerOverUi);
        l.Run.Press(Key.Mouse0);
        l.Run.Frames(2);
        Assert.False(l.Locked);

        Assert.True(l.Run.Runtime.Ui.Click("ResumeButton"));
        l.Run.Frames(2);
        Assert.False(l.Ui.PauseMenu.ActiveSelf);
        Assert.Equal(shooter, l.Locked);

        // The help screen pauses and resumes the same way.
        Assert.True(l.Run.Runtime.Ui.Click("HelpButton"));
        l.Run.Frames(1);
        Assert.False(l.Locked);
        Assert.True(l.Run.Runtime.Ui.Click("HelpClose"));
        l.Run.Frames(1);
        Assert.Equal(shooter, l.Locked);
    }

    [Fact]
    public void In_play_a_click_on_the_game_captures_the_pointer_again_after_the_window_let_it_go()
    {
        using var l = new Level(3);
        var screen = l.Run.Runtime.ScreenSize;
        l.Run.Input.Queue(InputEvent.MouseAt(screen.X / 2f, screen.Y * 0.35f));
        l.Run.Frames(5);
        l.Run.Runtime.App.CursorLocked = false;
        l.Run.Press(Key.Mouse0);
        l.Run.Frames(2);
        Assert.True(l.Locked);
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("PlayerSelection")]
    public void The_menu_screens_free_a_pointer_that_play_left_captured(string scene)
    {
        using var run = new TestRun(typeof(PlayerBehaviour).Assembly);
        run.Runtime.App.CursorLocked = true;
        run.Load(scene).Frames(2);
        Assert.False(run.Runtime.App.CursorLocked);
    }

    [Fact]
    public void The_selection_screen_shows_the_shooter_as_it_looks_in_play()
    {
        using var run = new TestRun(typeof(PlayerBehaviour).Assembly);
        run.LoadText("""{ "objects": [ { "prefab": "prefabs/shooter/Shooter", "name": "Shooter", "active": false }, { "prefab": "prefabs/shooter/ShooterDisplay", "name": "Display" } ] }""");
        var model = run.Runtime.AllObjects().First(o => o.Name == "Shooter").Transform.Find("Model")!;
        var inPlay = Looks(model.SceneObject.GetComponentsInChildren<MeshRenderer>(true));
        var shown = Looks(run.Find("Display").GetComponentsInChildren<MeshRenderer>());
        Assert.True(inPlay.Count > 20, $"only {inPlay.Count} meshes on the shooter's model");
        Assert.Equal(inPlay, shown);

        // The selection scene uses it for the third character, the one that is played as character 3.
        SaveData.Instance = new SaveData { Level = 3 };
        using var menu = new TestRun(typeof(PlayerBehaviour).Assembly);
        menu.Load("PlayerSelection").Frames(1);
        var selection = menu.Find("PlayerSelection").GetComponent<Tarn_PlayerSelection>()!;
        selection.Next();
        selection.Next();
        var third = selection.Players[2].PlayerObject!;
        Assert.True(third.ActiveInHierarchy);
        Assert.Equal(inPlay.Count, third.GetComponentsInChildren<MeshRenderer>().Length);
    }

    /// <summary>Each mesh by its path under the model, with its shape, colour and place relative to the model.</summary>
    private static List<string> Looks(IEnumerable<MeshRenderer> renderers) => renderers
        .Select(r =>
        {
            var model = r.Transform;
            while (model.Parent != null && model.SceneObject.Name != "Model") model = model.Parent;
            var at = model.InverseTransformPoint(r.Transform.Position);
            return $"{r.Transform.Path[(model.Path.Length)..]} {r.Mesh} {r.Material?.Color} {at.X:0.00} {at.Y:0.00} {at.Z:0.00}";
        })
        .Order(StringComparer.Ordinal)
        .ToList();
}
