using System.Numerics;

namespace Kovesk.Engine;

/// <summary>
/// Placement of an object relative to its parent: local position, rotation and scale, and the
/// world placement derived through the parent chain. UI rects derive from it.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _savedWorldPosition;
    private Quaternion _savedWorldRotation;

    public Transform? Parent => SceneObject.Parent?.Transform;
    public int ChildCount => SceneObject.Children.Count;
    public Transform GetChild(int index) => SceneObject.Children[index].Transform;

    /// <summary>Virtual so a UI rect can derive it from its anchors and anchored position.</summary>
    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; OnChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; OnChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; OnChanged(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y applied).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true) => SceneObject.SetParent(parent?.SceneObject, worldPositionStays);

    internal virtual void BeforeParentChange(bool worldPositionStays)
    {
        if (!worldPositionStays) return;
        _savedWorldPosition = Position;
        _savedWorldRotation = Rotation;
    }

    internal virtual void AfterParentChange(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            Rotation = _savedWorldRotation;
            Position = _savedWorldPosition;
        }
        OnChanged();
    }

    /// <summary>Copies the world placement of another transform onto this one.</summary>
    internal virtual void CopyWorldPlacement(Transform other)
    {
        Rotation = other.Rotation;
        Position = other.Position;
    }

    internal virtual void OnSiblingOrderChanged() => OnChanged();

    /// <summary>Any placement change; layout code hooks it to mark itself dirty.</summary>
    protected virtual void OnChanged() { }
}
