using System.Collections.Concurrent;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace Islewatch.Framework.Configs;

/// <summary>Reads a <see cref="ConfigRef{T}"/> field from its id scalar; an empty or null scalar is no reference.</summary>
internal sealed class ConfigRefYamlConverter : IYamlTypeConverter
{
    // Keyed by the declared field type of our own record classes, never by a name from data.
    private static readonly ConcurrentDictionary<Type, Func<string, object>> Makers = new();

    public bool Accepts(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ConfigRef<>);

    public object? ReadYaml(IParser parser, Type type, ObjectDeserializer rootDeserializer)
    {
        var start = parser.Current;
        if (!parser.TryConsume<Scalar>(out var scalar))
            throw new YamlException(start?.Start ?? Mark.Empty, start?.End ?? Mark.Empty,
                "a record reference must be written as the id of the other record");

        var text = scalar.Value;
        if (scalar.Style == ScalarStyle.Plain && (text.Length == 0 || text == "~" || text == "null")) return null;
        if (text.Length == 0) return null;
        return Makers.GetOrAdd(type, static t => id => Activator.CreateInstance(t, id)!)(text);
    }

    public void WriteYaml(IEmitter emitter, object? value, Type type, ObjectSerializer serializer) =>
        emitter.Emit(new Scalar(((IConfigRef?)value)?.Id ?? ""));
}
