namespace Islewatch.Engine.Tweens;

/// <summary>How the loops of a tween follow one another.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
    /// <summary>Each loop starts where the previous one ended, adding the change again.</summary>
    Incremental,
}

/// <summary>Which step of the game loop advances a tween.</summary>
public enum UpdateType
{
    Normal,
    Late,
    Fixed,
    /// <summary>Advanced only by <see cref="TweenRunner.ManualUpdate"/>.</summary>
    Manual,
}

/// <summary>How a rotation tween goes from its start angles to its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each angle turns the short way round, never more than 180 degrees.</summary>
    Fast,
    /// <summary>Each angle turns by the plain difference of the two angles, which may exceed 180 degrees.</summary>
    FastBeyond360,
}
