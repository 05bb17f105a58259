/*
 * Writes a live count to a label as culture-invariant digits, once on subscribing and again
 * whenever the property changes.
 */
using System.Globalization;
using Islewatch.Engine.UI;
using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Screens;

/// <summary>A plain count on a label.</summary>
public sealed class RxCountUI : RxBeh<Label, RxCountUIData>
{
    protected override void SubscribeToRx() =>
        model!.Count.Subscribe(this, static (count, ui) => ui.beh.Text = count.ToString(CultureInfo.InvariantCulture)).AddTo(subs);
}
