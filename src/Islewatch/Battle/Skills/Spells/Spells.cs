using System.Numerics;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Collections;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Skills.Spells;

public interface IHealSpell : ISpell
{
    HealSpell IHealSpell { get; }
}

public interface IHealSpheresSpell : ISpell
{
    HealSpheresSpell IHealSpheresSpell { get; }
}

public interface INecroSpell : ISpell
{
    NecroSpell INecroSpell { get; }
}

public interface ITeleportSpell : ISpell
{
    TeleportSpell ITeleportSpell { get; }
}

public interface ITeleportSlowZone : ITickable
{
    TeleportSlowZone ITeleportSlowZone { get; }
}

/// <summary>The heal seeds standing on the field, oldest first, and which spot each one holds.</summary>
public sealed class HealSpell : Spell<HealSpellConfig>, IHealSpell
{
    public HealSpell IHealSpell => this;

    public List<SimpleAoeBeh> Seeds { get; } = [];

    public DoubleDictionary<SeedSpot, SimpleAoeBeh> Positions { get; } = new();

    public Dictionary<SimpleAoeBeh, IDisposable> SeedsSubs { get; } = [];

    public override void Dispose()
    {
        foreach (var handle in SeedsSubs.Values) handle.Dispose();
        SeedsSubs.Clear();
        base.Dispose();
    }
}

/// <summary>The heal spheres still flying.</summary>
public sealed class HealSpheresSpell : Spell<HealSpheresSpellConfig>, IHealSpheresSpell
{
    public HealSpheresSpell IHealSpheresSpell => this;

    public HashSet<HealSphereBeh> SpawnedSpheres { get; } = [];
}

public sealed class NecroSpell : Spell<NecroSpellConfig>, INecroSpell
{
    public NecroSpell INecroSpell => this;
}

public sealed class TeleportSpell : Spell<TeleportSpellConfig>, ITeleportSpell
{
    public TeleportSpell ITeleportSpell => this;
}

/// <summary>A slowing zone left where a teleported hero stood; it ticks until its time is up.</summary>
public sealed class TeleportSlowZone : TickingArea<TeleportSlowZoneConfig>, ITeleportSlowZone
{
    public TeleportSlowZone ITeleportSlowZone => this;
    public SimpleAoeBeh? AoeBeh { get; set; }
    public TeleportSpell? OwnerSpell { get; set; }
}

/// <summary>A point on the field standing where a unit target is expected; its radius is always 0.</summary>
public sealed class WorldPosEntity : Entity, IWorldPos
{
    public Vector3 WorldPos { get; set; }

    public float Radius => 0f;
}
