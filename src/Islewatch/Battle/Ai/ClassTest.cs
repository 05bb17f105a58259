namespace Islewatch.Battle.Ai;

/// <summary>
/// Whether an object is a <typeparamref name="T"/>, remembered by its class for the last few classes asked (a slot
/// each, picked from the class's type handle): a class's interfaces never change, and a test for an interface walks
/// the class's whole list of interfaces whenever the answer is no, which an AI tick asked of every skill of every
/// unit. The answer is the language's own test's, taken the first time a class meets its slot.
/// </summary>
internal sealed class ClassTest<T> where T : class
{
    private const int Slots = 8;

    private readonly Type?[] classes = new Type?[Slots];
    private readonly bool[] answers = new bool[Slots];

    public bool Is(object value)
    {
        var type = value.GetType();
        var slot = (int)(((nuint)type.TypeHandle.Value >> 3) & (Slots - 1));
        if (ReferenceEquals(classes[slot], type)) return answers[slot];
        var answer = value is T;
        classes[slot] = type;
        answers[slot] = answer;
        return answer;
    }
}
