/*
 * Stores a local position, rotation and scale and the parent and child links, and works out world
 * values from them on demand by walking up the parents. Nothing in world space is cached, so
 * moving a parent needs no update of its children. World setters convert to local values and go
 * through the local setters, which report real changes through Changed. SetParent also keeps the
 * scene's roots and the active state of the GameObject in step with the links.
 */
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform parentTransform;
    /// <summary>
    /// In sibling order, and the mirror of parentTransform: a link is always made or cut on both
    /// sides together.
    /// </summary>
    readonly List<Transform> children = new();

    public Transform parent => parentTransform;
    public ListView<Transform> Children => new(children);
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    // Setting the same value again changes nothing, so an idle window stays idle.
    public Vector3 LocalPosition { get => localPosition; set { if (value == localPosition) return; localPosition = value; Changed(); } }
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalized before the comparison, so a rescaled copy of the same quaternion does not
            // normally count as a change.
            var q = Quaternion.Normalize(value);
            if (q == localRotation) return;
            localRotation = q;
            Changed();
        }
    }
    public Vector3 LocalScale { get => localScale; set { if (value == localScale) return; localScale = value; Changed(); } }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Quaternion Rotation
    {
        get => parentTransform == null ? localRotation : parentTransform.Rotation * localRotation;
        // World rotation is parent times local, so the parent's part is taken off on the left. A
        // world turn of 90 degrees about Y under a parent turned 30 about Y is stored as 60.
        set => LocalRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => parentTransform == null ? localPosition : parentTransform.TransformPoint(localPosition);
        set => LocalPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
    }

    /// <summary>The scale of the whole chain, ignoring any skew.</summary>
    public Vector3 LossyScale => parentTransform == null ? localScale : parentTransform.LossyScale * localScale;

    public Vector3 Forward { get => Euler.Rotate(Rotation, Euler.Forward); set => Rotation = Euler.LookRotation(value); }
    public Vector3 Up => Euler.Rotate(Rotation, Euler.Up);
    public Vector3 Right => Euler.Rotate(Rotation, Euler.Right);

    protected virtual void OnChanged() { }

    /// <summary>
    /// Runs for this transform only; OnChanged is not called on the children, although their world
    /// values move as well.
    /// </summary>
    void Changed()
    {
        DrawnState.Changed();
        OnChanged();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then rotation, then position, then the parent's own step. Unrotated, with scale 2
        // and position X 10, a local X of 1 gives 12.
        var p = Euler.Rotate(localRotation, local * localScale) + localPosition;
        return parentTransform == null ? p : parentTransform.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse order, outermost parent first. In the same example, 12
        // gives (12 - 10) / 2 = 1.
        var p = parentTransform == null ? world : parentTransform.InverseTransformPoint(world);
        p = Euler.Rotate(Quaternion.Inverse(localRotation), p - localPosition);
        return new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    /// <summary>
    /// Only rotation applies, so a direction keeps its length whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Euler.Rotate(Rotation, d);
    public Vector3 InverseTransformDirection(Vector3 d) => Euler.Rotate(Quaternion.Inverse(Rotation), d);

    /// <summary>
    /// An axis scaled to 0 has no inverse; it gives 0 instead of infinity or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Euler.Up);
    public void LookAt(Vector3 worldTarget, Vector3 up) => Rotation = Euler.LookRotation(worldTarget - Position, up);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        // Multiplying on the left turns about the world axes, on the right about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Euler.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same amount. At X 2, half
        // a turn about Y through the origin ends at X -2.
        Position = point + Euler.Rotate(q, Position - point);
        Rotation = q * Rotation;
    }

    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // Checked before any link changes, so a refused call leaves the tree as it was. It also
        // catches a transform given as its own parent.
        for (var t = newParent; t != null; t = t.parentTransform)
            if (t == this) throw new InvalidOperationException("A transform cannot be its own ancestor");
        // World values and the old root are read through the current parent, so they must be taken
        // before the links change.
        var pos = Position;
        var rot = Rotation;
        var oldRoot = root.gameObject;
        if (parentTransform != null) parentTransform.children.Remove(this);
        else oldRoot.scene?.RemoveRoot(oldRoot);
        parentTransform = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
        }
        else
        {
            // A detached child becomes a root in the scene it was in, or in the active scene if
            // its old root had none.
            var scene = oldRoot.scene ?? EngineHost.Current?.ActiveScene;
            scene?.AddRoot(gameObject);
        }
        // Only position and rotation are preserved; the local scale stays, so the world size
        // follows the new parent.
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
        }
        else Changed();
        // Comes last, as it reads the new parent: moving under an inactive object disables the
        // behaviours here and below.
        gameObject.RefreshHierarchyActive();
    }

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null) return;
        var list = parentTransform.children;
        list.Remove(this);
        // Clamped after the removal, so the index counts the other siblings: with three children,
        // int.MaxValue becomes 2, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    /// <summary>A direct child by name, active or not; a path with '/' walks down.</summary>
    public Transform Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first match at each step and never goes back: with two children named
            // "Content", "Content/5" looks only in the first.
            t = t.children.FirstOrDefault(c => c.gameObject.name == part);
            if (t == null) return null;
        }
        return t;
    }

    /// <summary>
    /// Called while the GameObject is destroyed. It shortens the parent's child list, which is why
    /// the parent walks a copy when destroying its children.
    /// </summary>
    internal void DetachForDestroy()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }
}
