using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

public sealed class LevelFingerprintTests
{
    /// <summary>
    /// Ghosts on players' disks carry the fingerprint of the level they were run on and are refused on any other:
    /// the text for the same level must not change, or every kept ghost is lost. Pinned from the first version.
    /// </summary>
    [Fact]
    public void A_level_keeps_the_fingerprint_its_kept_ghosts_were_made_on_and_any_change_gives_another()
    {
        using var run = new TestRun();
        var level = run.Runtime.CreateObject("Level6");
        var wall = run.Runtime.CreateObject("Wall é", level.Transform);
        wall.Tag = "Ground";
        wall.Layer = 3;
        wall.AddComponent<BoxCollider>();
        wall.Transform.LocalPosition = new Vector3(1.25f, -2f, 30.0004f);
        wall.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(2.5f, 0.1f, 0f);
        wall.Transform.LocalScale = new Vector3(4f, 1f, 0.5f);
        var hidden = run.Runtime.CreateObject("Hidden", wall.Transform);
        hidden.SetActive(false);
        Assert.Equal("5febd014a7b9a51e5bda94d5492c0e0a4976c4cb1b8da8807790df8127093525", LevelFingerprint.Of(level));
        Assert.Equal("", LevelFingerprint.Of(null));
        var before = LevelFingerprint.Of(level);
        wall.Transform.LocalPosition += new Vector3(0, 0, 0.002f);
        Assert.NotEqual(before, LevelFingerprint.Of(level));
    }
}
