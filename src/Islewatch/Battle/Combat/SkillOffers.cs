using Islewatch.Framework.Events;

namespace Islewatch.Battle.Combat;

/// <summary>
/// Offers skills for use with <see cref="AutoUseSkillEvent"/>s that are reused: the AI offers every ready skill on
/// every tick. Each offer takes an event of its own for the length of its send, so an offer made inside another
/// (a use that runs other units' AI) never changes the answer the outer one is collecting.
/// </summary>
public sealed class SkillOffers
{
    private readonly Stack<AutoUseSkillEvent> free = new();

    /// <summary>
    /// Makes offers while the battle loads until <paramref name="nested"/> wait, for as many offers made one inside
    /// another's send (a hero's use that ends a leg makes the others decide inside it): each is what a new one would be.
    /// </summary>
    public void Ready(int nested)
    {
        free.EnsureCapacity(nested);
        while (free.Count < nested) free.Push(new AutoUseSkillEvent());
    }

    /// <summary>Sends a fresh-looking offer to <paramref name="skill"/>; true when a handler used it.</summary>
    public bool Offer(EventBus bus, ISkill skill)
    {
        var offer = free.Count > 0 ? free.Pop() : new AutoUseSkillEvent();
        offer.IsUseSuccess = false;
        try
        {
            return bus.SendEvent(offer, skill).IsUseSuccess;
        }
        finally
        {
            free.Push(offer);
        }
    }
}
