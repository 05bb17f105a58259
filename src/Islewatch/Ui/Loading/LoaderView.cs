using Islewatch.Engine.UI;
using Islewatch.Ui.Localization;

namespace Islewatch.Ui.Loading;

/// <summary>A loading view on UI controls: a filled image and a label whose text takes the whole percent as its parameter.</summary>
public class LoaderView : BaseLoaderView
{
    public Image? fillableImage;
    public LocalizedText? loadingPercent;

    public override void SetLoading(float percent)
    {
        base.SetLoading(percent);
        if (fillableImage is not null) fillableImage.FillAmount = percent / 100f;
        loadingPercent?.UpdateTextParams((int)percent);
    }
}
