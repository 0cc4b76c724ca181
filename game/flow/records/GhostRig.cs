using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// How a character is taken apart for its ghost: its humanoid bones (parents first), what each bone's origin is
/// from its parent's, and the visible parts, each fixed to its nearest bone. It samples the character's pose into
/// a <see cref="GhostTrack"/> and puts a pose back together as one mesh in the world.
/// </summary>
public sealed class GhostRig
{
    private readonly Transform _root;
    private readonly Transform[] _bones;
    private readonly int[] _parent;
    // Where each bone's origin lies in its parent bone's frame (in the character's frame for bones without one).
    private readonly Vector3[] _offset;
    private readonly Part[] _parts;
    private readonly Matrix4x4[] _boneWorld;
    private readonly Quaternion[] _sample;

    private readonly record struct Part(int Bone, Matrix4x4 Offset, Vector3[] Vertices, Vector3[] Normals, int[] Indices);

    private GhostRig(Transform root, Transform[] bones, int[] parent, Vector3[] offset, Part[] parts)
    {
        _root = root;
        _bones = bones;
        _parent = parent;
        _offset = offset;
        _parts = parts;
        _boneWorld = new Matrix4x4[bones.Length];
        _sample = new Quaternion[bones.Length];
        var id = 2166136261u;
        foreach (var b in bones) id = Mix(id, b.Name);
        foreach (var p in parent) id = (id ^ (uint)(p + 1)) * 16777619u;
        RigId = (id ^ (uint)parts.Length) * 16777619u;
        foreach (var p in parts) VertexCount += p.Vertices.Length;
    }

    public int BoneCount => _bones.Length;
    public uint RigId { get; }
    public int VertexCount { get; }

    private static uint Mix(uint h, string s)
    {
        foreach (var c in s) h = (h ^ c) * 16777619u;
        return (h ^ 0xFF) * 16777619u;
    }

    /// <summary>The rig of a character as it stands now: its visible parts are those drawn at this moment.</summary>
    public static GhostRig Of(SceneObject character)
    {
        var root = character.Transform;
        var anim = character.GetComponent<AnimationController>() ?? character.GetComponentInChildren<AnimationController>();
        var found = new List<Transform>();
        if (anim != null)
            foreach (var bone in Enum.GetValues<HumanBone>())
                if (anim.GetBone(bone) is { } t && t != root && t.IsChildOf(root) && !found.Contains(t)) found.Add(t);
        found.Sort((a, b) => Depth(a, root).CompareTo(Depth(b, root)));
        var bones = found.ToArray();
        var parent = new int[bones.Length];
        var offset = new Vector3[bones.Length];
        var rootInverse = Quaternion.Inverse(root.Rotation);
        for (var i = 0; i < bones.Length; i++)
        {
            parent[i] = NearestBone(bones[i].Parent, bones, root);
            var here = Vector3.Transform(bones[i].Position - root.Position, rootInverse);
            if (parent[i] < 0) offset[i] = here;
            else
            {
                var p = bones[parent[i]];
                offset[i] = Vector3.Transform(bones[i].Position - p.Position, Quaternion.Inverse(p.Rotation));
            }
        }
        var parts = new List<Part>();
        foreach (var r in character.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || !r.SceneObject.ActiveInHierarchy) continue;
            var mesh = r.SharedMesh.ForDrawing(textured: false, depthOnly: false);
            if (mesh.Indices.Length == 0) continue;
            Vector3[] vertices = mesh.Vertices, normals = mesh.Normals;
            var indices = mesh.Indices;
            // Round parts join the ghost's faceted mesh too: their corners are sorted to carry face normals.
            if (!mesh.Faceted)
            {
                mesh = mesh.AtDetail(Mesh.DetailLevels - 1);
                (vertices, normals, indices) = MeshBuilder.PutFaceNormalsLast(mesh.Vertices, mesh.Indices);
            }
            var bone = NearestBone(r.Transform, bones, root);
            var frame = bone >= 0 ? Frame(bones[bone].Rotation, bones[bone].Position) : Frame(root.Rotation, root.Position);
            Matrix4x4.Invert(frame, out var inverse);
            parts.Add(new Part(bone, r.Transform.LocalToWorld * inverse, vertices, normals, indices));
        }
        return new GhostRig(root, bones, parent, offset, parts.ToArray());
    }

    private static int Depth(Transform t, Transform root)
    {
        var d = 0;
        for (var p = t; p != null && p != root; p = p.Parent) d++;
        return d;
    }

    private static int NearestBone(Transform? from, Transform[] bones, Transform root)
    {
        for (var t = from; t != null && t != root; t = t.Parent)
        {
            var i = Array.IndexOf(bones, t);
            if (i >= 0) return i;
        }
        return -1;
    }

    private static Matrix4x4 Frame(Quaternion rotation, Vector3 position) => Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Adds the character's pose now to <paramref name="track"/> at <paramref name="time"/>.</summary>
    public void Record(GhostTrack track, float time)
    {
        var rootRotation = _root.Rotation;
        var inverse = Quaternion.Inverse(rootRotation);
        var rootPosition = _root.Position;
        for (var i = 0; i < _bones.Length; i++) _sample[i] = inverse * _bones[i].Rotation;
        var first = _bones.Length > 0 ? Vector3.Transform(_bones[0].Position - rootPosition, inverse) : Vector3.Zero;
        track.Add(time, rootPosition, rootRotation, first, _sample);
    }

    /// <summary>Writes the pose's parts into <paramref name="mesh"/> in world space (the mesh's arrays are made by <see cref="MakeMesh"/>).</summary>
    public void Pose(GhostPose pose, Mesh mesh)
    {
        var root = Frame(pose.Rotation, pose.Position);
        for (var i = 0; i < _bones.Length; i++)
        {
            var p = _parent[i];
            Vector3 position;
            if (i == 0) position = pose.RootBone;
            else if (p < 0) position = _offset[i];
            else position = PositionOf(p) + Vector3.Transform(_offset[i], pose.Bones[p]);
            _boneWorld[i] = Frame(pose.Bones[i], position);
        }
        for (var i = 0; i < _bones.Length; i++) _boneWorld[i] *= root;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var o = 0;
        foreach (var part in _parts)
        {
            var world = part.Offset * (part.Bone >= 0 ? _boneWorld[part.Bone] : root);
            // Faceted faces are lit from the normals their corners carry: they turn with the part, through the
            // inverse transpose, as a limb's box is scaled unevenly.
            Matrix4x4.Invert(world, out var inverse);
            var normals = Matrix4x4.Transpose(inverse);
            for (var k = 0; k < part.Vertices.Length; k++, o++)
            {
                v[o] = Vector3.Transform(part.Vertices[k], world);
                var turned = Vector3.TransformNormal(part.Normals[k], normals);
                n[o] = turned.LengthSquared() > 0f ? Vector3.Normalize(turned) : Vector3.UnitY;
            }
        }
        mesh.MarkChanged();
    }

    // Bone positions relative to the character, from the parent's position and rotation (the world matrices are
    // turned into the world only after every bone is placed).
    private Vector3 PositionOf(int bone) => _boneWorld[bone].Translation;

    /// <summary>A faceted mesh with room for every part, its triangles fixed; <see cref="Pose"/> moves the corners.</summary>
    public Mesh MakeMesh()
    {
        var indices = new List<int>();
        var at = 0;
        foreach (var p in _parts)
        {
            foreach (var i in p.Indices) indices.Add(i + at);
            at += p.Vertices.Length;
        }
        var mesh = new Mesh { Faceted = true, Name = "Ghost", Vertices = new Vector3[at], Normals = new Vector3[at], Indices = indices.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }
}
