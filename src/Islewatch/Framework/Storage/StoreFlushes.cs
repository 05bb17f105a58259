using Islewatch.Engine.Storage;

namespace Islewatch.Framework.Storage;

/// <summary>
/// Holds the flushes of saved records back while one change that spans several records is made (a claimed reward
/// and the claim itself), then makes them durable in one flush per store. A run killed inside the scope leaves
/// what was durable before it; one killed after finds the whole change: never half of it. Scopes nest; the
/// outermost one flushes. Main thread only.
/// </summary>
public static class StoreFlushes
{
    private static readonly List<ISettingsStore> pending = [];
    private static int depth;

    /// <summary>True while a scope holds flushes back.</summary>
    public static bool IsDeferred => depth > 0;

    /// <summary>Opens a scope; dispose it (once) when the change is complete.</summary>
    public static Scope Defer()
    {
        depth++;
        return new Scope();
    }

    /// <summary>Flushes <paramref name="store"/> now, or at the end of the open scope.</summary>
    public static void Flush(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (depth == 0)
        {
            store.Save();
            return;
        }
        if (!pending.Contains(store)) pending.Add(store);
    }

    private static void End()
    {
        if (depth == 0 || --depth > 0) return;
        var stores = pending.ToArray();
        pending.Clear();
        foreach (var store in stores) store.Save();
    }

    /// <summary>The open scope; a second dispose does nothing.</summary>
    public sealed class Scope : IDisposable
    {
        private bool ended;

        internal Scope()
        {
        }

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            End();
        }
    }
}
