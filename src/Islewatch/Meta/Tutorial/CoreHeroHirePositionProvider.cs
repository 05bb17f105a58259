/*
 * Turns a hero id and an offset from the tutorial's design data into a place on that hero's hiring
 * card. The config only builds the provider; the card is looked up in the live battle UI at each
 * Get, so the result follows what the panel shows then.
 */
using System.Numerics;
using Islewatch.Engine.Logging;
using Islewatch.Engine.UI;
using Islewatch.Screens;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Meta.Tutorial;

/// <summary>Places on the hiring card of <see cref="HeroId"/> in the battle's hiring panel.</summary>
public sealed class CoreHeroHirePositionProviderConfig : TutorialPositionProviderConfig
{
    public string HeroId { get; init; } = "";

    public override IProvider<PositionData, BaseTutorialInjectionData> GetPositionProvider(BaseTutorialInjectionData data) =>
        new CoreHeroHirePositionProvider(HeroId, Offset);
}

public sealed class CoreHeroHirePositionProvider(string heroId, Vector3 offset) : PositionProvider<BaseTutorialInjectionData>(offset)
{
    public override PositionData Get(BaseTutorialInjectionData data)
    {
        // A missing link anywhere in this chain, other tutorial data included, ends as a null
        // panel, which the check below turns into the fallback.
        var panel = (data as TutorialInjectionData)?.GameTable?.coreBeh?.GetComponentInChildren<BattleHud>(includeInactive: true)?.buyHeroPanel;
        if (panel is null || !panel.placeSelector.Container.Items.HasKey(heroId))
        {
            Log.Error($"Tutorial: the hiring panel shows no card of '{heroId}'; the finger goes by its offset alone");
            return new PositionData(Vector3.Zero, offset);
        }
        return new PositionData(panel.GetHeroView(heroId).SceneObject.GetComponent<RectTransform>(), offset);
    }
}
