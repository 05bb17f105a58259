using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace Islewatch.Framework.Configs;

/// <summary>Lets records declare their lists and maps read-only: such a field is filled with a List or Dictionary.</summary>
internal sealed class ReadOnlyCollectionsTypeResolver : INodeTypeResolver
{
    public bool Resolve(NodeEvent? nodeEvent, ref Type currentType)
    {
        if (!currentType.IsInterface || !currentType.IsGenericType) return false;
        var definition = currentType.GetGenericTypeDefinition();
        var args = currentType.GetGenericArguments();
        if (definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>))
        {
            currentType = typeof(List<>).MakeGenericType(args);
            return true;
        }
        if (definition == typeof(IReadOnlyDictionary<,>))
        {
            currentType = typeof(Dictionary<,>).MakeGenericType(args);
            return true;
        }
        return false;
    }
}
