using System.Runtime.CompilerServices;

namespace Islewatch.Engine.Collections;

/// <summary>
/// Compares the values of an int-sized enum as their numbers, for <see cref="SlotMap{TKey,TValue}"/> keys of that enum:
/// the runtime's default comparer of an enum is generic code of the runtime's library over the game's type, which the
/// ahead-compiled image cannot hold, so a fresh process compiled it (and every lookup through it) at run time. The
/// hash is the number, as the runtime's is for such an enum.
/// </summary>
public sealed class EnumKeyComparer<TEnum> : IEqualityComparer<TEnum> where TEnum : struct, Enum
{
    public static readonly EnumKeyComparer<TEnum> Instance = new();

    private EnumKeyComparer()
    {
        if (Unsafe.SizeOf<TEnum>() != sizeof(int))
            throw new NotSupportedException($"{typeof(TEnum).Name} is not an int-sized enum");
    }

    public bool Equals(TEnum x, TEnum y) => Unsafe.As<TEnum, int>(ref x) == Unsafe.As<TEnum, int>(ref y);

    public int GetHashCode(TEnum obj) => Unsafe.As<TEnum, int>(ref obj);
}
