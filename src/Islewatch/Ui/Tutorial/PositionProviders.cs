using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Tutorial;

/// <summary>Where a dialog or finger goes, as a step lists it; each use makes a fresh provider.</summary>
public abstract class TutorialPositionProviderConfig
{
    public Vector3 Offset { get; init; }

    public abstract IProvider<PositionData, BaseTutorialInjectionData> GetPositionProvider(BaseTutorialInjectionData data);
}

/// <summary>A position provider with its offset; it reads what it needs from the data given to <see cref="Get"/>.</summary>
public abstract class PositionProvider<TData>(Vector3 offset) : IProvider<PositionData, TData>
{
    protected readonly Vector3 offset = offset;

    public abstract PositionData Get(TData data);
}

/// <summary>Places by its offset alone.</summary>
public sealed class SimplePositionProviderConfig : TutorialPositionProviderConfig
{
    public override IProvider<PositionData, BaseTutorialInjectionData> GetPositionProvider(BaseTutorialInjectionData data) =>
        new SimplePositionProvider(Offset);
}

public sealed class SimplePositionProvider(Vector3 offset) : PositionProvider<BaseTutorialInjectionData>(offset)
{
    public override PositionData Get(BaseTutorialInjectionData data) => new(Vector3.Zero, offset);
}

/// <summary>Places on a named element: its UI rectangle, or its position when it is not a UI element.</summary>
public sealed class NamedElementPositionProviderConfig : TutorialPositionProviderConfig
{
    public string ElementId { get; init; } = "";

    public override IProvider<PositionData, BaseTutorialInjectionData> GetPositionProvider(BaseTutorialInjectionData data) =>
        new NamedElementPositionProvider(ElementId, Offset);
}

public sealed class NamedElementPositionProvider(string elementId, Vector3 offset) : PositionProvider<BaseTutorialInjectionData>(offset)
{
    public override PositionData Get(BaseTutorialInjectionData data)
    {
        if (!UniqueNamedElement.Elements.TryGetValue(elementId, out var element) || element.IsDestroyed)
        {
            Log.Error("NAMED UI ELEMENT NOT EXISTS '" + elementId + "'");
            // Nowhere to point: the offset alone, as the simple provider places.
            return new PositionData(Vector3.Zero, offset);
        }
        return element.GetComponent<RectTransform>() is { } rect
            ? new PositionData(rect, offset)
            : new PositionData(element.Transform.Position, offset);
    }
}

/// <summary>Which scene element a select action lifts, as a step lists it.</summary>
public abstract class TutorialTransformProviderConfig
{
    public abstract IProvider<Transform?, BaseTutorialInjectionData> GetProvider(BaseTutorialInjectionData data);
}

/// <summary>The element registered under <see cref="NamedElementId"/>.</summary>
public sealed class TutorialNamedElementTransformProviderConfig : TutorialTransformProviderConfig
{
    public string NamedElementId { get; init; } = "";

    public override IProvider<Transform?, BaseTutorialInjectionData> GetProvider(BaseTutorialInjectionData data) =>
        new NamedElementTransformProvider(NamedElementId);
}

public sealed class NamedElementTransformProvider(string namedElementId) : IProvider<Transform?, BaseTutorialInjectionData>
{
    public Transform? Get(BaseTutorialInjectionData data)
    {
        if (UniqueNamedElement.Elements.TryGetValue(namedElementId, out var element) && !element.IsDestroyed) return element.Transform;
        Log.Error("NAMED UI ELEMENT NOT EXISTS '" + namedElementId + "'");
        return null;
    }
}
