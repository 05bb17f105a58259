using System.Numerics;
using Islewatch.Battle.Ai.Grid;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Timers;
using Islewatch.Ui.Logging;

namespace Islewatch.Battle.Ai;

/// <summary>
/// Developer aids of the movement service, none needed for play. The M key lays a marker on every hex of the
/// field and on the route from the hex at offset (0, 0) to the one under the pointer; pressing it again takes those
/// markers away. <see cref="BlockHex"/> occupies the hex under the pointer and <see cref="DrawPath"/> marks the
/// waypoints from the first hero to the first enemy; they have no keys of their own.
/// </summary>
public sealed class HexDebugAids(SimpleMovingSystem moving, CoreModel? coreModel, Func<IHero?> firstHero, Func<IEnemyUnit?> firstEnemy)
{
    /// <summary>Markers of the overlay lie over the whole field.</summary>
    public const int MarkerSortingOrder = 10000;

    private static readonly Color Red = new(255, 0, 0, 255);

    private readonly List<HexDebugMarker> overlay = [];

    /// <summary>Markers of occupied hexes, by hex, for <see cref="UpdateBlockersTest"/>.</summary>
    public Dictionary<Int3, HexDebugMarker> BlockersTest { get; } = [];

    /// <summary>The overlay's markers on the field now.</summary>
    public IReadOnlyList<HexDebugMarker> Overlay => overlay;

    /// <summary>A marker of <paramref name="template"/> from the pool under the battle view, at the point, in opaque red over all else.</summary>
    public HexDebugMarker? CreateDebug(Vector3 worldPosition, string? template, bool withCollider = false)
    {
        if (Injection.POOL is not { } pool || coreModel?.CoreBeh.Value is not { } core || string.IsNullOrEmpty(template))
        {
            Log.Warning("Hex debug: no pool, battle view or marker template; no marker is placed");
            return null;
        }
        var marker = pool.GetItem(HexDebugMarkerTemplates.Get(pool, template, withCollider), core.SceneObject);
        marker.Transform.Position = worldPosition;
        marker.sortingOrder = MarkerSortingOrder;
        marker.color = Red;
        return marker;
    }

    /// <summary>The M key: the hex overlay and a route to the pointer, or, when they are shown, their removal.</summary>
    public void DrawDebugHexes()
    {
        if (overlay.Count > 0)
        {
            ClearOverlay();
            return;
        }
        if (coreModel?.PlaneHexGrid is not { } plane || coreModel.HexGrid is not { } grid) return;
        var template = CoreConfig.INSTANCE?.TestPrefab;
        for (var i = -11; i <= 11; i++)
        for (var j = -18; j <= 18; j++)
            AddToOverlay(CreateDebug(plane.GetWorldCenterOfCubic(plane.OffsetToCubic(new Int2(i, j))), template));

        if (PointerOnGround() is not { } ground) return;
        var start = grid.GetNode(new Int2(0, 0))?.Key ?? plane.OffsetToCubic(new Int2(0, 0));
        var end = plane.PlanePointToCubicCellCoord(ground);
        Injection.LOGGER.Log($"Start:{start} : End:{end}", LogGroup.ALL);
        foreach (var node in moving.FindPath(start, end)) AddToOverlay(CreateDebug(plane.GetWorldCenterOfCubic(node.Key), template));
    }

    /// <summary>Occupies the hex under the pointer, as a standing hero would, and marks it with a blocking marker.</summary>
    public void BlockHex()
    {
        if (coreModel?.PlaneHexGrid is not { } plane || coreModel.HexGrid is not { } grid || PointerOnGround() is not { } ground) return;
        var hex = plane.PlanePointToCubicCellCoord(ground);
        if (grid.GetNode(hex) is not { } node) return;
        Injection.LOGGER.Log($"Block:{hex}", LogGroup.ALL);
        node.Data.BlockersCount.Value += 1;
        CreateDebug(plane.GetWorldCenterOfCubic(hex), CoreConfig.INSTANCE?.TestPrefabWithCollider, withCollider: true);
    }

    /// <summary>Marks the waypoints from the first hero to the first enemy; the next M press takes them away with the overlay.</summary>
    public void DrawPath()
    {
        if (firstHero() is not { } hero || firstEnemy() is not { } enemy) return;
        var template = CoreConfig.INSTANCE?.TestPrefab;
        foreach (var point in moving.FindShortedPath(hero, enemy).ToArray()) AddToOverlay(CreateDebug(point, template));
    }

    /// <summary>A hex's count of standing bodies changed: a marker while it is occupied, none once it is free.</summary>
    public void UpdateBlockersTest(int previous, int current, Int3 hex)
    {
        if (previous == 0 && current > 0 && coreModel?.PlaneHexGrid is { } plane)
        {
            if (CreateDebug(plane.GetWorldCenterOfCubic(hex), CoreConfig.INSTANCE?.TestPrefab) is { } marker) BlockersTest[hex] = marker;
        }
        else if (previous > 0 && current == 0 && BlockersTest.Remove(hex, out var marker))
        {
            Injection.POOL?.ReturnItem(marker);
        }
    }

    /// <summary>
    /// Watches the M key every frame for <paramref name="aids"/>, with the developer switch only: a player's M does
    /// nothing. Ending the watch lets go of the aids at once: the frame runner keeps an ended item until its next
    /// frame, and it must not keep a finished battle reachable.
    /// </summary>
    public static IDisposable WatchKey(HexDebugAids aids)
    {
        if (!DeveloperKeys.IsOn) return R3.Disposable.Empty;
        var watch = new KeyWatch { Aids = aids };
        watch.Frame = GameTime.EveryFrame(watch, static (w, _) =>
        {
            if (EngineServices.Input.State.WasPressed(Key.M)) w.Aids?.DrawDebugHexes();
        });
        return watch;
    }

    private void AddToOverlay(HexDebugMarker? marker)
    {
        if (marker is not null) overlay.Add(marker);
    }

    private void ClearOverlay()
    {
        foreach (var marker in overlay) Injection.POOL?.ReturnItem(marker);
        overlay.Clear();
    }

    private sealed class KeyWatch : IDisposable
    {
        public HexDebugAids? Aids;
        public IDisposable? Frame;

        public void Dispose()
        {
            Aids = null;
            Frame?.Dispose();
        }
    }

    // The battle is seen from straight above, so the pointer always meets the ground, in front of the camera.
    private Vector3? PointerOnGround() =>
        coreModel?.CoreBeh.Value?.WorldCamera.ScreenToWorld(EngineServices.Input.State.Position);
}
