using System.Numerics;
using Islewatch.Engine.UI;
using Islewatch.Framework.Configs;

namespace Islewatch.Ui.Tutorial;

/// <summary>Shows the tutorial's fade (request id 0) over the fade layer in a colour, or hides it.</summary>
public sealed class TutorialFadeActionData : TutorialActionData
{
    /// <summary>The tutorial's request id with the fade view.</summary>
    public const int FadeId = 0;

    public bool IsOn { get; init; }

    /// <summary>RGBA, each 0..1.</summary>
    public Vector4 Color { get; init; } = new(0, 0, 0, 0.6f);

    public override TutorialAction GetAction(BaseTutorialInjectionData data) => new TutorialFadeAction(this, data);
}

public sealed class TutorialFadeAction(TutorialFadeActionData config, BaseTutorialInjectionData data) : TutorialAction(data)
{
    public override void ApplyAction()
    {
        if (data.FadeUI is not { } fade) return;
        if (config.IsOn) fade.Set(TutorialFadeActionData.FadeId, data.FadeLayer, ColorVectors.FromVector(config.Color));
        else fade.Hide(TutorialFadeActionData.FadeId);
    }
}

/// <summary>A fade shared by many steps: its data lives in one record.</summary>
public sealed class TutorialFadeActionConfig : Config, ITutorialActionDataHolder<TutorialFadeActionData>
{
    public TutorialFadeActionData? Data { get; init; }
}

/// <summary>Applies the fade of a shared <see cref="TutorialFadeActionConfig"/> record.</summary>
public sealed class TutorialFadeLinkActionData : TutorialActionDataLink<TutorialFadeActionData, TutorialFadeActionConfig>;
