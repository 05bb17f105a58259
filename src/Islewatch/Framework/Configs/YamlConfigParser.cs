using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace Islewatch.Framework.Configs;

/// <summary>
/// Reads one record file: a single mapping holding the header keys "TargetTypeFullName" and "IsSingleton"
/// beside the record's own fields. Field keys must equal the record's member names; a key the record
/// does not have is an error, as is a duplicate key.
/// </summary>
public sealed class YamlConfigParser
{
    /// <summary>Deepest nesting a record file may use; a record deeper than this is refused.</summary>
    public const int MaxDepth = 64;

    private readonly ConfigTypeRegistry registry;
    private readonly IDeserializer deserializer;

    public YamlConfigParser(ConfigTypeRegistry registry)
    {
        this.registry = registry;
        var builder = new DeserializerBuilder();
        foreach (var (tag, type) in registry.DataTypes) builder = builder.WithTagMapping("!" + tag, type);
        deserializer = builder
            .WithMaximumRecursion(MaxDepth)
            .WithDuplicateKeyChecking()
            .WithTypeConverter(new ConfigWrapperYamlConverter())
            .WithNodeTypeResolver(new ReadOnlyCollectionsTypeResolver())
            .Build();
    }

    /// <summary>
    /// Builds the record written in <paramref name="text"/>; on failure returns null and adds an error
    /// naming <paramref name="file"/>, the line and the field.
    /// </summary>
    public ParsedConfig? Parse(string text, string file, ICollection<ConfigLoadError> errors)
    {
        List<ParsingEvent> events;
        try
        {
            events = ReadEvents(text);
        }
        catch (YamlException ex)
        {
            errors.Add(new ConfigLoadError(file, (int)ex.Start.Line, null, ex.Message));
            return null;
        }

        if (!TryTakeHeader(events, file, errors, out var header)) return null;

        if (!registry.TryGetType(header.TargetTypeFullName, out var type))
        {
            errors.Add(new ConfigLoadError(file, 0, ConfigData.TargetTypeFullNameKey,
                $"'{header.TargetTypeFullName}' is not a registered record class; the record is refused"));
            return null;
        }

        try
        {
            var record = (Config?)deserializer.Deserialize(new EventReplayParser(events), type)
                         ?? (Config)Activator.CreateInstance(type)!;
            return new ParsedConfig(header, record);
        }
        catch (YamlException ex)
        {
            errors.Add(new ConfigLoadError(file, (int)ex.Start.Line, FieldAt(events, ex.Start), Describe(ex)));
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A record class's own code (a setter, a constructor) failed on this data.
            errors.Add(new ConfigLoadError(file, 0, null, $"{type.Name} could not be built: {ex.GetBaseException().Message}"));
            return null;
        }
    }

    private static List<ParsingEvent> ReadEvents(string text)
    {
        var parser = new Parser(new StringReader(text));
        var events = new List<ParsingEvent>(64);
        var depth = 0;
        var documents = 0;
        while (parser.MoveNext())
        {
            var e = parser.Current!;
            if (e is DocumentStart && ++documents > 1)
                throw new YamlException(e.Start, e.End, "a record file holds exactly one record");
            depth += e.NestingIncrease;
            if (depth > MaxDepth + 2)
                throw new YamlException(e.Start, e.End, $"the record is nested deeper than {MaxDepth} levels");
            events.Add(e);
        }
        return events;
    }

    /// <summary>Takes the header keys out of the root mapping so that only the record's fields remain.</summary>
    private static bool TryTakeHeader(List<ParsingEvent> events, string file, ICollection<ConfigLoadError> errors,
        out ConfigData header)
    {
        header = new ConfigData();
        // StreamStart, DocumentStart, then the root node.
        if (events.Count < 3 || events[2] is not MappingStart)
        {
            var line = events.Count > 2 ? (int)events[2].Start.Line : 1;
            errors.Add(new ConfigLoadError(file, line, null, "a record file must hold one mapping of fields"));
            return false;
        }

        string? typeName = null;
        var isSingleton = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var i = 3;
        while (i < events.Count && events[i] is not MappingEnd)
        {
            var keyStart = i;
            var key = events[i] as Scalar;
            i = SkipNode(events, i);
            var valueStart = i;
            i = SkipNode(events, i);
            if (key is null || key.Value is not (ConfigData.TargetTypeFullNameKey or ConfigData.IsSingletonKey)) continue;

            if (!seen.Add(key.Value))
            {
                errors.Add(new ConfigLoadError(file, (int)key.Start.Line, key.Value, "the header key is given twice"));
                return false;
            }
            if (i - valueStart != 1 || events[valueStart] is not Scalar value)
            {
                errors.Add(new ConfigLoadError(file, (int)key.Start.Line, key.Value, "a header value must be a single value"));
                return false;
            }
            if (key.Value == ConfigData.TargetTypeFullNameKey)
            {
                typeName = value.Value;
            }
            else if (!bool.TryParse(value.Value, out isSingleton))
            {
                errors.Add(new ConfigLoadError(file, (int)value.Start.Line, key.Value, $"'{value.Value}' is not true or false"));
                return false;
            }
            events.RemoveRange(keyStart, i - keyStart);
            i = keyStart;
        }

        if (string.IsNullOrWhiteSpace(typeName))
        {
            errors.Add(new ConfigLoadError(file, (int)events[2].Start.Line, ConfigData.TargetTypeFullNameKey,
                "the header key is missing; it names the record's class"));
            return false;
        }
        header = new ConfigData(typeName, isSingleton);
        return true;
    }

    /// <summary>Index just past the node that starts at <paramref name="index"/>.</summary>
    private static int SkipNode(List<ParsingEvent> events, int index)
    {
        var depth = 0;
        do
        {
            depth += events[index].NestingIncrease;
            index++;
        } while (depth > 0 && index < events.Count);
        return index;
    }

    /// <summary>The dotted path (with [i] for list items) of the node at or just before <paramref name="mark"/>.</summary>
    private static string? FieldAt(List<ParsingEvent> events, Mark mark)
    {
        var frames = new List<PathFrame>();
        string? found = null;
        foreach (var e in events)
        {
            if (e is StreamStart or DocumentStart or DocumentEnd or StreamEnd) continue;
            if (Compare(e.Start, mark) > 0) break;

            if (e is MappingEnd or SequenceEnd)
            {
                frames.RemoveAt(frames.Count - 1);
                NodeDone(frames);
                continue;
            }

            if (frames.Count > 0)
            {
                var top = frames[^1];
                if (!top.IsMapping) top.Index++;
                else if (top.AtKey) top.Key = (e as Scalar)?.Value ?? "?";
                var path = Join(frames);
                if (path.Length > 0) found = path;
            }

            if (e is MappingStart or SequenceStart) frames.Add(new PathFrame(e is MappingStart));
            else NodeDone(frames);
        }
        return found;

        // In a mapping, nodes alternate between key and value.
        static void NodeDone(List<PathFrame> frames)
        {
            if (frames.Count > 0 && frames[^1].IsMapping) frames[^1].AtKey = !frames[^1].AtKey;
        }

        static string Join(List<PathFrame> frames)
        {
            var sb = new StringBuilder();
            foreach (var f in frames)
            {
                if (f.IsMapping)
                {
                    if (f.Key.Length == 0) continue;
                    if (sb.Length > 0) sb.Append('.');
                    sb.Append(f.Key);
                }
                else if (f.Index >= 0)
                {
                    sb.Append('[').Append(f.Index).Append(']');
                }
            }
            return sb.ToString();
        }
    }

    private sealed class PathFrame(bool isMapping)
    {
        public bool IsMapping { get; } = isMapping;
        public bool AtKey { get; set; } = true;
        public string Key { get; set; } = "";
        public int Index { get; set; } = -1;
    }

    private static int Compare(Mark a, Mark b) => a.Line != b.Line ? a.Line.CompareTo(b.Line) : a.Column.CompareTo(b.Column);

    private static string Describe(YamlException ex)
    {
        var message = ex.Message;
        for (var inner = ex.InnerException; inner is not null; inner = inner.InnerException)
            message += " " + inner.Message;
        return message;
    }

    /// <summary>Feeds already read events to the deserializer.</summary>
    private sealed class EventReplayParser(List<ParsingEvent> events) : IParser
    {
        private int index = -1;
        public ParsingEvent? Current => index >= 0 && index < events.Count ? events[index] : null;
        public bool MoveNext() => ++index < events.Count;
    }
}

/// <summary>A record built from one file, with the file's header.</summary>
public sealed record ParsedConfig(ConfigData Header, Config Record);
