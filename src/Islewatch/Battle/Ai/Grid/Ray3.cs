using System.Numerics;

namespace Islewatch.Battle.Ai.Grid;

/// <summary>A ray: an origin point and a unit direction (a direction too short to normalise becomes zero).</summary>
public readonly struct Ray3
{
    public readonly Vector3 Origin;
    public readonly Vector3 Direction;

    public Ray3(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = VectorUtils.Normalized(direction);
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Origin: {Origin}, Dir: {Direction}";
}
