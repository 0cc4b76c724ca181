/*
 * Streams the objects into one SHA-256 in the order AllObjects yields them, so a changed order can
 * change the hash even when the states match.
 */
using System.Security.Cryptography;
using System.Text;

namespace Ledgerun.Engine;

/// <summary>A fingerprint of every object's name, active flag and world pose: equal runs give equal hashes.</summary>
public static class StateHash
{
    public static string Of(Runtime runtime)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buf = new byte[4];
        void F(float f)
        {
            // Hashes the exact bits, so 0 and -0 differ; the buffer can be reused because
            // AppendData consumes it at once.
            BitConverter.TryWriteBytes(buf, f);
            sha.AppendData(buf);
        }
        foreach (var obj in runtime.AllObjects())
        {
            sha.AppendData(Encoding.UTF8.GetBytes(obj.Name));
            sha.AppendData(obj.ActiveSelf ? "1"u8 : "0"u8);
            var t = obj.Transform;
            var p = t.Position;
            var q = t.Rotation;
            F(p.X); F(p.Y); F(p.Z);
            F(q.X); F(q.Y); F(q.Z); F(q.W);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
