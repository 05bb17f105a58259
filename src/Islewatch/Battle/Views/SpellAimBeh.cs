using System.Numerics;
using Islewatch.Engine.Physics;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;

namespace Islewatch.Battle.Views;

/// <summary>The spell aim marker: its reach is its collider's radius and its picture's scale.</summary>
public class SpellAimBeh : MonoPoolableObject
{
    public Transform? scalable;
    public CircleCollider? collider;

    public void SetRadius(float radius)
    {
        if (collider is not null) collider.Radius = radius;
        if (scalable is not null) scalable.LocalScale = new Vector3(radius);
    }
}
