/*
 * Applies a step's finger settings to the injected finger view: hide it, or place it and then
 * start one animation. The data object holds the settings and creates the action that reads them.
 */
using System.Numerics;

namespace Islewatch.Ui.Tutorial;

/// <summary>Shows the pointing finger where its provider says, mirrored and turned as asked, with its animation; or hides it.</summary>
public sealed class TutorialFingerActionData : TutorialActionData
{
    public bool IsOn { get; init; }
    public bool IsFlipX { get; init; }

    /// <summary>Degrees about the screen axis.</summary>
    public float FingerAngle { get; init; }

    public bool IsTapAnim { get; init; }
    public Vector2 SwipeVector { get; init; }
    public float SwipeDuration { get; init; }
    public TutorialPositionProviderConfig? PositionProvider { get; init; }

    public override TutorialAction GetAction(BaseTutorialInjectionData data) => new TutorialFingerAction(this, data);
}

public sealed class TutorialFingerAction(TutorialFingerActionData config, BaseTutorialInjectionData data) : TutorialAction(data)
{
    public override void ApplyAction()
    {
        if (data.FingerView is not { } finger) return;
        if (!config.IsOn)
        {
            finger.Hide();
            return;
        }
        // A missing provider or position falls back to default position data, so the finger is
        // still shown.
        var position = config.PositionProvider?.GetPositionProvider(data).Get(data) ?? default;
        // Place also activates the finger's object, so it comes before the animation starts.
        finger.Place(position, config.IsFlipX, config.FingerAngle);
        // Tap wins over swipe, and pointing is the fallback: without tap, a SwipeVector of (3, 4)
        // has squared length 25 and swipes, while (0, 0) points.
        if (config.IsTapAnim) finger.PlayTap();
        else if (config.SwipeVector.LengthSquared() > 0) finger.PlaySwipe(config.SwipeVector, config.SwipeDuration);
        else finger.PlayPointing();
    }
}
