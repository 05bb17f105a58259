/*
 * Reuses FinishWindowView for won battles by answering IsVictory with true.
 */
namespace Islewatch.Screens;

public sealed class VictoryWindowView : FinishWindowView
{
    protected override bool IsVictory => true;
}
