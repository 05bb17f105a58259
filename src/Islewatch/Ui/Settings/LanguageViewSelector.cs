using Islewatch.Ui.Lists;
using R3;

namespace Islewatch.Ui.Settings;

/// <summary>The language list's single choice: a click selects the clicked language (the selected one again included).</summary>
public sealed class LanguageViewSelector : AbstractSingleTargetSelector<string, LanguageView>
{
    protected override void Init()
    {
        base.Init();
        OnClick.Subscribe(this, static (click, selector) => selector.SelectItemByKey(click.Key)).AddTo(subs);
    }
}
