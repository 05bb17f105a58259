using System.Numerics;
using Islewatch.Battle.Views;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Contexts;

namespace Islewatch.Battle.Units;

/// <summary>
/// The units of one kind, in the order <see cref="ContextManager.GetEntities{T}"/> lists them, each with its view
/// and the view's node kept beside it: a search over every unit reads places and sizes straight from the nodes
/// and views instead of asking each unit for its view twice. The list is made again whenever the context registers
/// or destroys a unit of the kind or any unit is handed a view, and places and sizes are read at each search, so a search
/// over the roster answers exactly as one over the entities (same units, same order, same numbers).
/// </summary>
public sealed class UnitRoster<T>(ContextManager context) where T : class, IUnit
{
    private T[] units = new T[64];
    private UnitBeh?[] views = new UnitBeh?[64];
    private Transform?[] nodes = new Transform?[64];
    // Units of another make than the game's own (test doubles) are asked for their place and size each time.
    private bool[] asked = new bool[64];
    private int count;
    private long seenEntities = -1;
    private int seenViews;

    /// <summary>Brings the roster up to date; returns how many units it lists.</summary>
    public int Refresh()
    {
        var viewChanges = UnitViewChanges.Current;
        var entityChanges = context.EntityChangesOf<T>();
        if (seenEntities == entityChanges && seenViews == viewChanges) return count;
        seenEntities = entityChanges;
        seenViews = viewChanges;
        Rebuild();
        return count;
    }

    /// <summary>The unit at <paramref name="index"/> of the last <see cref="Refresh"/>.</summary>
    public T this[int index] => units[index];

    /// <summary>The unit's <see cref="IWorldPos.WorldPos"/>, read from its view's node.</summary>
    public Vector3 PositionAt(int index)
    {
        if (asked[index]) return units[index].WorldPos;
        return nodes[index] is { } node ? node.Position : Vector3.Zero;
    }

    /// <summary>The unit's <see cref="IWorldPos.Radius"/>, read from its view.</summary>
    public float RadiusAt(int index)
    {
        if (asked[index]) return units[index].Radius;
        return views[index]?.Radius ?? 0f;
    }

    private void Rebuild()
    {
        count = 0;
        foreach (var entity in context.GetEntities<T>())
        {
            if (entity is not T unit) continue;
            if (count == units.Length) Grow();
            var view = unit.UnitBeh;
            units[count] = unit;
            views[count] = view;
            nodes[count] = view?.Transform;
            asked[count] = !IsOwnMake(unit);
            count++;
        }
        // Units gone from the roster are not kept alive by it.
        Array.Clear(units, count, units.Length - count);
        Array.Clear(views, count, views.Length - count);
        Array.Clear(nodes, count, nodes.Length - count);
    }

    // The game's units answer their place and size from their view and count every view they are handed.
    private static bool IsOwnMake(T unit) => unit is IViewCountedUnit;

    private void Grow()
    {
        var size = units.Length * 2;
        Array.Resize(ref units, size);
        Array.Resize(ref views, size);
        Array.Resize(ref nodes, size);
        Array.Resize(ref asked, size);
    }
}

/// <summary>
/// A unit whose place is its view's node's position (the origin without a view), whose size is its view's radius
/// (0 without one), and that counts every view it is handed in <see cref="UnitViewChanges"/>.
/// </summary>
public interface IViewCountedUnit;
