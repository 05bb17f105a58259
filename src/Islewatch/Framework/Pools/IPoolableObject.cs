namespace Islewatch.Framework.Pools;

/// <summary>An object that pools hand out and take back.</summary>
public interface IPoolableObject
{
    /// <summary>The object leaves its pool to be used.</summary>
    void SetUnpooled();

    /// <summary>The object goes back into its pool.</summary>
    void SetPooled();
}

public interface IClearable
{
    void Clear();
}

public interface IPool : IClearable
{
    void Return(IPoolableObject item);
}
