using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// The placement of an entity in the tree: parent, ordered children, local position, rotation and
/// scale (a negative x scale mirrors), and the world values derived from them.
/// </summary>
public sealed class Node : EngineObject
{
    Node? parent;
    readonly List<Node> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    Matrix4x4 world = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool worldDirty = true;

    internal Node(Entity entity) => Entity = entity;

    public Entity Entity { get; }

    public Node? Parent => parent;

    public IReadOnlyList<Node> Children => children;

    /// <summary>The children as the concrete list, so engine loops walk them without an enumerator allocation.</summary>
    internal List<Node> ChildList => children;

    public int ChildCount => children.Count;

    public Node GetChild(int index) => children[index];

    /// <summary>Raised up by one every time the world placement of this node changes, whoever changed it.</summary>
    public int Version { get; private set; }

    /// <summary>Called after the world placement changed through this node or an ancestor (not through <see cref="SetWorldFromBody"/>).</summary>
    internal Action<Node>? Moved;

    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOfReference(this) : Entity.RootIndex();
        set
        {
            if (parent == null) { Entity.SetRootIndex(value); return; }
            int at = parent.children.IndexOfReference(this);
            parent.children.RemoveAt(at);
            parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
            Entity.NoteLayoutChange(); // interface layouts place children in sibling order
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    // ---- local values -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Changed(); }
    }

    /// <summary>Sets the local position and rotation at once: the subtree is told of one change, not two.</summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    /// <summary>Local rotation about z, in degrees (the 2D angle).</summary>
    public float LocalAngle
    {
        get => EulerOf(localRotation).Z;
        set => LocalRotation = FromAngle(value);
    }

    public Vector3 LocalEuler
    {
        get => EulerOf(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector2 LocalPosition2
    {
        get => new(localPosition.X, localPosition.Y);
        set => LocalPosition = new Vector3(value, localPosition.Z);
    }

    // ---- world values -------------------------------------------------------------------------

    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return world; }
    }

    public Vector3 Position
    {
        get { Refresh(); return world.Translation; }
        set
        {
            LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
        }
    }

    public Vector2 Position2
    {
        get { var p = Position; return new Vector2(p.X, p.Y); }
        set => Position = new Vector3(value, Position.Z);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World rotation about z, in degrees.</summary>
    public float Angle
    {
        get => EulerOf(Rotation).Z;
        set => Rotation = FromAngle(value);
    }

    public Vector3 Euler
    {
        get => EulerOf(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>The scale the node has in the world, ignoring any skew of rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        return Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(worldPoint, inv) : worldPoint - Position;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    // ---- tree ---------------------------------------------------------------------------------

    /// <summary>
    /// Moves this node under <paramref name="newParent"/> (the top level when none). With
    /// <paramref name="keepWorld"/> the node stays where it is in the world; otherwise it keeps its local values.
    /// </summary>
    public void SetParent(Node? newParent, bool keepWorld = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        for (var p = newParent; p != null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Entity.Name}' cannot become a child of its own descendant");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        Matrix4x4 oldWorld = default;
        if (keepWorld)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
            oldWorld = WorldMatrix;
        }

        var oldParent = parent;
        // A node is among its parent's children once; from the end, as a pool hands out its newest idle instance.
        if (oldParent != null) oldParent.children.RemoveLastReference(this);
        else Entity.RemoveFromRoots();

        parent = newParent;
        if (newParent != null) newParent.children.Add(this);

        Entity.ParentChanged(oldParent, newParent);

        if (keepWorld)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            localRotation = newParent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
            worldDirty = true;
            localPosition = newParent == null ? pos : newParent.InverseTransformPoint(pos);
            KeepWorldMatrix(oldWorld, oldParent, newParent);
        }
        Changed();
    }

    // Under a mirrored (or flat, zero z scale) parent the world rotation and lossy scale do not describe
    // the placement, so take the local values from the matrices instead. 2D nodes only (turned about z);
    // a mirror shows as a negative x scale.
    void KeepWorldMatrix(in Matrix4x4 oldWorld, Node? oldParent, Node? newParent)
    {
        static float Det2(in Matrix4x4 m) => m.M11 * m.M22 - m.M12 * m.M21;
        bool awkward = (oldParent != null && (Det2(oldParent.WorldMatrix) < 0f || oldParent.WorldMatrix.GetDeterminant() == 0f))
            || (newParent != null && (Det2(newParent.WorldMatrix) < 0f || newParent.WorldMatrix.GetDeterminant() == 0f));
        if (!awkward || MathF.Abs(localRotation.X) > 1e-6f || MathF.Abs(localRotation.Y) > 1e-6f) return;
        float a = 1f, b = 0f, c = 0f, d = 1f, tx = 0f, ty = 0f;
        if (newParent != null)
        {
            var p = newParent.WorldMatrix;
            float det = Det2(p);
            if (MathF.Abs(det) < 1e-12f) return;
            a = p.M22 / det; b = -p.M12 / det; c = -p.M21 / det; d = p.M11 / det;
            tx = -(p.M41 * a + p.M42 * c); ty = -(p.M41 * b + p.M42 * d);
        }
        var o = oldWorld;
        var ex = new Vector2(o.M11 * a + o.M12 * c, o.M11 * b + o.M12 * d);
        var ey = new Vector2(o.M21 * a + o.M22 * c, o.M21 * b + o.M22 * d);
        var t = new Vector2(o.M41 * a + o.M42 * c + tx, o.M41 * b + o.M42 * d + ty);
        float sx = ex.Length() * MathF.Sign(ex.X * ey.Y - ex.Y * ey.X), sy = ey.Length();
        if (sy < 1e-12f) return;
        localScale = new Vector3(sx, sy, localScale.Z);
        localRotation = FromAngle(MathF.Atan2(-ey.X, ey.Y) * (180f / MathF.PI));
        localPosition = new Vector3(t, localPosition.Z);
        worldDirty = true;
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Finds a direct child by name, or a descendant by a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in node.children)
                if (c.Entity.Name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Finds the first descendant (pre-order) with the name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Entity.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Node other)
    {
        for (var p = this; p != null; p = p.parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    // ---- internals ----------------------------------------------------------------------------

    internal void CopyLocalFrom(Node src)
    {
        localPosition = src.localPosition;
        localRotation = src.localRotation;
        localScale = src.localScale;
        worldDirty = true;
    }

    internal void AttachChildRaw(Node child)
    {
        child.parent = this;
        children.Add(child);
    }

    internal void DetachRaw()
    {
        parent?.children.RemoveReference(this);
        parent = null;
    }

    /// <summary>Used by the physics layer to write a body's pose without being told about it as a move.</summary>
    internal void SetWorldFromBody(Vector2 position, float angleDegrees)
    {
        var silent = Moved;
        Moved = null;
        try
        {
            var p = Position;
            Position = new Vector3(position, p.Z);
            Angle = angleDegrees;
        }
        finally { Moved = silent; }
    }

    void Changed()
    {
        MarkDirty(this);
    }

    static void MarkDirty(Node n)
    {
        n.worldDirty = true;
        n.Version++;
        n.Moved?.Invoke(n);
        var list = n.children;
        for (int i = 0; i < list.Count; i++) MarkDirty(list[i]);
    }

    void Refresh()
    {
        if (!worldDirty) return;
        var localMatrix = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            world = localMatrix;
            worldRotation = localRotation;
        }
        else
        {
            world = localMatrix * parent.WorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    // ---- angle helpers ------------------------------------------------------------------------

    public static Quaternion FromAngle(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>Euler angles in degrees, applied z first, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * r, degrees.X * r, degrees.Z * r);
    }

    /// <summary>Euler angles in degrees in [0, 360), the inverse of <see cref="FromEuler"/>.</summary>
    public static Vector3 EulerOf(Quaternion q)
    {
        // Pure z rotations are by far the common case in 2D: keep them exact.
        if (MathF.Abs(q.X) < 1e-7f && MathF.Abs(q.Y) < 1e-7f)
            return new Vector3(0, 0, Wrap360(2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI)));

        const float d = 180f / MathF.PI;
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x = MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap360(x * d), Wrap360(y * d), Wrap360(z * d));
    }

    public static float Wrap360(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg >= 360f ? 0f : deg;
    }

    public override string ToString() => $"Node({Entity.Name})";
}
