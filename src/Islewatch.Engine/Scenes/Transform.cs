using System.Numerics;
using System.Runtime.InteropServices;

namespace Islewatch.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The battlefield is the x–z plane
/// with y up and +z forward. The world matrix is cached and recomputed only after this node or one of its
/// ancestors changed. Scale is applied first, then rotation, then translation.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    // The parts of the world matrix kept between recomputations: the scale times the rotation, and that times the
    // translation. A node that only moves (every unit and projectile, every step) builds neither again, and a node
    // whose parent moved only multiplies by the parent's matrix. Each is stale until built from the current values.
    private Matrix4x4 turn;
    private Matrix4x4 local;
    private bool turnStale = true;
    private bool localStale = true;
    // The turn is exactly the identity matrix (unit scale, no rotation), so the local matrix is a plain translation.
    private bool turnIsIdentity;
    // The cached world matrix is exactly a translation matrix with a finite translation (a chain of nodes that
    // neither turn nor scale).
    private bool worldIsTranslation;

    // Changes to the world placement of nodes that count them, in every scene of the process.
    private static long countedMoves;

    // When a node is dirty all its descendants are dirty too (a node is only cleaned after its ancestors),
    // so invalidation stops at the first node that is already dirty.
    private bool dirty = true;
    // Whether a child may have been made clean since this node last told its children (a child is cleaned only by
    // recomputing it, which marks its parent), and whether a child ever counted its moves (kept once set). While
    // neither holds, every child is dirty and counts nothing, so telling them would change nothing: a unit moved
    // twice in a step, by its body and by the overlap correction, walks its views once.
    private bool childMayBeClean = true;
    private bool childCounts;

    internal Transform(SceneObject sceneObject) => SceneObject = sceneObject;

    public SceneObject SceneObject { get; }

    /// <summary>
    /// How many times the world placement of a node that <see cref="CountsMoves"/> may have changed: every change
    /// of such a node counts, and so does every change of an ancestor that reaches it. While the count stands still,
    /// every such node read since it started counting is where it was read.
    /// </summary>
    public static long CountedMoves
    {
        // A 64-bit read is whole by itself in a 64-bit process: the interlocked read, a locked exchange on this
        // processor, cost every roster's refresh (one or more an AI tick) a full barrier.
        get => Environment.Is64BitProcess ? Volatile.Read(ref countedMoves) : Interlocked.Read(ref countedMoves);
        // the loading rehearsal puts the count back to what it was before its moves
        internal set => Interlocked.Exchange(ref countedMoves, value);
    }

    /// <summary>Whether changes to this node's world placement are counted in <see cref="CountedMoves"/>; once on, it stays on.</summary>
    public bool CountsMoves { get; private set; }

    /// <summary>Counts this node's world changes from now on (see <see cref="CountedMoves"/>).</summary>
    public void CountMoves()
    {
        CountsMoves = true;
        if (Parent is { } parent) parent.childCounts = true;
    }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            localStale = true;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Normalized(value);
            TurnChanged();
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            TurnChanged();
            Invalidate();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        // Read from the cached matrix in place: units' positions are read many times per frame.
        get => dirty ? Recompute().Translation : localToWorld.Translation;
        set => LocalPosition = Parent is { } parent ? parent.InverseTransformPoint(value) : value;
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is { } parent ? Quaternion.Concatenate(localRotation, parent.Rotation) : localRotation;
        set => LocalRotation = Parent is { } parent
            ? Quaternion.Concatenate(Normalized(value), Quaternion.Inverse(parent.Rotation))
            : value;
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents introduce.</summary>
    public Vector3 LossyScale => Parent is { } parent ? parent.LossyScale * localScale : localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix => dirty ? Recompute() : localToWorld;

    // The world matrix is scale × rotation × translation × the parent's world matrix, multiplied in that order.
    // A node that neither turns nor scales, under no parent or under one whose world matrix is a plain finite
    // translation, is given the product straight away. Every product in those multiplications is by 0 or 1, so
    // exact, and all but the translations' entries are zero terms: the sums come out as the identity rows and, for
    // the translation, as (own + 0) + parent's, where the + 0 is the one trace the zeros leave (a -0 becomes +0).
    // A translation that is not finite goes the long way, as 0 × ∞ makes NaN across the matrix.
    private ref readonly Matrix4x4 Recompute()
    {
        var parent = Parent;
        if (turnStale)
        {
            turn = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
            turnIsIdentity = IsExactIdentity(turn);
            turnStale = false;
        }
        if (turnIsIdentity && IsFinite(localPosition) && (parent is null || parent.IsWorldTranslation()))
        {
            var own = new Vector3(localPosition.X + 0f, localPosition.Y + 0f, localPosition.Z + 0f);
            var world = parent is null ? own : own + parent.localToWorld.Translation;
            localToWorld = Translation(world);
            worldIsTranslation = IsFinite(world);
        }
        else
        {
            if (localStale)
            {
                local = turn * Translation(localPosition);
                localStale = false;
            }
            localToWorld = parent is null ? local : local * parent.WorldMatrix;
            worldIsTranslation = false;
        }
        dirty = false;
        if (parent is not null) parent.childMayBeClean = true;
        return ref localToWorld;
    }

    // The same matrix as Matrix4x4.CreateTranslation, bit for bit (the entries are only copied), written entry by
    // entry: the runtime's own puts the point into a vector's lanes through a call the ahead-compiled image does not
    // inline, which a fresh process compiled at run time (and loaded the 64-bit vector types for) at the first
    // placement, and which ran unoptimised, a call per node, until its callers were compiled again.
    private static Matrix4x4 Translation(Vector3 position)
    {
        var matrix = Matrix4x4.Identity;
        matrix.M41 = position.X;
        matrix.M42 = position.Y;
        matrix.M43 = position.Z;
        return matrix;
    }

    private ref readonly Matrix4x4 WorldMatrix => ref dirty ? ref Recompute() : ref localToWorld;

    /// <summary>
    /// True when the world matrix is exactly a finite translation (this node and its ancestors neither turn nor
    /// scale), with that translation: its rows have exactly 1 on the diagonal and 0 elsewhere, so products with them
    /// can be read off without multiplying.
    /// </summary>
    internal bool TryGetWorldTranslation(out Vector3 translation)
    {
        if (dirty) Recompute();
        translation = localToWorld.Translation;
        return worldIsTranslation;
    }

    private bool IsWorldTranslation()
    {
        if (dirty) Recompute();
        return worldIsTranslation;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void TurnChanged()
    {
        turnStale = true;
        localStale = true;
    }

    // Bit for bit, so that a -0 or a NaN never counts as the identity's +0.
    private static bool IsExactIdentity(in Matrix4x4 m)
    {
        var identity = Matrix4x4.Identity;
        return MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m))
            .SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in identity)));
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Normalized(rotation);
        TurnChanged();
        Invalidate();
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        if (Matrix4x4.Invert(LocalToWorldMatrix, out var inverse)) return Vector3.Transform(worldPoint, inverse);
        // A zero scale on some axis: undo translation and rotation, and put the flattened axes at 0.
        var local = Vector3.Transform(worldPoint - Position, Quaternion.Inverse(Rotation));
        return SafeDivide(local, LossyScale);
    }

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    internal readonly record struct WorldPlacement(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    internal WorldPlacement CaptureWorld() => new(Position, Rotation, LossyScale);

    /// <summary>Called once the node hangs under its new parent; restores the world placement when asked to.</summary>
    internal void AfterReparent(bool keepWorld, WorldPlacement before)
    {
        if (Parent is { } newParent)
        {
            // The new parent has not seen this node: it may be clean until the walk below, and it may count.
            newParent.childMayBeClean = true;
            if (CountsMoves) newParent.childCounts = true;
        }
        TurnChanged();
        Invalidate(force: true);
        if (!keepWorld) return;
        if (Parent is { } parent)
        {
            localPosition = parent.InverseTransformPoint(before.Position);
            localRotation = Normalized(Quaternion.Concatenate(before.Rotation, Quaternion.Inverse(parent.Rotation)));
            localScale = SafeDivide(before.Scale, parent.LossyScale);
        }
        else
        {
            localPosition = before.Position;
            localRotation = before.Rotation;
            localScale = before.Scale;
        }
        TurnChanged();
        Invalidate(force: true);
    }

    private void Invalidate(bool force = false)
    {
        // Counted before the early return, since a node already dirty still moves. Every change of a clean node
        // comes here, and so does every change of an ancestor, as the ancestors of a clean node are clean.
        if (CountsMoves) Interlocked.Increment(ref countedMoves);
        if (dirty && !force) return;
        dirty = true;
        if (!force && !childMayBeClean && !childCounts) return;
        childMayBeClean = false;
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].Transform.Invalidate();
    }

    private static Quaternion Normalized(Quaternion q)
    {
        var length = q.Length();
        return length > 1e-12f && float.IsFinite(length) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    private static Vector3 SafeDivide(Vector3 value, Vector3 by) => new(
        by.X == 0 ? 0 : value.X / by.X,
        by.Y == 0 ? 0 : value.Y / by.Y,
        by.Z == 0 ? 0 : value.Z / by.Z);
}
