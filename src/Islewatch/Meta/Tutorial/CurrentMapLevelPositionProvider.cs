/*
 * Finds the map point for the tutorial to point at by walking the first island's points in their
 * configured order. Progress and map are read anew at each Get, so the answer moves on as levels
 * are won. Failures are logged and still return a position.
 */
using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.UI;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Progress;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Meta.Tutorial;

/// <summary>Places on the islands map's point of the player's current level: the first open, unwon point of the first island.</summary>
public sealed class CurrentMapLevelPositionProviderConfig : TutorialPositionProviderConfig
{
    public override IProvider<PositionData, BaseTutorialInjectionData> GetPositionProvider(BaseTutorialInjectionData data) =>
        new CurrentMapLevelPositionProvider(Offset);
}

public sealed class CurrentMapLevelPositionProvider(Vector3 offset) : PositionProvider<BaseTutorialInjectionData>(offset)
{
    public override PositionData Get(BaseTutorialInjectionData data)
    {
        var progress = (data as TutorialInjectionData)?.MetaContext?.GetEntity<IMetaProgress>()?.IMetaProgress;
        // An empty island list gives null just as a missing map does, so the first entry is read
        // only when there is one.
        var island = IslandsMapConfig.INSTANCE?.Islands is { Count: > 0 } islands ? islands[0].CastedConfig : null;
        if (progress is null || island is null) return Nowhere("the meta game or the islands map is not there");
        foreach (var point in island.Points)
        {
            // With the first point won, the second open and the third locked, the loop skips the
            // first and settles on the second.
            if (!progress.IsLevelAvailable(point.Id) || progress.GetOrCreateLevelModel(point.Id).IsCompleted) continue;
            if (UniqueNamedElement.Elements.TryGetValue(point.Id, out var element) && element.GetComponent<RectTransform>() is { } rect)
                return new PositionData(rect, offset);
            // The search ends here even without an element on screen, since a later point would
            // not be the current level.
            Log.Error("NAMED UI ELEMENT NOT EXISTS '" + point.Id + "'");
            return new PositionData(Vector3.Zero, offset);
        }
        return Nowhere("the first island has no open level left");
    }

    private PositionData Nowhere(string why)
    {
        Log.Warning($"Tutorial: no current map level to point at ({why}); the finger goes by its offset alone");
        return new PositionData(Vector3.Zero, offset);
    }
}
