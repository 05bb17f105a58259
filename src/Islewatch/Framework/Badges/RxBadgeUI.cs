using Islewatch.Framework.Reactive;
using R3;

namespace Islewatch.Framework.Badges;

/// <summary>Binds a badge view to a badge counter: the view follows the badge's total from the moment it is bound.</summary>
public class RxBadgeUI : RxBeh<BadgeUI, BadgeData>
{
    protected override void SubscribeToRx()
    {
        var badge = model!;
        badge.TotalValue.Pairwise()
            .Subscribe(this, static (pair, self) => self.beh.UpdateBadge(pair.Previous, pair.Current))
            .AddTo(subs);
        var total = badge.TotalValue.CurrentValue;
        beh.UpdateBadge(total, total);
    }
}
