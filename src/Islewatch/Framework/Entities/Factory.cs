using Islewatch.Engine.Logging;

namespace Islewatch.Framework.Entities;

/// <summary>
/// Makes outputs from inputs through creation functions registered per runtime input class; after the first
/// lookup a function is remembered per cache key, so later inputs with that key skip the lookup by class.
/// </summary>
public abstract class Factory<TInput, TOutput>
    where TInput : class
    where TOutput : class
{
    private const string NoMethodFormat = "Fabric method not exists for '{0}'";

    private readonly Dictionary<string, Func<TInput, TOutput?>> instantiateMethodsCache = [];
    protected readonly Dictionary<Type, Func<TInput, TOutput?>> instantiateMethods = [];

    protected Factory()
    {
        // Registration runs before the subclass's own constructor body, so it must use none of its fields.
        FillInstantiateMethods();
    }

    /// <summary>
    /// The output made from <paramref name="key"/>, or null when its class has no creation method (logged).
    /// A result that is not a <typeparamref name="T"/> throws <see cref="InvalidCastException"/>.
    /// </summary>
    public virtual T? Get<T>(TInput key) where T : class
    {
        var cacheKey = GetCacheKeyFromInput(key);
        if (cacheKey == null || !instantiateMethodsCache.TryGetValue(cacheKey, out var method))
        {
            if (!instantiateMethods.TryGetValue(key.GetType(), out method))
            {
                Log.Error(string.Format(NoMethodFormat, key));
                return null;
            }
            if (!string.IsNullOrEmpty(cacheKey)) instantiateMethodsCache[cacheKey] = method;
        }

        var result = method(key);
        if (result == null) return null;
        return result as T ?? throw new InvalidCastException(
            $"Factory made {result.GetType().Name} from '{key}', which is not a {typeof(T).Name}");
    }

    /// <summary>
    /// Remembers the creation function of <paramref name="key"/> now, as its first <see cref="Get{T}"/> would: for
    /// inputs known while a level loads, so that their first making in the battle finds it ready. An input whose
    /// class has no creation function is left for <see cref="Get{T}"/> to report.
    /// </summary>
    protected void RememberMethod(TInput key)
    {
        var cacheKey = GetCacheKeyFromInput(key);
        if (string.IsNullOrEmpty(cacheKey) || instantiateMethodsCache.ContainsKey(cacheKey)) return;
        if (instantiateMethods.TryGetValue(key.GetType(), out var method)) instantiateMethodsCache[cacheKey] = method;
    }

    protected abstract void FillInstantiateMethods();

    protected abstract string? GetCacheKeyFromInput(TInput input);
}
