namespace Islewatch.Framework.Reactive;

/// <summary>A view binding of any model type, as a screen lets go of all its bindings at once.</summary>
public interface IRxBinding
{
    /// <summary>Ends every subscription to the bound model.</summary>
    void ClearRx();
}
