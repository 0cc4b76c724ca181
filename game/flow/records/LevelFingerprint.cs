using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// A fingerprint of a level as it stands at its start: every object's name, tag, layer, active flag, local pose
/// and component types. A ghost is made on one fingerprint and only drawn on the same one, so a course that was
/// changed never shows a ghost running through walls that moved.
/// </summary>
public static class LevelFingerprint
{
    public static string Of(SceneObject? level)
    {
        if (level == null) return "";
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buf = new byte[4];
        Add(sha, level.Transform, buf);
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    private static void Add(IncrementalHash sha, Transform t, byte[] buf)
    {
        var o = t.SceneObject;
        sha.AppendData(Encoding.UTF8.GetBytes(o.Name + "\u0001" + o.Tag + "\u0001" + o.Layer + (o.ActiveSelf ? "+" : "-")));
        // Rounded so that the same numbers read from the same file give the same text on every machine.
        Vec(sha, t.LocalPosition, buf);
        var q = t.LocalRotation;
        Vec(sha, new Vector3(q.X, q.Y, q.Z) * (q.W < 0f ? -1f : 1f), buf);
        Vec(sha, t.LocalScale, buf);
        foreach (var c in o.Components) sha.AppendData(Encoding.UTF8.GetBytes(c.GetType().Name + ";"));
        for (var i = 0; i < t.ChildCount; i++) Add(sha, t.GetChild(i), buf);
    }

    private static void Vec(IncrementalHash sha, Vector3 v, byte[] buf)
    {
        foreach (var f in new[] { v.X, v.Y, v.Z })
        {
            BitConverter.TryWriteBytes(buf, (int)MathF.Round(f * 1000f));
            sha.AppendData(buf);
        }
    }
}
