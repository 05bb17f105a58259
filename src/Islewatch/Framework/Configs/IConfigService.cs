namespace Islewatch.Framework.Configs;

/// <summary>Design records by string id. Every caller receives the same shared record object for an id.</summary>
public interface IConfigService
{
    void Init();

    /// <summary>
    /// True when the id is known; <paramref name="config"/> is then the record as a <typeparamref name="T"/>,
    /// which is null for a record of another class.
    /// </summary>
    bool HasConfig<T>(string key, out T? config) where T : Config;

    /// <summary>The record as a <typeparamref name="T"/>; null for a record of another class or an unknown id.</summary>
    T? GetConfig<T>(string key) where T : Config;

    /// <summary>A private copy of the record; null when there is no such record.</summary>
    T? GetConfigClone<T>(string key) where T : Config, ICloneable<T>;

    /// <summary>Every record by id; null before <see cref="Init"/>.</summary>
    IReadOnlyDictionary<string, Config>? GetConfigs();
}
