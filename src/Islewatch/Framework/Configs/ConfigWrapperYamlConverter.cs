using System.Collections.Concurrent;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace Islewatch.Framework.Configs;

/// <summary>Reads a record reference from its id scalar; an empty or null scalar is no reference.</summary>
internal sealed class ConfigWrapperYamlConverter : IYamlTypeConverter
{
    // Keyed by the declared field types of our own record classes, never by a name from data.
    private static readonly ConcurrentDictionary<Type, Func<BaseConfigWrapper>> Makers = new();

    public bool Accepts(Type type) => typeof(BaseConfigWrapper).IsAssignableFrom(type);

    public object? ReadYaml(IParser parser, Type type, ObjectDeserializer rootDeserializer)
    {
        var start = parser.Current;
        if (!parser.TryConsume<Scalar>(out var scalar))
            throw new YamlException(start?.Start ?? Mark.Empty, start?.End ?? Mark.Empty,
                "a record reference must be written as the id of the other record");

        var text = scalar.Value;
        if (text.Length == 0 || (scalar.Style == ScalarStyle.Plain && text is "~" or "null")) return null;
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new YamlException(scalar.Start, scalar.End,
                $"{type.Name} cannot be made from an id; use ConfigWrapper<T> or a class derived from it");

        var wrapper = Makers.GetOrAdd(type, static t => () => (BaseConfigWrapper)Activator.CreateInstance(t)!)();
        wrapper.Id = text;
        wrapper.SourceLine = (int)scalar.Start.Line;
        return wrapper;
    }

    public void WriteYaml(IEmitter emitter, object? value, Type type, ObjectSerializer serializer) =>
        emitter.Emit(new Scalar(((BaseConfigWrapper?)value)?.Id ?? ""));
}
