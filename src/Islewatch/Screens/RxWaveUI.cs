/*
 * Feeds the bound model's wave counter to a WaveUI: SubscribeToRx puts the bar at zero, then Show
 * redraws it on each value.
 */
using Islewatch.Battle.Core;
using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Screens;

public sealed class RxWaveUI : RxBeh<WaveUI, CoreModel>
{
    protected override void SubscribeToRx()
    {
        var wave = model!.WaveConfig;
        var n = wave?.WaveCounter.Count ?? 0;
        beh.content.SetActive(wave?.HasVisualWaves ?? false);
        beh.SetProgress(0, n + 1, false);
        beh.ResetAnim();
        model.CurrentWaveVisualCounter.Subscribe(this, static (x, ui) => ui.Show(x)).AddTo(subs);
    }

    private void Show(int x)
    {
        var n = model!.WaveConfig?.WaveCounter.Count ?? 0;
        beh.SetProgress(x, n + 1, model.WaveRecord > 0);
        // With n = 4, x = 1, 2 and 3 animate and just 3 passes true.
        if (x > 0 && x < n) beh.PlayAnim(x + 1 == n);
    }
}
