/*
 * Runs the program's entry point in process and judges it by exit code, error text and the files
 * it leaves. The cases expect 2 for a command line, path or input script that cannot be used, 1
 * for content that cannot be loaded, and 0 for a finished run. The replay tests record a scripted
 * run, play the recording back and compare the state hashes in the two logs, with an input-free
 * run as a counter-check. The Walker component gives the small replay scene something that input
 * can move.
 */
using System.Numerics;
using Ledgerun.App;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.App;

/// <summary>Moves with the axes and the jump key so a replay has something to reproduce.</summary>
public class Walker : Component
{
    /// <summary>
    /// Reads input in the physics step, so the result depends on which step each key or axis change
    /// falls in. That makes the end state sensitive to a replay that delivers input early or late.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        var move = new Vector3(Input.GetAxis("Horizontal"), 0, Input.GetAxis("Vertical"));
        // At an axis value of 1 this is 3 units a second along that axis. The sum is not
        // normalised, so two full axes together move the object faster than one.
        Transform.Position += move * 3f * Time.DeltaTime;
        if (Input.GetButtonDown("Jump")) Transform.Position += Vector3.UnitY;
        // Not scaled by the time step: an axis value of 0.5 turns the object by 5 in every step.
        Transform.Rotate(new Vector3(0, Input.GetAxis("Mouse X") * 10f, 0));
    }
}

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own and the random suffix keeps parallel runs apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ledgerun-cli-" + Guid.NewGuid().ToString("N")[..8]);

    public CommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string F(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Captures both streams in memory, so a test can read the messages without redirecting the
    /// console of the test process.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Boot.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The cases cover unknown names, missing values, values of the wrong form or range, and
    /// options that exclude each other. "10x10" has the right form yet must be refused with the
    /// same message as "wide". Trimming drops the final line break, so Single fails as soon as a
    /// second line, such as a stack trace, is printed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown argument '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "zero" }, "--frames needs a whole number")]
    [InlineData(new[] { "--level", "0" }, "--level needs a whole number of at least 1")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--scene", "A", "--level", "2" }, "leave out --scene")]
    [InlineData(new[] { "--window", "wide" }, "--window needs a size like 1280x720")]
    [InlineData(new[] { "--window", "10x10" }, "--window needs a size like 1280x720")]
    public void Bad_arguments_exit_with_2_and_one_line(string[] args, string message)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.Single(err.Trim().Split('\n'));
    }

    /// <summary>
    /// The first value only looks like an option: it never reaches the command line, but selects
    /// which one of the three files is written damaged. The other two stay valid, so the message
    /// can only come from the chosen damage.
    /// </summary>
    [Theory]
    [InlineData("--build-list-null", "scenes/build.json: entry 1 of \"scenes\" is not a scene name (null)")]
    [InlineData("--prefab-duplicate-key", "prefabs/Box.prefab.json: Duplicate property 'name'")]
    [InlineData("--scene-lone-surrogate", "scenes/Start.scene.json: a text that is not valid Unicode at $.objects[0].name")]
    public void Damaged_content_exits_with_1_naming_the_file_and_the_problem(string damage, string message)
    {
        var content = F("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "prefabs"));
        File.WriteAllText(Path.Combine(content, "scenes", "build.json"), damage == "--build-list-null" ? """{ "scenes": [null, "Start"] }""" : """{ "scenes": ["Start"] }""");
        // In a raw string the escape stays as six plain characters, so the file itself is readable
        // text and the lone surrogate appears only when the JSON string is decoded.
        File.WriteAllText(Path.Combine(content, "scenes", "Start.scene.json"),
            damage == "--scene-lone-surrogate" ? """{ "objects": [ { "name": "\ud800" } ] }""" : """{ "objects": [ { "prefab": "prefabs/Box" } ] }""");
        File.WriteAllText(Path.Combine(content, "prefabs", "Box.prefab.json"), damage == "--prefab-duplicate-key" ? """{ "name": "A", "name": "B" }""" : """{ "name": "Box" }""");
        var (code, _, err) = Run("--headless", "--frames", "1", "--content", content, "--data-dir", F("data"));
        Assert.Equal(1, code);
        Assert.Contains(message, err);
    }

    /// <summary>
    /// Covers empty paths, a folder where a file is needed, a device where a folder is needed, and
    /// /dev/zero, which on Unix has no end, so reading it whole would never finish.
    /// </summary>
    [Theory]
    [InlineData("--replay", "")]
    [InlineData("--input-script", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--log", "")]
    [InlineData("--record", "")]
    [InlineData("--content", "")]
    [InlineData("--record", "/")]
    [InlineData("--log", "/")]
    [InlineData("--replay", "/dev/zero")]
    [InlineData("--input-script", "/")]
    [InlineData("--data-dir", "/dev/null")]
    public void Empty_or_odd_paths_exit_with_2_and_one_line(string option, string path)
    {
        var args = new List<string> { "--headless", "--frames", "1", option, path };
        // Keeps the run's data inside the test folder, except where the data folder is itself the
        // option under test and must not be given twice.
        if (option != "--data-dir") args.AddRange(["--data-dir", F("data")]);
        var (code, _, err) = Run(args.ToArray());
        // True with a message instead of Equal, so a failure also shows what the run printed.
        Assert.True(code == 2, $"exit {code}: {err}");
        Assert.StartsWith("Ledgerun: " + option, err);
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--input-script FILE", output);
    }

    [Fact]
    public void A_bad_input_script_fails_at_start_up_naming_the_line()
    {
        // The first line is valid, so the reported number 2 shows that lines are counted from 1
        // and that the parser got past the good one.
        File.WriteAllText(F("s.txt"), "0 down W\n1 fly away\n");
        var (code, _, err) = Run("--headless", "--input-script", F("s.txt"), "--data-dir", F("data"));
        Assert.Equal(2, code);
        Assert.Contains("s.txt:2: unknown verb 'fly'", err);
    }

    /// <summary>
    /// Both command lines are well formed, so the expected code is 1 and not 2. The first content
    /// folder has a scene with an unknown component type, and the second does not exist.
    /// </summary>
    [Fact]
    public void Start_up_failures_exit_with_1()
    {
        var content = F("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "build.json"), """{ "scenes": ["Broken"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.scene.json"), """{ "objects": [ { "name": "X", "components": [ { "type": "Nope" } ] } ] }""");
        var (code, _, err) = Run("--headless", "--frames", "1", "--content", content, "--data-dir", F("data"));
        Assert.Equal(1, code);
        Assert.Contains("scenes/Broken.scene.json, object 'X', field 'Nope': unknown component type 'Nope'", err);

        (code, _, err) = Run("--headless", "--frames", "1", "--content", F("missing"), "--data-dir", F("data"));
        Assert.Equal(1, code);
        Assert.Contains("content folder is missing", err);
    }

    [Fact]
    public void A_headless_run_of_the_first_scene_creates_the_save_file()
    {
        // The data folder is new for this case, so a save file found there was written by this
        // run.
        var (code, _, _) = Run("--headless", "--frames", "5", "--data-dir", F("data"));
        Assert.Equal(0, code);
        Assert.Contains("\"hashOfSaveData\"", File.ReadAllText(Path.Combine(F("data"), "SavedGame.json")));
    }

    [Fact]
    public void A_replayed_recording_ends_in_the_same_state()
    {
        var content = F("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "build.json"), """{ "scenes": ["Walk"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Walk.scene.json"), """{ "objects": [ { "name": "Hero", "components": [ { "type": "Walker" } ] } ] }""");
        File.WriteAllText(F("script.txt"), """
            0.1 down W
            0.4 down D
            0.5 press Space
            0.7 up W
            0.8 axis Mouse X 0.5
            1.0 up D
            1.2 quit
            """);
        // Takes the text after the marker in the last matching line. Last throws when no line
        // matches, so two runs that logged no hash cannot pass as equal.
        static string Hash(string log) => File.ReadAllLines(log).Last(l => l.Contains("state hash")).Split("state hash ")[1];

        // Each run gets its own data folder, so nothing saved by one can reach the next and the
        // recording is the only link between the first two.
        Assert.Equal(0, Run("--headless", "--content", content, "--data-dir", F("d1"), "--input-script", F("script.txt"), "--record", F("rec.txt"), "--log", F("a.log")).Code);
        Assert.Equal(0, Run("--headless", "--content", content, "--data-dir", F("d2"), "--replay", F("rec.txt"), "--log", F("b.log")).Code);
        // The same scene without input, for 72 frames: the script's 1.2 seconds at 60 frames a
        // second. With the length matched, a different hash points to the input and not to a
        // shorter or longer run.
        Assert.Equal(0, Run("--headless", "--content", content, "--data-dir", F("d3"), "--frames", "72", "--log", F("c.log")).Code);

        Assert.Contains("down W", File.ReadAllText(F("rec.txt")));
        Assert.Equal(Hash(F("a.log")), Hash(F("b.log")));
        // Guards the equality above, which would also hold if the hash ignored the hero or the
        // input never arrived.
        Assert.NotEqual(Hash(F("a.log")), Hash(F("c.log")));
    }

    [Fact]
    public void A_replayed_run_of_a_real_level_with_the_hero_ends_in_the_same_state()
    {
        File.WriteAllText(F("play.txt"), """
            0.5 down W
            1.5 down LeftShift
            2.0 press Space
            3.0 up LeftShift
            3.2 axis Mouse X 0.4
            3.8 axis Mouse X 0
            4.0 press Space
            5.5 up W
            6.0 quit
            """);
        static string Hash(string log) => File.ReadAllLines(log).Last(l => l.Contains("state hash")).Split("state hash ")[1];

        Assert.Equal(0, Run("--headless", "--level", "1", "--player", "1", "--data-dir", F("p1"), "--input-script", F("play.txt"), "--record", F("play.rec"), "--log", F("p1.log")).Code);
        Assert.Equal(0, Run("--headless", "--level", "1", "--player", "1", "--data-dir", F("p2"), "--replay", F("play.rec"), "--log", F("p2.log")).Code);
        // Again matched in length to the script: 6.0 seconds at 60 frames a second are 360 frames.
        Assert.Equal(0, Run("--headless", "--level", "1", "--player", "1", "--data-dir", F("p3"), "--frames", "360", "--log", F("p3.log")).Code);

        Assert.Equal(Hash(F("p1.log")), Hash(F("p2.log")));
        Assert.NotEqual(Hash(F("p1.log")), Hash(F("p3.log")));
    }
}
