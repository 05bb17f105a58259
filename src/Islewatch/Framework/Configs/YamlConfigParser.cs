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
    private readonly RecordEventMapper mapper;
    // Built on the first file the mapper leaves to it: with well-formed data, never.
    private IDeserializer? deserializer;

    public YamlConfigParser(ConfigTypeRegistry registry)
    {
        this.registry = registry;
        mapper = new RecordEventMapper(registry);
    }

    /// <summary>Whether records may be built straight from the parsing events; off, every file goes through the deserializer.</summary>
    internal bool MapsDirectly { get; init; } = true;

    /// <summary>How many records so far were built by the deserializer, the mapper having left them to it.</summary>
    internal int DeserializedCount { get; private set; }

    private IDeserializer Deserializer()
    {
        DeserializedCount++;
        if (deserializer is not null) return deserializer;
        var builder = new DeserializerBuilder();
        foreach (var (tag, type) in registry.DataTypes) builder = builder.WithTagMapping("!" + tag, type);
        return deserializer = builder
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
        var events = ReadEvents(text, file, errors);
        if (events is null) return null;

        if (!TryTakeHeader(events, file, errors, out var header)) return null;

        if (!registry.TryGetType(header.TargetTypeFullName, out var type))
        {
            errors.Add(new ConfigLoadError(file, 0, ConfigData.TargetTypeFullNameKey,
                $"'{header.TargetTypeFullName}' is not a registered record class; the record is refused"));
            return null;
        }

        try
        {
            return new ParsedConfig(header, Build(events, type)) { Events = events };
        }
        catch (YamlException ex)
        {
            errors.Add(At(file, ex.Start, FieldAt(events, ex.Start), Describe(ex)));
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A record class's own code (a setter, a constructor) failed on this data.
            errors.Add(new ConfigLoadError(file, 0, null, $"{type.Name} could not be built: {ex.GetBaseException().Message}"));
            return null;
        }
    }

    /// <summary>
    /// The record of class <paramref name="type"/> that a file's events (header keys taken out) give: built straight
    /// from them where the mapper can, else by the deserializer. A broken value throws as the deserializer does; a
    /// record class's own code may throw too.
    /// </summary>
    internal Config Build(List<ParsingEvent> events, Type type) =>
        (MapsDirectly ? mapper.TryMap(events, type) : null)
        ?? (Config?)Deserializer().Deserialize(new EventReplayParser(events), type)
        ?? (Config)Activator.CreateInstance(type)!;

    private static ConfigLoadError At(string file, Mark mark, string? field, string message) =>
        new(file, (int)mark.Line, field, message, (int)mark.Column);

    /// <summary>
    /// The file's parsing events; null, with an error naming the line and column, when the text is not YAML. The
    /// reader does not always fail with a position of its own (an unclosed "[" or "{" can make it fail with a bare
    /// state error far below), so the flow collections still open when it fails are named as the likely cause.
    /// </summary>
    private static List<ParsingEvent>? ReadEvents(string text, string file, ICollection<ConfigLoadError> errors)
    {
        var parser = new Parser(new StringReader(text));
        var events = new List<ParsingEvent>(64);
        var open = new List<ParsingEvent>();
        var depth = 0;
        var documents = 0;
        try
        {
            while (parser.MoveNext())
            {
                var e = parser.Current!;
                if (e is DocumentStart && ++documents > 1)
                {
                    errors.Add(At(file, e.Start, null, "a record file holds exactly one record"));
                    return null;
                }
                depth += e.NestingIncrease;
                if (depth > MaxDepth + 2)
                {
                    errors.Add(At(file, e.Start, null, $"the record is nested deeper than {MaxDepth} levels"));
                    return null;
                }
                if (e is SequenceStart or MappingStart) open.Add(e);
                else if (e is SequenceEnd or MappingEnd && open.Count > 0) open.RemoveAt(open.Count - 1);
                events.Add(e);
            }
            return events;
        }
        // The reader's own text for a bare state error ("Operation is not valid ...") says nothing to a designer.
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Unreadable(ex, text, file, events, open, errors);
            return null;
        }
    }

    // The error for a text the reader failed on, kept out of the reading itself: the search for the likely bracket is
    // a class of its own (its condition's delegate) that a fresh process would build to read the first file.
    private static void Unreadable(Exception ex, string text, string file, List<ParsingEvent> events, List<ParsingEvent> open,
        ICollection<ConfigLoadError> errors)
    {
        var unclosed = open.FirstOrDefault(IsFlow);
        var bracket = unclosed is SequenceStart ? "[" : "{";
        if (ex is YamlException yaml)
        {
            var hint = unclosed is null ? "" : $"; the '{bracket}' at line {unclosed.Start.Line}, column {unclosed.Start.Column} may not be closed";
            errors.Add(At(file, yaml.Start, null, Describe(yaml).TrimEnd('.') + hint));
        }
        else if (unclosed is not null)
        {
            errors.Add(At(file, unclosed.Start, null, $"the '{bracket}' here is not closed"));
        }
        else
        {
            // The reader failed before it reported the bracket it was in: the first one after the last node read.
            var after = events.Count > 0 ? events[^1].End : new Mark();
            var next = text.IndexOfAny(['[', '{'], (int)Math.Min(after.Index, text.Length));
            errors.Add(next >= 0
                ? new ConfigLoadError(file, LineOf(text, next), null, $"the '{text[next]}' here is not closed", ColumnOf(text, next))
                : At(file, after, null, $"the text after this point is not YAML ({ex.Message})"));
        }

        static int LineOf(string text, int index) => text.AsSpan(0, index).Count('\n') + 1;
        static int ColumnOf(string text, int index) => index - (text.LastIndexOf('\n', Math.Max(0, index - 1)) + 1) + 1;

        static bool IsFlow(ParsingEvent e) =>
            e is SequenceStart { Style: SequenceStyle.Flow } || e is MappingStart { Style: MappingStyle.Flow };
    }

    /// <summary>Takes the header keys out of the root mapping so that only the record's fields remain.</summary>
    private static bool TryTakeHeader(List<ParsingEvent> events, string file, ICollection<ConfigLoadError> errors,
        out ConfigData header)
    {
        header = new ConfigData();
        // StreamStart, DocumentStart, then the root node.
        if (events.Count < 3 || events[2] is not MappingStart)
        {
            var mark = events.Count > 2 ? events[2].Start : new Mark();
            errors.Add(new ConfigLoadError(file, Math.Max(1, (int)mark.Line), null, "a record file must hold one mapping of fields",
                Math.Max(1, (int)mark.Column)));
            return false;
        }

        string? typeName = null;
        var isSingleton = false;
        bool seenType = false, seenSingleton = false;
        var i = 3;
        while (i < events.Count && events[i] is not MappingEnd)
        {
            var keyStart = i;
            var key = events[i] as Scalar;
            i = SkipNode(events, i);
            var valueStart = i;
            i = SkipNode(events, i);
            if (key is null || key.Value is not (ConfigData.TargetTypeFullNameKey or ConfigData.IsSingletonKey)) continue;

            ref var seen = ref key.Value == ConfigData.TargetTypeFullNameKey ? ref seenType : ref seenSingleton;
            if (seen)
            {
                errors.Add(At(file, key.Start, key.Value, "the header key is given twice"));
                return false;
            }
            seen = true;
            if (i - valueStart != 1 || events[valueStart] is not Scalar value)
            {
                errors.Add(At(file, key.Start, key.Value, "a header value must be a single value"));
                return false;
            }
            if (key.Value == ConfigData.TargetTypeFullNameKey)
            {
                typeName = value.Value;
            }
            else if (!bool.TryParse(value.Value, out isSingleton))
            {
                errors.Add(At(file, value.Start, key.Value, $"'{value.Value}' is not true or false"));
                return false;
            }
            events.RemoveRange(keyStart, i - keyStart);
            i = keyStart;
        }

        if (string.IsNullOrWhiteSpace(typeName))
        {
            errors.Add(At(file, events[2].Start, ConfigData.TargetTypeFullNameKey,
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
public sealed record ParsedConfig(ConfigData Header, Config Record)
{
    /// <summary>The file's parsing events the record was built from, header keys taken out; the binary store keeps them.</summary>
    internal List<ParsingEvent> Events { get; init; } = [];
}
