using Islewatch.Engine.Scenes;
using Islewatch.Engine.Tweens;
using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens;

/// <summary>The wave counter: "wave x of n" (a record look once a record wave is reached) and its pulse.</summary>
public sealed class WaveUI : Component
{
    public SceneObject content = null!;
    public LocalizedText waveProgress = null!;
    public TweenGroup? anim;
    public TweenGroup? lastAnim;
    public Button? button;
    public string progressFormat = "ui.wave-format";
    public string recordFormat = "ui.wave-format-record";
    private IDisposable? animSub;

    public SceneObject Content => content;

    public Observable<Unit> OnClick => button?.OnClick ?? Observable.Empty<Unit>();

    /// <summary>The last animation played: the pulse of the last counted wave or the plain one.</summary>
    public TweenGroup? PlayingAnim { get; private set; }

    public void SetProgress(int current, int max, bool isRecord) =>
        waveProgress.SetTextKey(isRecord ? recordFormat : progressFormat, current + 1, max);

    public void ResetAnim()
    {
        anim?.SceneObject.SetActive(false);
        lastAnim?.SceneObject.SetActive(false);
    }

    public void PlayAnim(bool isLast)
    {
        animSub?.Dispose();
        animSub = null;
        var group = isLast ? lastAnim : anim;
        PlayingAnim = group;
        // Without a tween runner (a headless battle) the pulse is skipped rather than failing the counter.
        if (group is null || TweenRunner.Default is null) return;
        group.SceneObject.SetActive(true);
        animSub = group.Play().Subscribe(group, static (_, g) => g.SceneObject.SetActive(false));
    }

    protected override void OnDisable()
    {
        animSub?.Dispose();
        animSub = null;
    }
}
