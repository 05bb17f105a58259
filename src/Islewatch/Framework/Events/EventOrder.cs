namespace Islewatch.Framework.Events;

/// <summary>
/// The handler orders in use on the event bus, in the order they run (lower first, ties in subscription order), so a
/// chain of handlers on one event reads top to bottom. A game rule itself runs at <see cref="Rule"/>.
/// </summary>
public static class EventOrder
{
    /// <summary>Ahead even of the framework's preparation: the paladin heal sets its item range before the common equip reads it.</summary>
    public const int First = -2000;

    /// <summary>The framework and buff pipeline prepare the event: sources set, a skill equipped, a buff put on, a tick counted, a new unit's slow cached.</summary>
    public const int Prepare = -1000;

    /// <summary>Right after preparing: a buff just put on starts its duration.</summary>
    public const int AfterPrepare = -950;

    /// <summary>A skill's use look and sound, before the skill kind's own handler.</summary>
    public const int UseLook = -500;

    /// <summary>Before the hit is applied: the enemy home takes more and sheds coins on the way.</summary>
    public const int BeforeRule = -10;

    /// <summary>The rule itself.</summary>
    public const int Rule = 0;

    /// <summary>Just after the rule: a new enemy's AI set-up, once its kind's rules have seen it.</summary>
    public const int AfterRule = 10;

    /// <summary>What a death leaves: corpses and the destroyed look of homes, while the view still stands.</summary>
    public const int Remains = 90;

    /// <summary>
    /// After everything else of the battle: health to death, win or defeat, removal of the dead, the shown damage,
    /// a buff's ticks once it is on, a range cached once a skill is equipped.
    /// </summary>
    public const int Outcome = 100;

    /// <summary>The battle screen's damage numbers, once the battle has dealt with the hit.</summary>
    public const int Screen = 200;

    /// <summary>The blow's sound, after the number: only blows that landed sound.</summary>
    public const int ScreenSound = 210;

    /// <summary>A spell's cast sound, after the spell and its quest counter.</summary>
    public const int CastSound = 300;

    /// <summary>Clean-up that must come before the end: a buff's ticks stop before the buff is taken off.</summary>
    public const int BeforeEnd = 900;

    /// <summary>Clean-up and end detection: a buff ends or is taken off, a refused buff is dropped, a skill loses its owner, the last tick is noticed.</summary>
    public const int End = 1000;
}
