using System.Numerics;

namespace Rova.Engine;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. The world matrix is
/// cached and recomputed only after this node or an ancestor changed.
/// </summary>
public class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentNode;
    // The children in an array of the node's own, not a list: every copy of a car makes eighteen nodes, most
    // of them leaves, and a list would be one more object each.
    private Transform[] children = [];
    // The world matrix's rows without their last column: every node's matrix is a scale, a rotation and a move,
    // so that column is always (0, 0, 0, 1), and a node is sixteen bytes smaller for not keeping it.
    private Vector3 worldRow1 = Vector3.UnitX, worldRow2 = Vector3.UnitY, worldRow3 = Vector3.UnitZ, worldRow4;
    private Quaternion worldRot = Quaternion.Identity;
    // The child count and the mark of a world matrix to work out again share one field, the mark in its top bit:
    // a node is eight bytes smaller so.
    private int childWord;

    /// <summary>Bumped whenever this node's place in the world may have changed (its own or a parent's move), so what is worked out from it can be kept until then.</summary>
    internal int changes;

    internal Transform(GameObject go)
    {
        Attach(go);
    }

    public Transform? parent
    {
        get => parentNode;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentNode is not null) t = t.parentNode;
            return t;
        }
    }

    public int childCount => ChildTotal;

    public Transform GetChild(int index) =>
        (uint)index < (uint)ChildTotal ? children[index] : throw new ArgumentOutOfRangeException(nameof(index), "no child at that index");

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => localRot.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return worldRow4; }
        set => localPosition = parentNode is null ? value : parentNode.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set => localRotation = parentNode is null ? value : Quaternion.Inverse(parentNode.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated parents with uneven scale introduce.</summary>
    public Vector3 lossyScale => parentNode is null ? localScl : parentNode.lossyScale * localScl;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternion.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return WorldMatrix; }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentNode) return;
        for (Transform? t = newParent; t is not null; t = t.parentNode)
            if (t == this) throw new InvalidOperationException("A transform cannot be parented under itself");

        Vector3 pos = position;
        Quaternion rot = rotation;
        Vector3 scale = lossyScale;
        bool wasRoot = parentNode is null;
        parentNode?.RemoveChild(this);
        parentNode = newParent;
        newParent?.AddChild(this);
        if (worldPositionStays)
        {
            localPos = newParent is null ? pos : newParent.InverseTransformPoint(pos);
            localRot = newParent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            localScl = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        World.Current.scenes.OnReparented(gameObject, wasRoot, newParent);
        RefreshActive();
    }

    /// <summary>Takes the template's local pose; a pooled root taken again also leaves whatever parent it had.</summary>
    internal void ResetFrom(Transform template, bool root)
    {
        Renew();
        localPos = template.localPos;
        localRot = template.localRot;
        localScl = template.localScl;
        if (root) parentNode = null;
        Dirty = true;
        changes++;
    }

    /// <summary>For a destroyed copy going back to its pool: no longer under the parent it was destroyed with.</summary>
    internal void ForgetParent() => parentNode = null;

    /// <summary>For a destroyed pooled copy put back in shape: lets go of every child (each forgets this parent).</summary>
    internal void DropChildren()
    {
        for (int i = 0; i < ChildTotal; i++) children[i].parentNode = null;
        Array.Clear(children, 0, ChildTotal);
        ChildTotal = 0;
    }

    /// <summary>For a destroyed pooled copy put back in shape: takes back one of its own nodes, last.</summary>
    internal void TakeBack(Transform child)
    {
        child.parentNode = this;
        AddChild(child);
    }

    /// <summary>First placement of a new object under its parent, before anything could observe it.</summary>
    internal void AttachUnder(Transform p)
    {
        parentNode = p;
        p.AddChild(this);
        Dirty = true;
        changes++;
        GameObject go = gameObject;
        go.activeInHierarchyFlag = go.activeSelf && p.gameObject.activeInHierarchyFlag;
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public void SetAsLastSibling()
    {
        if (parentNode is null) return;
        parentNode.RemoveChild(this);
        parentNode.AddChild(this);
    }

    public void SetAsFirstSibling()
    {
        if (parentNode is null) return;
        parentNode.RemoveChild(this);
        parentNode.AddChild(this, 0);
    }

    public int GetSiblingIndex() => parentNode is null ? 0 : Array.IndexOf(parentNode.children, this, 0, parentNode.ChildTotal);

    /// <summary>The descendant at that slash path ("Base/TextScore"), hidden ones included, or null.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> part = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (Transform c in current.Children)
            {
                if (!c.destroyed && part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return null;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) =>
        Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv) ? Vector3.Transform(p, inv) : p - position;

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Moves by <paramref name="translation"/>, along the object's own axes unless told otherwise.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes unless told otherwise.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRot * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        if (dir.LengthSquared() > 1e-12f) rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parentNode)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        for (int i = ChildTotal - 1; i >= 0; i--) children[i].SetParent(null);
    }

    private void MarkDirty()
    {
        if (Dirty) return;
        Dirty = true;
        changes++;
        for (int i = 0; i < ChildTotal; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!Dirty) return;
        Matrix4x4 local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentNode is null)
        {
            SetWorld(local);
            worldRot = localRot;
        }
        else
        {
            parentNode.Refresh();
            SetWorld(local * parentNode.WorldMatrix);
            worldRot = Quaternion.Normalize(parentNode.worldRot * localRot);
        }
        Dirty = false;
    }

    private Matrix4x4 WorldMatrix => new(
        worldRow1.X, worldRow1.Y, worldRow1.Z, 0f,
        worldRow2.X, worldRow2.Y, worldRow2.Z, 0f,
        worldRow3.X, worldRow3.Y, worldRow3.Z, 0f,
        worldRow4.X, worldRow4.Y, worldRow4.Z, 1f);

    private void SetWorld(in Matrix4x4 m)
    {
        worldRow1 = new Vector3(m.M11, m.M12, m.M13);
        worldRow2 = new Vector3(m.M21, m.M22, m.M23);
        worldRow3 = new Vector3(m.M31, m.M32, m.M33);
        worldRow4 = new Vector3(m.M41, m.M42, m.M43);
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and sends enable/disable as it changes.</summary>
    internal void RefreshActive()
    {
        GameObject go = gameObject;
        bool now = go.activeSelf && go.ParentActive;
        // Unchanged here is unchanged below: a child moved under another parent refreshes itself in SetParent.
        if (now == go.activeInHierarchyFlag) return;
        go.activeInHierarchyFlag = now;
        World.Current.lifecycle.OnActiveChanged(go, now);
        for (int i = 0; i < ChildTotal; i++) children[i].RefreshActive();
    }

    private int ChildTotal
    {
        get => childWord & int.MaxValue;
        set => childWord = (childWord & int.MinValue) | value;
    }

    private bool Dirty
    {
        get => childWord < 0;
        set => childWord = value ? childWord | int.MinValue : childWord & int.MaxValue;
    }

    /// <summary>The children in order; valid until the next change of them.</summary>
    internal ReadOnlySpan<Transform> Children => new(children, 0, ChildTotal);

    /// <summary>
    /// Room for <paramref name="count"/> children made at once, as much as adding them one by one would have left
    /// (the doubling's last size): a copy in the making gets its template's number without the sizes between.
    /// </summary>
    internal void ReserveChildren(int count)
    {
        if (count <= children.Length) return;
        Array.Resize(ref children, Math.Max(4, (int)BitOperations.RoundUpToPowerOf2((uint)count)));
    }

    /// <summary>Puts a child at <paramref name="index"/>, or last for -1; a full array doubles, as a list would.</summary>
    private void AddChild(Transform child, int index = -1)
    {
        if (ChildTotal == children.Length) Array.Resize(ref children, children.Length == 0 ? 4 : children.Length * 2);
        if (index < 0) index = ChildTotal;
        else Array.Copy(children, index, children, index + 1, ChildTotal - index);
        children[index] = child;
        ChildTotal++;
    }

    internal bool RemoveChild(Transform child)
    {
        int i = Array.IndexOf(children, child, 0, ChildTotal);
        if (i < 0) return false;
        ChildTotal--;
        Array.Copy(children, i + 1, children, i, ChildTotal - i);
        children[ChildTotal] = null!;
        return true;
    }
}
