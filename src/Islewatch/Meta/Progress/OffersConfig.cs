using Islewatch.Framework.Configs;
using Islewatch.Framework.Entities;

namespace Islewatch.Meta.Progress;

/// <summary>The limited-time offers' design record; its rules come with the store.</summary>
public sealed class OffersConfig : EntityConfig, ISingleConfig
{
    public static OffersConfig? INSTANCE { get; private set; }

    public void SetSingleton(object? config) => INSTANCE = config as OffersConfig;
}
