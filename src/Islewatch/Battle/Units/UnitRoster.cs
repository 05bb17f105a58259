using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Islewatch.Battle.Views;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Contexts;

namespace Islewatch.Battle.Units;

/// <summary>
/// The units of one kind, in the order <see cref="ContextManager.GetEntities{T}"/> lists them, each with its view,
/// the view's node and the node's world position kept beside it: a search over every unit reads places from an
/// array and sizes from the views instead of asking each unit for its view twice, and a search within a reach asks
/// a grid over the places for the few units near enough to be measured. The list is made again whenever the context
/// registers or destroys a unit of the kind or any unit is handed a view; the places (and the grid) are read again
/// whenever a node that counts its moves has moved (the roster's nodes count theirs), which between the AI ticks of
/// one frame is seldom. So a search over the roster answers exactly as one over the entities (same units, same
/// order, same numbers). The grid takes a view's radius as fixed once the view is made (its template sets it, and
/// its first wake from its collider), and reads the largest when it is laid. It keeps each team's units in cells of
/// their own, so a search for one side's units (a strike at foes in a crowd of friends) meets only theirs; a unit's
/// team is read when the list is made, and a change of team counts as a change of view, so the list is made again.
/// </summary>
public sealed class UnitRoster<T>(ContextManager context) where T : class, IUnit
{
    // A neighbourhood asked of the grid spans at most this share of its cells; a wider one walks the whole roster.
    private const int MaxCellsShare = 3;
    // Grid cells are squares of this side in the ground plane, unless the field needs fewer for its size.
    private const float CellSide = 0.75f;
    private const int MaxCellsPerSide = 48;
    private const int MostCells = 2 * MaxCellsPerSide * MaxCellsPerSide;

    // The grid laid over places spanning width by depth: its cells' side, and how many columns and rows it has.
    private static (float Side, int Columns, int Rows) LayOver(float width, float depth)
    {
        var side = MathF.Max(CellSide, MathF.Max(width, depth) / (MaxCellsPerSide - 1));
        return (side, Math.Min(MaxCellsPerSide, (int)(width / side) + 1), Math.Min(MaxCellsPerSide, (int)(depth / side) + 1));
    }

    private T[] units = new T[64];
    private UnitBeh?[] views = new UnitBeh?[64];
    private Transform?[] nodes = new Transform?[64];
    private Vector3[] positions = new Vector3[64];
    // The same places a coordinate to a list, for the nearest-unit searches' blocks of distances.
    private float[] xs = new float[64];
    private float[] ys = new float[64];
    private float[] zs = new float[64];
    // Each unit's team as listed, and its place among the teams of the list (the grid's cells are per team).
    private int[] teams = new int[64];
    private int[] teamSlots = new int[64];
    private readonly List<int> teamIds = new(2);
    // Units of another make than the game's own (test doubles) are asked for their place and size each time.
    private bool[] asked = new bool[64];
    private bool anyAsked;
    private int count;
    private long seenEntities = -1;
    private ContextManager.EntityKind? kind;
    private int seenViews;
    private long seenMoves = -1;

    // The grid over the places: the roster's indices team by team and cell by cell (ascending within a cell), found
    // through cellStart; units at no finite place or asked each time are listed apart and always looked at.
    private bool gridReady;
    private float gridMinX;
    private float gridMinZ;
    private float gridSide;
    // Its reciprocal: a cell is found with a product instead of a quotient, two for every unit each time the grid is
    // laid. Either way the cell grows with the coordinate, so a unit within a span's coordinates lies in the span's
    // cells, which is all a search asks of them.
    private float gridPerSide;
    private int gridColumns;
    private int gridRows;
    private int gridCells;
    // With room for the widest grid there can be (as many cells a side as it ever has), for two sides, made with the
    // roster while the battle loads: the grid spans the units' places, so with room for the field alone it widened
    // step by step, mid-fight, whenever a crowd pushed units further out than ever (18 KB each for a roster).
    private int[] cellStart = new int[MostCells + 1];
    private int[] cellItems = new int[64];
    // Each unit's cell in the grid last laid, or -1 for a unit listed apart.
    private int[] cellOf = new int[64];
    private int[] cellFill = new int[MostCells + 1];
    private readonly List<int> loose = new(8);
    private float largestRadius;

    /// <summary>Brings the roster up to date; returns how many units it lists.</summary>
    public int Refresh()
    {
        var viewChanges = UnitViewChanges.Current;
        // The kind's list is kept: its change count is read straight off it on every refresh, many a frame.
        var entityChanges = (kind ??= context.KindOf<T>()).Changes;
        if (seenEntities != entityChanges || seenViews != viewChanges)
        {
            seenEntities = entityChanges;
            seenViews = viewChanges;
            Rebuild();
            seenMoves = -1;
        }
        // The count is taken before the places are read: a move made while they are read leaves it behind.
        var moves = Transform.CountedMoves;
        if (seenMoves == moves) return count;
        seenMoves = moves;
        for (var i = 0; i < count; i++) Place(i, nodes[i] is { } node ? node.Position : Vector3.Zero);
        gridReady = false;
        return count;
    }

    /// <summary>The unit at <paramref name="index"/> of the last <see cref="Refresh"/>.</summary>
    public T this[int index] => units[index];

    /// <summary>The unit's <see cref="IWorldPos.WorldPos"/> as of the last <see cref="Refresh"/>.</summary>
    public Vector3 PositionAt(int index) => asked[index] ? units[index].WorldPos : positions[index];

    /// <summary>
    /// Every unit's place as <see cref="PositionAt"/> reads it now, in roster order, for a search over the whole
    /// roster: one array read straight through, where a search asking unit by unit tested each time whether the
    /// unit is to be asked (units of another make are asked for theirs here, first). Call after
    /// <see cref="Refresh"/>; it holds until the next.
    /// </summary>
    public ReadOnlySpan<Vector3> Positions()
    {
        if (anyAsked)
            for (var i = 0; i < count; i++)
                if (asked[i]) Place(i, units[i].WorldPos);
        return new ReadOnlySpan<Vector3>(positions, 0, count);
    }

    private void Place(int index, Vector3 p)
    {
        positions[index] = p;
        xs[index] = p.X;
        ys[index] = p.Y;
        zs[index] = p.Z;
    }

    /// <summary>
    /// The first index from <paramref name="start"/> on whose place, as <see cref="Positions"/> gave it, is not at
    /// least √<paramref name="bound"/> from <paramref name="point"/> (its squared distance, worked out as
    /// <see cref="Vector3.DistanceSquared"/> works it out, is less, or is not a number); the count when there is
    /// none. A nearest-unit search passes over the units no nearer than its best so far a block at a time, with the
    /// same distances it would have measured one by one. Call after <see cref="Positions"/>.
    /// </summary>
    public int NextNotFarther(Vector3 point, float bound, int start)
    {
        var i = Math.Max(0, start);
        if (Vector256.IsHardwareAccelerated)
        {
            var px = Vector256.Create(point.X);
            var py = Vector256.Create(point.Y);
            var pz = Vector256.Create(point.Z);
            var limit = Vector256.Create(bound);
            for (; i + Vector256<float>.Count <= count; i += Vector256<float>.Count)
            {
                var distance = LaneDistances(i, px, py, pz);
                var notFarther = ~Vector256.GreaterThanOrEqual(distance, limit).ExtractMostSignificantBits() & 0xFFu;
                if (notFarther != 0) return i + BitOperations.TrailingZeroCount(notFarther);
            }
        }
        for (; i < count; i++)
            if (!(Vector3.DistanceSquared(positions[i], point) >= bound)) return i;
        return count;
    }

    /// <summary>
    /// The index of the unit nearest to <paramref name="point"/> among those whose squared distance (as
    /// <see cref="Vector3.DistanceSquared"/> works it out) is less than <paramref name="bound"/>, the first in roster
    /// order on ties; -1 when there is none. What a walk keeping the strictly nearer one finds, without a jump for
    /// each unit: a walk's jumps, which unit turns out nearer being anybody's guess, cost more than its distances.
    /// Call after <see cref="Positions"/>.
    /// </summary>
    public int NearestBelow(Vector3 point, float bound)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        var i = 0;
        if (Vector256.IsHardwareAccelerated && count >= Vector256<float>.Count)
        {
            var px = Vector256.Create(point.X);
            var py = Vector256.Create(point.Y);
            var pz = Vector256.Create(point.Z);
            var limit = Vector256.Create(bound);
            // Each lane keeps its own nearest so far, the first it met on ties, as a walk over its units would.
            var laneDistance = Vector256.Create(float.PositiveInfinity);
            var laneIndex = Vector256.Create(-1);
            var index = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            var step = Vector256.Create(Vector256<float>.Count);
            for (; i + Vector256<float>.Count <= count; i += Vector256<float>.Count)
            {
                var distance = LaneDistances(i, px, py, pz);
                // A distance that is not a number is never below the bound, so it is never taken.
                var nearer = Vector256.LessThan(distance, limit) & Vector256.LessThan(distance, laneDistance);
                KeepNearer(nearer, distance, index, ref laneDistance, ref laneIndex);
                index += step;
            }
            // The least of the lanes' distances, and of the lanes holding it the first unit: the walk's answer so far.
            LeastOfLanes(laneDistance, laneIndex, ref best, ref bestDistance);
        }
        for (; i < count; i++)
        {
            var distance = Vector3.DistanceSquared(positions[i], point);
            if (distance < bound && distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// The unit that comes next after (<paramref name="afterDistance"/>, <paramref name="afterIndex"/>) in the order
    /// of squared distance from <paramref name="point"/> (as <see cref="Vector3.DistanceSquared"/> works it out),
    /// roster order among equal distances: the least distance above the given one, or the given one at a later
    /// index; -1 when there is none. From (-∞, -1) the calls go through the units nearest first, so a search for
    /// the nearest unit that passes a dear test asks it of the nearest units only. Only finite distances have an
    /// order: when any unit's distance is infinite or not a number, <paramref name="unordered"/> is set (and -1 is
    /// returned), and the caller walks the units instead. Call after <see cref="Positions"/>.
    /// </summary>
    public int NextNearest(Vector3 point, float afterDistance, int afterIndex, out bool unordered)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        unordered = false;
        var i = 0;
        if (Vector256.IsHardwareAccelerated && count >= Vector256<float>.Count)
        {
            var px = Vector256.Create(point.X);
            var py = Vector256.Create(point.Y);
            var pz = Vector256.Create(point.Z);
            var after = Vector256.Create(afterDistance);
            var afterAt = Vector256.Create(afterIndex);
            var infinite = Vector256.Create(float.PositiveInfinity);
            var laneDistance = infinite;
            var laneIndex = Vector256.Create(-1);
            var notFinite = Vector256<float>.Zero;
            var index = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            var step = Vector256.Create(Vector256<float>.Count);
            for (; i + Vector256<float>.Count <= count; i += Vector256<float>.Count)
            {
                var distance = LaneDistances(i, px, py, pz);
                notFinite |= ~Vector256.LessThan(distance, infinite);
                var later = Vector256.GreaterThan(distance, after) |
                    (Vector256.Equals(distance, after) & Vector256.GreaterThan(index, afterAt).AsSingle());
                // Each lane keeps the first of its least, as a walk over its units would.
                var nearer = later & Vector256.LessThan(distance, laneDistance);
                KeepNearer(nearer, distance, index, ref laneDistance, ref laneIndex);
                index += step;
            }
            if (notFinite != Vector256<float>.Zero)
            {
                unordered = true;
                return -1;
            }
            LeastOfLanes(laneDistance, laneIndex, ref best, ref bestDistance);
        }
        for (; i < count; i++)
        {
            var distance = Vector3.DistanceSquared(positions[i], point);
            if (!float.IsFinite(distance))
            {
                unordered = true;
                return -1;
            }
            var later = distance > afterDistance || (distance == afterDistance && i > afterIndex);
            if (later && distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    // The squared distances from the point of the eight units from index i on, summed in the order of the single
    // distance: (x² + y²) + z², each step rounded as it is.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector256<float> LaneDistances(int i, Vector256<float> px, Vector256<float> py, Vector256<float> pz)
    {
        var dx = Vector256.LoadUnsafe(ref xs[i]) - px;
        var dy = Vector256.LoadUnsafe(ref ys[i]) - py;
        var dz = Vector256.LoadUnsafe(ref zs[i]) - pz;
        return dx * dx + dy * dy + dz * dz;
    }

    // Each lane where nearer is set takes the distance and index as its nearest so far.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void KeepNearer(Vector256<float> nearer, Vector256<float> distance, Vector256<int> index,
        ref Vector256<float> laneDistance, ref Vector256<int> laneIndex)
    {
        laneDistance = Vector256.ConditionalSelect(nearer, distance, laneDistance);
        laneIndex = Vector256.ConditionalSelect(nearer.AsInt32(), index, laneIndex);
    }

    // The least of the lanes' distances and, among the lanes holding it, the first unit: what a walk over every lane's
    // units keeping the strictly nearer would have found.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void LeastOfLanes(Vector256<float> laneDistance, Vector256<int> laneIndex, ref int best, ref float bestDistance)
    {
        for (var lane = 0; lane < Vector256<float>.Count; lane++)
        {
            var laneBest = laneIndex.GetElement(lane);
            if (laneBest < 0) continue;
            var distance = laneDistance.GetElement(lane);
            if (distance < bestDistance || (distance == bestDistance && laneBest < best))
            {
                best = laneBest;
                bestDistance = distance;
            }
        }
    }

    /// <summary>The unit's <see cref="IWorldPos.Radius"/>.</summary>
    public float RadiusAt(int index)
    {
        if (asked[index]) return units[index].Radius;
        return views[index]?.Radius ?? 0f;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first), in roster order, with the index of every unit whose circle may
    /// come within <paramref name="reach"/> of <paramref name="point"/> measured along the ground: every unit whose
    /// centre distance less its radius is below the reach is among them, and a few more may be. Call after
    /// <see cref="Refresh"/>.
    /// </summary>
    public void FillNear(Vector3 point, float reach, List<int> into) => FillNear(point, reach, into, 0, TeamScope.Any);

    /// <summary>
    /// As <see cref="FillNear(Vector3, float, List{int})"/>, among the units of <paramref name="team"/> only
    /// (<see cref="TeamScope.Same"/>) or of every other team (<see cref="TeamScope.Other"/>): all of those near
    /// enough are among them, and a few more may be (units of another make, whose team is asked by the caller).
    /// </summary>
    public void FillNear(Vector3 point, float reach, List<int> into, int team, TeamScope scope)
    {
        into.Clear();
        // A search that would span most of the grid last laid walks the whole roster without the grid being laid
        // again over the places since: which units a search gets besides those near enough is the caller's to weed
        // out either way, so the old grid can only make it walk where the new one would not, never miss a unit.
        // A frame's first searches after a physics step are often the archers' long ones, and the grid laid for
        // them went unused.
        if (!gridReady && gridColumns > 0 && SpansMostCells(point, reach, out _, out _, out _, out _))
        {
            AddAll(into, team, scope);
            return;
        }
        if (!gridReady) BuildGrid();
        if (SpansMostCells(point, reach, out var column0, out var column1, out var row0, out var row1))
        {
            AddAll(into, team, scope);
            return;
        }
        for (var slot = 0; slot < teamIds.Count; slot++)
        {
            if (!InScope(teamIds[slot], team, scope)) continue;
            for (var row = row0; row <= row1; row++)
            {
                var rowBase = slot * gridCells + row * gridColumns;
                for (var c = cellStart[rowBase + column0]; c < cellStart[rowBase + column1 + 1]; c++) into.Add(cellItems[c]);
            }
        }
        foreach (var index in loose) into.Add(index);
        // Cell by cell the indices ascend; sorted together they come in roster order.
        SortIndices(CollectionsMarshal.AsSpan(into));
    }

    // Whether a search within the reach of the point spans more than a share of the grid's cells (or has no finite
    // span), which a walk over the whole roster answers sooner; else the cells' columns and rows it spans.
    private bool SpansMostCells(Vector3 point, float reach, out int column0, out int column1, out int row0, out int row1)
    {
        // Widened a little, so that rounding in a caller's distance can never keep out a unit this lets through.
        var span = (reach + largestRadius) * 1.0001f + 0.0001f;
        if (!(span >= 0) || !float.IsFinite(point.X) || !float.IsFinite(point.Z) || !float.IsFinite(span))
        {
            column0 = column1 = row0 = row1 = 0;
            return true;
        }
        column0 = ColumnOf(point.X - span);
        column1 = ColumnOf(point.X + span);
        row0 = RowOf(point.Z - span);
        row1 = RowOf(point.Z + span);
        return (column1 - column0 + 1) * (row1 - row0 + 1) * MaxCellsShare > gridColumns * gridRows;
    }

    // Ascending. A search within a strike's reach meets a few units, and the runtime's sort costs several calls
    // before it reaches its insertion sort for so few; a list of more goes to it.
    private static void SortIndices(Span<int> indices)
    {
        if (indices.Length > 16)
        {
            indices.Sort();
            return;
        }
        for (var i = 1; i < indices.Length; i++)
        {
            var index = indices[i];
            var j = i - 1;
            while (j >= 0 && indices[j] > index)
            {
                indices[j + 1] = indices[j];
                j--;
            }
            indices[j + 1] = index;
        }
    }

    private static bool InScope(int unitTeam, int team, TeamScope scope) => scope switch
    {
        TeamScope.Same => unitTeam == team,
        TeamScope.Other => unitTeam != team,
        _ => true,
    };

    private void AddAll(List<int> into, int team, TeamScope scope)
    {
        for (var i = 0; i < count; i++)
            if (asked[i] || InScope(teams[i], team, scope)) into.Add(i);
    }

    private int ColumnOf(float x) => Math.Clamp((int)MathF.Floor((x - gridMinX) * gridPerSide), 0, gridColumns - 1);

    private int RowOf(float z) => Math.Clamp((int)MathF.Floor((z - gridMinZ) * gridPerSide), 0, gridRows - 1);

    // A counting sort of the units into cells by their places; each cell keeps them in roster order. Each unit is
    // judged loose or not, and its cell found, once: the first walk reads its size and place, the second its cell.
    private void BuildGrid()
    {
        gridReady = true;
        loose.Clear();
        largestRadius = 0f;
        var minX = float.PositiveInfinity;
        var minZ = float.PositiveInfinity;
        var maxX = float.NegativeInfinity;
        var maxZ = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            if (IsLoose(i))
            {
                cellOf[i] = -1;
                continue;
            }
            cellOf[i] = 0;
            var radius = views[i]?.Radius ?? 0f;
            if (radius > largestRadius) largestRadius = radius;
            var p = positions[i];
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        if (minX > maxX)
        {
            minX = minZ = 0f;
            maxX = maxZ = 0f;
        }
        gridMinX = minX;
        gridMinZ = minZ;
        (gridSide, gridColumns, gridRows) = LayOver(maxX - minX, maxZ - minZ);
        gridPerSide = 1f / gridSide;
        gridCells = gridColumns * gridRows;
        var cells = gridCells * Math.Max(1, teamIds.Count);
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        Array.Clear(cellStart, 0, cells + 1);
        if (cellItems.Length < count) cellItems = new int[units.Length];
        // Counted into the slot after each cell's, then summed, so cellStart[k] is where cell k begins.
        for (var i = 0; i < count; i++)
        {
            if (cellOf[i] < 0) continue;
            var cell = CellOf(i);
            cellOf[i] = cell;
            cellStart[cell + 1]++;
        }
        for (var k = 0; k < cells; k++) cellStart[k + 1] += cellStart[k];
        if (cellFill.Length < cells) cellFill = new int[cellStart.Length];
        Array.Copy(cellStart, cellFill, cells);
        for (var i = 0; i < count; i++)
        {
            var cell = cellOf[i];
            if (cell < 0)
            {
                loose.Add(i);
                continue;
            }
            cellItems[cellFill[cell]++] = i;
        }
    }

    // A unit of another make (asked each time), or one at no finite place or of no finite size, is not put in a cell.
    private bool IsLoose(int index) =>
        asked[index] || !float.IsFinite(views[index]?.Radius ?? 0f) || !float.IsFinite(positions[index].X) || !float.IsFinite(positions[index].Z);

    private int CellOf(int index) =>
        teamSlots[index] * gridCells + RowOf(positions[index].Z) * gridColumns + ColumnOf(positions[index].X);

    private void Rebuild()
    {
        count = 0;
        anyAsked = false;
        teamIds.Clear();
        foreach (var entity in context.GetEntities<T>())
        {
            if (entity is not T unit) continue;
            if (count == units.Length) Grow();
            var view = unit.UnitBeh;
            var node = view?.Transform;
            node?.CountMoves();
            // Stored past the arrays' check of what goes in: each array is made here with the very class it holds
            // (T, the view class) and what goes in is one, and for an array of an interface, or a view of a class
            // derived from the array's, that check asked the runtime to compare classes for every unit listed.
            Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(units), count) = unit;
            Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(views), count) = view;
            nodes[count] = node;
            asked[count] = !IsOwnMake(unit);
            anyAsked |= asked[count];
            teams[count] = unit.TeamId;
            teamSlots[count] = SlotOf(unit.TeamId);
            count++;
        }
        // Units gone from the roster are not kept alive by it.
        Array.Clear(units, count, units.Length - count);
        Array.Clear(views, count, views.Length - count);
        Array.Clear(nodes, count, nodes.Length - count);
    }

    // The first slot holding the team, or a new one: a walk over the one or two teams there are, which the list's
    // own search went through the runtime's generic equality search to do.
    private int SlotOf(int team)
    {
        for (var slot = 0; slot < teamIds.Count; slot++)
            if (teamIds[slot] == team) return slot;
        teamIds.Add(team);
        return teamIds.Count - 1;
    }

    // The game's units answer their place and size from their view and count every view they are handed. Whether a
    // class is one of them is fixed, so the answer for the class last asked about is kept: a list is made of a few
    // classes, and the test of the interface walked each unit's long list of interfaces.
    private Type? lastClass;
    private bool lastClassOwnMake;

    private bool IsOwnMake(T unit)
    {
        var type = unit.GetType();
        if (type != lastClass)
        {
            lastClass = type;
            lastClassOwnMake = unit is IViewCountedUnit;
        }
        return lastClassOwnMake;
    }

    private void Grow()
    {
        var size = units.Length * 2;
        Array.Resize(ref units, size);
        Array.Resize(ref views, size);
        Array.Resize(ref nodes, size);
        Array.Resize(ref positions, size);
        Array.Resize(ref xs, size);
        Array.Resize(ref ys, size);
        Array.Resize(ref zs, size);
        Array.Resize(ref asked, size);
        Array.Resize(ref teams, size);
        Array.Resize(ref teamSlots, size);
        Array.Resize(ref cellOf, size);
    }
}

/// <summary>
/// A unit whose place is its view's node's position (the origin without a view), whose size is its view's radius
/// (0 without one), and that counts every view it is handed and every change of its team in <see cref="UnitViewChanges"/>.
/// </summary>
public interface IViewCountedUnit;
