namespace Islewatch.Ui.Tooltips;

/// <summary>What opens a tooltip: a tap on its element, or a long press.</summary>
public enum TooltipType
{
    OnTap = 0,
    OnHold = 1,
}
