using System.Buffers;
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
        // The level's bytes are gathered first and hashed in one call: hashing them piece by piece, a dozen small
        // pieces an object, was 2-3 ms of a level's first frame. The same bytes in the same order, the same hash.
        var bytes = new ArrayBufferWriter<byte>(64 * 1024);
        Add(bytes, level.Transform);
        return Convert.ToHexStringLower(SHA256.HashData(bytes.WrittenSpan));
    }

    private static void Add(ArrayBufferWriter<byte> bytes, Transform t)
    {
        var o = t.SceneObject;
        Encoding.UTF8.GetBytes(o.Name + "\u0001" + o.Tag + "\u0001" + o.Layer + (o.ActiveSelf ? "+" : "-"), bytes);
        // Rounded so that the same numbers read from the same file give the same text on every machine.
        Vec(bytes, t.LocalPosition);
        var q = t.LocalRotation;
        Vec(bytes, new Vector3(q.X, q.Y, q.Z) * (q.W < 0f ? -1f : 1f));
        Vec(bytes, t.LocalScale);
        foreach (var c in o.Components)
        {
            Encoding.UTF8.GetBytes(c.GetType().Name, bytes);
            Encoding.UTF8.GetBytes(";", bytes);
        }
        for (var i = 0; i < t.ChildCount; i++) Add(bytes, t.GetChild(i));
    }

    private static void Vec(ArrayBufferWriter<byte> bytes, Vector3 v)
    {
        Int(bytes, v.X);
        Int(bytes, v.Y);
        Int(bytes, v.Z);
    }

    private static void Int(ArrayBufferWriter<byte> bytes, float f)
    {
        BitConverter.TryWriteBytes(bytes.GetSpan(4), (int)MathF.Round(f * 1000f));
        bytes.Advance(4);
    }
}
