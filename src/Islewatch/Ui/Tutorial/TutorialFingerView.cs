using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Ui.Utils;

namespace Islewatch.Ui.Tutorial;

/// <summary>
/// The tutorial's pointing finger: placed on a target, mirrored and turned as a step asks, bobbing while it
/// points. This view plays no tap or swipe animation; a view that wants them overrides those two.
/// </summary>
public class TutorialFingerView : Component
{
    public SceneObject? objectToToggle;

    /// <summary>The node that is mirrored and turned.</summary>
    public RectTransform? scaleAndRotate;

    /// <summary>The node that is placed.</summary>
    public RectTransform? movable;

    public TweenGroup? pointingAnim;

    public bool IsShown => objectToToggle?.ActiveSelf ?? false;

    public void SetPosition(Vector2 position, bool isFlipX, float fingerAngle)
    {
        if (movable is not null) movable.AnchoredPosition = position;
        Orient(isFlipX, fingerAngle);
    }

    public void SetPosition(RectTransform alignTo, Vector2 offset, bool isFlipX, float fingerAngle)
    {
        if (movable is not null)
        {
            movable.AlignToRectTransform(alignTo);
            movable.AnchoredPosition += offset;
        }
        Orient(isFlipX, fingerAngle);
    }

    /// <summary>On a rectangle's centre, or at a position, moved by the offset.</summary>
    public void Place(PositionData position, bool isFlipX, float fingerAngle)
    {
        if (position.TargetRect is { } rect) SetPosition(rect, new Vector2(position.Offset.X, position.Offset.Y), isFlipX, fingerAngle);
        else SetPosition(new Vector2(position.TotalV3.X, position.TotalV3.Y), isFlipX, fingerAngle);
    }

    public virtual void PlayTap()
    {
    }

    public virtual void PlayPointing() => pointingAnim?.Play();

    public virtual void PlaySwipe(Vector2 endPoint, float duration)
    {
    }

    public void Hide()
    {
        pointingAnim?.Kill();
        objectToToggle?.SetActive(false);
    }

    private void Orient(bool isFlipX, float fingerAngle)
    {
        if (scaleAndRotate is not null)
        {
            scaleAndRotate.Transform.LocalScale = isFlipX ? new Vector3(-1, 1, 1) : Vector3.One;
            scaleAndRotate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, fingerAngle * MathF.PI / 180f);
        }
        objectToToggle?.SetActive(true);
    }
}
