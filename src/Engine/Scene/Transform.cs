/*
 * Stores local position, rotation and scale and derives world values through the parent chain. A
 * changed local value marks this transform and its descendants dirty; the next read of the matrix,
 * position or Version recomputes it, bringing the parent up to date first. This keeps one
 * invariant: below a dirty transform everything is dirty too, so marking can stop at one that is
 * already dirty. World setters convert to local values, and changes of parent or sibling order are
 * also reported to the scene.
 */
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale relative to a parent. World values are cached and recomputed lazily.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;
    /// <summary>
    /// Counts recomputations, not writes: three moves with no read in between raise it by one.
    /// </summary>
    private int _version;

    public SceneObject gameObject { get; }

    internal Transform(SceneObject owner) => gameObject = owner;

    public Transform? parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];

    /// <summary>Changes each time this transform's world matrix may have changed.</summary>
    public int Version { get { if (_dirty) Recompute(); return _version; } }

    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == _parent) return;
        // Checked before anything changes, because a cycle would make the walks up the parents
        // endless. Passing this transform itself is refused too.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        // Read while the old parent is still in place; after the switch these getters would answer
        // through the new one.
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (keepWorld)
        {
            position = worldPos;
            rotation = worldRot;
            // Written straight to the field, so the MarkDirty call below is what invalidates the
            // cached matrix.
            if (newParent == null) _localScale = worldScale;
            else
            {
                var ps = newParent.lossyScale;
                // A world scale of 6 under a parent scale of 2 gives a local scale of 3.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        gameObject.OnParentChanged();
    }

    /// <summary>
    /// A zero parent scale gives 0 instead of infinity or NaN; the world scale cannot be kept on
    /// that axis.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; MarkDirty(); } }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { if (_localRotation != value) { _localRotation = value; MarkDirty(); } }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; MarkDirty(); } }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 localEulerAngles
    {
        get => MathsUtil.ToEulerDegrees(_localRotation);
        set => localRotation = MathsUtil.FromEulerDegrees(value);
    }

    public Vector3 eulerAngles
    {
        get => MathsUtil.ToEulerDegrees(rotation);
        set => rotation = MathsUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld { get { if (_dirty) Recompute(); return _world; } }

    public Vector3 position
    {
        get { if (_dirty) Recompute(); return _world.Translation; }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            // Undoes the parent's matrix: with an unrotated parent at x = 10 and scale 2, world x
            // = 12 becomes local x = (12 - 10) / 2 = 1.
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        // Quaternion products apply the right-hand factor first, so the local turn comes before
        // the parent's; the matrix product in Recompute is written the other way round.
        // Normalising keeps rounding errors from building up along the chain.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
    }

    /// <summary>
    /// Multiplies axis by axis up the chain, leaving rotation out, and is worked out anew on each
    /// read.
    /// </summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void Translate(Vector3 delta) => localPosition += delta;

    /// <summary>Turns the object so its +z axis points at <paramref name="target"/>, +y towards <paramref name="up"/>.</summary>
    public void LookAt(Vector3 target, Vector3 up) => rotation = MathsUtil.LookRotation(target - position, up);

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Recompute()
    {
        // These matrices act on row vectors, so the leftmost factor applies first: scale, rotate,
        // translate, then the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _world = _parent == null ? local : local * _parent.LocalToWorld;
        _dirty = false;
        _version++;
    }

    internal void MoveChild(Transform child, int index)
    {
        _children.Remove(child);
        // The clamp uses the count after removal: index 5 among three siblings becomes 2, the last
        // place.
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
    }

    public void SetSiblingIndex(int index)
    {
        // A root has no sibling list here to reorder, so only the scene is told.
        _parent?.MoveChild(this, index);
        gameObject.Scene?.MarkStructureDirty();
    }

    public Transform? Find(string childName)
    {
        // Looks at direct children only; when names repeat, the first in sibling order wins.
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].gameObject.Name == childName) return _children[i];
        return null;
    }
}
