using Islewatch.Framework.Collections;
using Islewatch.Framework.Startup;

namespace Islewatch.Battle.Core;

/// <summary>
/// The spawn and death sounds a unit record names: one entry drawn at random and played through the audio service.
/// The draw is made with or without an audio service, so a battle goes the same with sound or without; a single
/// sound needs no draw, so naming one in a record leaves its fights as they were.
/// </summary>
public static class UnitSounds
{
    public static void PlayRandom(IReadOnlyList<string> sounds)
    {
        var id = sounds.Count switch
        {
            0 => null,
            1 => sounds[0],
            _ => sounds.GetRandomElementAndIndex().Item,
        };
        if (id is not null) Injection.AUDIO?.PlayNamedSound(id);
    }
}
