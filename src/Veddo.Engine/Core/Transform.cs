using System.Numerics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Core;

/// <summary>
/// Position, rotation about the screen axis (degrees, counter-clockwise) and scale of a scene
/// object relative to its parent. A negative x scale mirrors the object and its children.
/// World values are cached and recomputed only when this transform or one above it changed.
/// </summary>
public sealed class Transform
{
    private static readonly Matrix3x2 NoRotation = Matrix3x2.CreateRotation(0f);

    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    private bool worldDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, WorldZ);
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }

            var local = Parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z - Parent.WorldZ);
        }
    }

    /// <summary>World rotation in degrees: the sum of the rotations along the parent chain.</summary>
    public float Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation + localRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale as the product of the scales along the parent chain.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                    * RotationMatrix(localRotation)
                    * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
                worldMatrix = Parent == null ? local : local * Parent.WorldMatrix;
                worldDirty = false;
            }

            return worldMatrix;
        }
    }

    /// <summary>The object's x axis in the world (points left when the object is flipped).</summary>
    public Vector2 Right => Vector2.Normalize(new Vector2(WorldMatrix.M11, WorldMatrix.M12));

    public Vector2 Up => Vector2.Normalize(new Vector2(WorldMatrix.M21, WorldMatrix.M22));

    /// <summary>The physics body that must catch up when this transform or its object's layer changes.</summary>
    internal Physics.PhysicsBody? Body { get; set; }

    /// <summary>Its step poses when it is drawn smoothed; null when it is drawn where it is.</summary>
    internal SmoothedPose? Smoothing { get; set; }

    private float WorldZ => Parent == null ? localPosition.Z : Parent.WorldZ + localPosition.Z;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Moves this transform under another one, keeping its world pose unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var worldPosition = Position;
        float worldRotation = Rotation;
        var worldScale = LossyScale;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (keepWorldPose)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
            localRotation = parent == null ? worldRotation : worldRotation - parent.Rotation;
            MarkDirty();
            Position = worldPosition;
        }
        else
        {
            MarkDirty();
        }

        GameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;

    /// <summary>The first direct child with that name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    internal void RestoreDormant(Transform original)
    {
        children.Clear();
        Parent = null;
        Body = null;
        Smoothing = null;
        CopyPoseFrom(original);
    }

    internal void AttachRestoredChild(Transform child)
    {
        children.Add(child);
        child.Parent = this;
    }

    /// <summary>Room for this many children, so a copy's hierarchy is built without regrowing its lists.</summary>
    internal void ReserveChildren(int count)
    {
        if (children.Capacity < count)
        {
            children.Capacity = count;
        }
    }

    internal void CopyPoseFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    internal void Changed() => Body?.World.MarkMoved(Body);

    private void MarkDirty()
    {
        // A dirty transform's descendants are dirty too, so there is nothing left to mark. Its body heard of the
        // change when it became dirty: the body reads the pose back, which makes it clean again.
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        Changed();
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;

    // Most transforms never turn; building the rotation reduces the angle and takes its sine and cosine, the
    // largest part of a world matrix. The same matrix, made once, for +0 and -0 alike.
    private static Matrix3x2 RotationMatrix(float degrees) =>
        degrees == 0f ? NoRotation : Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f));
}
