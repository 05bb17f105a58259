namespace Islewatch.Ui.Logging;

/// <summary>Groups of game log lines, switched on and off by a bit mask. <see cref="ALL"/> in a mask lets every line through.</summary>
[Flags]
public enum LogGroup
{
    NONE = 0,
    ALL = 1,
    IAP = 2,
    TEST_2 = 4,
}
