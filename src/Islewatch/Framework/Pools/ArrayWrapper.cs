namespace Islewatch.Framework.Pools;

/// <summary>Holds one array, so that design data can hold arrays of arrays.</summary>
[Serializable]
public class ArrayWrapper<T>
{
    public T[] Array = [];
}
