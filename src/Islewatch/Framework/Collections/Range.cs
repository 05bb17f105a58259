namespace Islewatch.Framework.Collections;

/// <summary>An optional start and an optional end, with an index; the result of a bracket search.</summary>
public sealed class Range<T>
{
    private T start = default!;
    private T end = default!;

    public Range()
    {
    }

    public Range(int startIndex, T start, T end)
    {
        StartIndex = startIndex;
        Start = start;
        End = end;
    }

    public int StartIndex;

    public bool HasStart { get; private set; }

    public bool HasEnd { get; private set; }

    public T Start
    {
        get => start;
        set
        {
            start = value;
            HasStart = true;
        }
    }

    public T End
    {
        get => end;
        set
        {
            end = value;
            HasEnd = true;
        }
    }
}
