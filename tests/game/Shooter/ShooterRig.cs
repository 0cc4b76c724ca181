/*
 * Builds a scene as JSON text, loads it into a TestRun and gives tests short access to the
 * shooter's parts. The constructor joins the ground, the shooter prefab and the caller's strings
 * into one object list; Box and Weapon produce such strings. Afterwards a test advances the run
 * with Frames, Seconds or Settle, which return the rig for chaining, and feeds it keys. Disposing
 * the rig ends the run it wraps.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game.Tests.Shooter;

/// <summary>A headless run with flat ground, the shooter prefab at the origin and whatever else a test adds.</summary>
internal sealed class ShooterRig : IDisposable
{
    /// <summary>
    /// Centred at -0.5 and 1 high, so its top is at y = 0, level with the shooter's origin.
    /// </summary>
    public const string Ground = """{ "name": "Ground", "static": true, "position": [0, -0.5, 0], "scale": [80, 1, 80], "components": [ { "type": "BoxCollider" } ] }""";

    public ShooterRig(params string[] extraObjects) : this(true, extraObjects) { }

    public ShooterRig(bool ground, params string[] extraObjects)
    {
        Run = new TestRun(typeof(PlayerBehaviour).Assembly);
        var objects = new List<string>();
        if (ground) objects.Add(Ground);
        objects.Add("""{ "prefab": "prefabs/shooter/Shooter", "name": "Shooter" }""");
        objects.AddRange(extraObjects);
        // The join supplies the commas, so each extra string must be one complete JSON object
        // without a trailing comma.
        Run.LoadText("{ \"objects\": [" + string.Join(",\n", objects) + "] }");
        Player = Run.Find("Shooter").GetComponent<PlayerBehaviour>()!;
    }

    public TestRun Run { get; }
    public PlayerBehaviour Player { get; }
    public Controller Controller => Player.controller;
    public CameraBehaviour Camera => Player.cameraBehaviour;
    public HUDBehaviour Hud => Player.GetComponent<HUDBehaviour>()!;
    public RagdollHelper Ragdoll => Player.ragdollh;
    public RigidBody Hips => Player.boneRb[0];

    public ShooterRig Frames(int n)
    {
        Run.Frames(n);
        return this;
    }

    public ShooterRig Seconds(float s)
    {
        Run.Seconds(s);
        return this;
    }

    /// <summary>Lets the body come to rest on the ground (the first contact bounces it a little).</summary>
    public ShooterRig Settle() => Frames(30);

    /// <summary>A static box made during the run (after the body has settled).</summary>
    public SceneObject AddBox(string name, Vector3 position, Vector3 scale, string tag = "Untagged")
    {
        // Acts on the running scene, whereas Box only returns text for the constructor. The
        // position is the box's centre in both.
        var o = Run.Create(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<BoxCollider>();
        return o;
    }

    public void Down(Key k) => Run.KeyDown(k);
    public void Up(Key k) => Run.KeyUp(k);

    /// <summary>Down for one frame, then up.</summary>
    public void Press(Key k) => Run.Press(k);

    public SceneObject Find(string name) => Run.Find(name);

    public static string Box(string name, Vector3 position, Vector3 scale, string tag = "Untagged", int layer = 0) =>
        $$"""{ "name": "{{name}}", "tag": "{{tag}}", "layer": {{layer}}, "static": true, "position": [{{F(position.X)}}, {{F(position.Y)}}, {{F(position.Z)}}], "scale": [{{F(scale.X)}}, {{F(scale.Y)}}, {{F(scale.Z)}}], "components": [ { "type": "BoxCollider" } ] }""";

    public static string Weapon(string prefab, string name, Vector3 position) =>
        $$"""{ "prefab": "prefabs/shooter/weapons/{{prefab}}", "name": "{{name}}", "position": [{{F(position.X)}}, {{F(position.Y)}}, {{F(position.Z)}}] }""";

    /// <summary>
    /// A culture with decimal commas would turn 0.5 into "0,5", which a JSON array reads as two
    /// coordinates.
    /// </summary>
    public static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose() => Run.Dispose();
}
