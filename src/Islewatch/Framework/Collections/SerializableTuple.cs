namespace Islewatch.Framework.Collections;

/// <summary>A key and a value for data formats that store plain members but no generic pairs.</summary>
public class SerializableTuple<TKey, TValue>
{
    public TKey Key { get; set; } = default!;

    public TValue Value { get; set; } = default!;

    public SerializableTuple()
    {
    }

    public SerializableTuple(TKey key, TValue value)
    {
        Key = key;
        Value = value;
    }
}

/// <summary>A level and a value.</summary>
public sealed class IntFloatTuple : SerializableTuple<int, float>
{
    public IntFloatTuple()
    {
    }

    public IntFloatTuple(int key, float value) : base(key, value)
    {
    }
}
