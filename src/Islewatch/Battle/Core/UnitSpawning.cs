using System.Numerics;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Startup;

namespace Islewatch.Battle.Core;

/// <summary>Puts a unit's view on the field: taken from the game's pool, placed, bound and linked to the unit.</summary>
public static class UnitSpawning
{
    public static T TakeView<T>(string? templateKey, SceneObject parent, Vector3 position) where T : UnitBeh, new()
    {
        var pool = Injection.POOL ?? throw new InvalidOperationException("PrefabPool is not initialized !");
        var view = pool.GetItem(UnitViewTemplates.Get<T>(templateKey), parent);
        view.PlaceAt(position);
        return view;
    }

    public static void Bind(IUnit unit, UnitBeh view)
    {
        unit.SetBeh(view);
        view.GetComponent<MonoEntityLink>()?.SetEntity(unit);
    }

    /// <summary>Gives every non-empty view of the unit back to the pool and unlinks it.</summary>
    public static void ReturnViews(IMonoPoolableContainer container, IPrefabPool? pool)
    {
        foreach (var view in container.Behs)
        {
            if (view is null || view.IsDestroyed) continue;
            view.GetComponent<MonoEntityLink>()?.SetEntity(null);
            pool?.ReturnItem(view);
        }
    }
}
