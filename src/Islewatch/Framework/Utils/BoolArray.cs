namespace Islewatch.Framework.Utils;

/// <summary>32 flags packed into one int; flag i is bit i, and an index counts modulo 32.</summary>
public sealed class BoolArray
{
    public BoolArray()
    {
    }

    public BoolArray(int data, int length)
    {
        Data = data;
        Length = length;
    }

    public int Length { get; set; } = 32;

    public int Data { get; private set; }

    public bool this[int index]
    {
        get => (Data & (1 << index)) != 0;   // a shift count uses only its five lowest bits
        set
        {
            if (value) Data |= 1 << index;
            else Data &= ~(1 << index);
        }
    }

    public void Clear() => Data = 0;

    /// <summary>Binary digits of <see cref="Data"/>, most significant first, no leading zeros.</summary>
    public override string ToString() => Convert.ToString(Data, 2);
}
