using System.Numerics;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Tutorial;

/// <summary>Where an action puts something: the centre of a UI rectangle, or a position, moved by an offset.</summary>
public readonly record struct PositionData
{
    public PositionData(RectTransform? targetRect, Vector3 offset)
    {
        TargetRect = targetRect;
        Offset = offset;
    }

    public PositionData(Vector3 worldPosition, Vector3 offset)
    {
        WorldPosition = worldPosition;
        Offset = offset;
    }

    public Vector3 WorldPosition { get; }
    public Vector3 Offset { get; }
    public RectTransform? TargetRect { get; }

    public Vector3 TotalV3 => WorldPosition + Offset;
}

/// <summary>Gives one result from some data; tutorial providers make one per use.</summary>
public interface IProvider<out TResult, in TData>
{
    TResult Get(TData data);
}
