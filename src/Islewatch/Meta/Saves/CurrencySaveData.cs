namespace Islewatch.Meta.Saves;

/// <summary>One currency of the saved currencies: its lifetime total and the amount held.</summary>
public sealed class CurrencySaveData
{
    public CurrencySaveData()
    {
    }

    public CurrencySaveData(string code, long total, long current)
    {
        Code = code;
        Total = total;
        Current = current;
    }

    public string? Code { get; set; }

    public long Total { get; set; }

    public long Current { get; set; }
}
