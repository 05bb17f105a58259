/*
 * Runs the shared finish window with the defeat rules for rewards.
 */
namespace Islewatch.Screens;

public sealed class DefeatWindowView : FinishWindowView
{
    protected override bool IsVictory => false;
}
