using System.Globalization;
using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Rewards;
using Islewatch.Ui.Logging;
using R3;

namespace Islewatch.Screens.Wheel;

/// <summary>
/// The wheel: a reward on each slot round a turning disc. A spin turns the disc from where it stands to the slot
/// asked for, always by at least <see cref="minRotations"/> degrees more, and tells when it has stopped. Slot i
/// sits at 360 ÷ n × i degrees clockwise from the pointer at the top, turned by the disc; the pictures are laid round the disc's
/// current turn every frame, upright, as the screen draws rectangles without turning them.
/// </summary>
public sealed class WheelView : Component
{
    public int minRotations = 720;
    public RectTransform rotatable = null!;
    public TweenRotate rotateTween = null!;
    public RewardView[] rewardViews = [];

    /// <summary>How far from the disc's centre the slot pictures sit, in UI units.</summary>
    public float slotRadius = 220;

    /// <summary>The disc's turn in degrees: its z angle, which a spin lowers, so the disc turns anticlockwise.</summary>
    public float Turn => Euler.FromQuaternion(rotatable.Transform.Rotation).Z;

    public void Set(IReadOnlyList<RewardData> rewards)
    {
        for (var i = 0; i < rewardViews.Length; i++)
        {
            rewardViews[i].SceneObject.SetActive(i < rewards.Count);
            if (i < rewards.Count) rewardViews[i].Set(rewards[i]);
        }
        PlaceSlots();
    }

    /// <summary>Turns to slot <paramref name="idx"/>; the stream gives the slot once the wheel has stopped.</summary>
    public Observable<int> SpinTo(int idx)
    {
        var angle = 360f / Math.Max(rewardViews.Length, 1) * idx + minRotations;
        Injection.LOGGER.Log(string.Format(CultureInfo.InvariantCulture, "SPIN TO {0}", angle), LogGroup.ALL);
        rotateTween.IsTo = true;
        rotateTween.ToValue = new Vector3(0, 0, -angle);
        var stopped = new ReplaySubject<int>(1);
        rotateTween.Play().Subscribe((stopped, idx), static (_, s) =>
        {
            s.stopped.OnNext(s.idx);
            s.stopped.OnCompleted();
        });
        return stopped;
    }

    protected override void LateUpdate() => PlaceSlots();

    private void PlaceSlots()
    {
        var n = rewardViews.Length;
        if (n == 0) return;
        var turn = Turn;
        for (var i = 0; i < n; i++)
        {
            var degrees = (360f / n * i + turn) * MathF.PI / 180f;
            var rt = rewardViews[i].SceneObject.RectTransform();
            // y up in UI units: the top of the disc is +y
            rt.AnchoredPosition = new Vector2(MathF.Sin(degrees), MathF.Cos(degrees)) * slotRadius;
        }
    }
}
