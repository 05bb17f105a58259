namespace Islewatch.Framework.Configs;

/// <summary>Serves design records by id; every caller gets the same shared record object.</summary>
public interface IConfigService
{
    /// <summary>The record with this id as a <typeparamref name="T"/>; null when it is missing or of another type.</summary>
    T? GetConfig<T>(string key) where T : Config;
}
