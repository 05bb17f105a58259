using Islewatch.Engine.Scenes;
using Islewatch.Framework.Utils;

namespace Islewatch.Battle.Ai.Isometric;

/// <summary>One floor of a building: what stands on it, its walls, and what shows only while this floor is viewed.</summary>
public class Floor : Component
{
    private readonly List<Renderable> objects = new();
    private readonly List<BuildingBorderBeh> borders = new();
    private readonly List<Renderable> onlyThisFloorRenderable = new();

    public IReadOnlyList<Renderable> Objects => objects;
    public IReadOnlyList<BuildingBorderBeh> Borders => borders;
    public IReadOnlyList<Renderable> OnlyThisFloorRenderable => onlyThisFloorRenderable;

    public Floor Setup(IEnumerable<Renderable> floorObjects, IEnumerable<BuildingBorderBeh> floorBorders,
        IEnumerable<Renderable> onlyThisFloor)
    {
        objects.Clear();
        objects.AddRange(floorObjects);
        borders.Clear();
        borders.AddRange(floorBorders);
        onlyThisFloorRenderable.Clear();
        onlyThisFloorRenderable.AddRange(onlyThisFloor);
        return this;
    }
}

/// <summary>
/// A building of several floors seen in an isometric view one floor at a time: floors above the viewed one
/// disappear and their walls switch to the hidden look. A view outside the floors shows the whole building with
/// its roof.
/// </summary>
public class BuildingBeh : Component
{
    private readonly List<Floor> floors = new();
    private Renderable? roof;
    private int floorView = -1;

    public IReadOnlyList<Floor> Floors => floors;

    /// <summary>The view last asked for (−1 before any).</summary>
    public int FloorView => floorView;

    /// <summary>The roof and the floors, lowest first.</summary>
    public BuildingBeh Setup(Renderable? buildingRoof, params Floor[] buildingFloors)
    {
        roof = buildingRoof;
        floors.Clear();
        floors.AddRange(buildingFloors);
        return this;
    }

    public void SetFloorView(int view)
    {
        if (view == floorView) return;
        floorView = view;

        int v = view;
        bool roofShown = false;
        if (v < 0 || v >= floors.Count)
        {
            roofShown = true;
            v = floors.Count - 1;
        }

        roof?.SetRenderable(roofShown);
        for (int i = 0; i < floors.Count; i++)
        {
            var floor = floors[i];
            foreach (var border in floor.Borders) border.Hideable?.SetHideState(v < i);
            foreach (var item in floor.Objects) item.SetRenderable(v >= i);
            foreach (var item in floor.OnlyThisFloorRenderable) item.SetRenderable(v == i);
        }
    }

    /// <summary>Steps the view one floor down; below the ground floor comes the whole building, then the top floor again.</summary>
    internal void SwitchView() => SetFloorView(floorView.AddClampedLoopDelta(-1, 0, floors.Count));
}
