using Islewatch.Battle.Combat;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;

namespace Islewatch.Battle.Ai;

/// <summary>
/// A unit's skills as its AI walks them while they are used: a use may add or destroy skills, and may run other
/// units' AI inside it (this unit's own again included), so every walk reads a copy of the list that no change to the
/// list touches while it is walked. The copy is kept with the unit and made again only when the list has changed
/// since it was taken (an AI tick found its skills copied afresh from the list every time, though they change only
/// as the unit is equipped and destroyed): in place while nobody walks it, as a new one while a walk is under way,
/// which keeps the one it took. Either way a walk sees exactly what a fresh copy would: the list's skills at the
/// moment of its <see cref="Take"/>, in the list's order.
/// </summary>
public sealed class UnitSkillCopy
{
    private ISkill[] skills = new ISkill[4];
    private int count;
    private int seenChanges = -1;
    private ReactiveDictionary<int, IEntity>? seenList;
    // Walks taken and not yet given back, of this copy or of one it replaced.
    private int walks;

    /// <summary>The skills of <paramref name="list"/> as they stand, to walk until <see cref="Give"/>.</summary>
    public ReadOnlySpan<ISkill> Take(ReactiveDictionary<int, IEntity> list)
    {
        if (seenChanges != list.Changes || !ReferenceEquals(seenList, list)) Copy(list);
        walks++;
        return new ReadOnlySpan<ISkill>(skills, 0, count);
    }

    /// <summary>Ends a walk begun by <see cref="Take"/>.</summary>
    public void Give() => walks--;

    /// <summary>Lets go of the skills copied, for a unit that is done with (a walk still under way keeps its own).</summary>
    public void Forget()
    {
        if (walks == 0) Array.Clear(skills, 0, count);
        else skills = new ISkill[4];
        count = 0;
        seenChanges = -1;
        seenList = null;
    }

    private void Copy(ReactiveDictionary<int, IEntity> list)
    {
        var size = list.Count;
        // A walk under way reads the array it took: a change leaves it as it stands.
        if (walks > 0 || skills.Length < size) skills = new ISkill[Math.Max(size, skills.Length)];
        else Array.Clear(skills, 0, count);
        count = 0;
        foreach (var entity in list.Values)
            if (entity is ISkill skill) skills[count++] = skill;
        seenChanges = list.Changes;
        seenList = list;
    }
}
