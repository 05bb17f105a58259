using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Islewatch.Framework.Configs;

/// <summary>
/// The stored form of a record in the binary store: its file's parsing events (the root mapping, header keys taken
/// out) written compactly, each with the line and column it was read at. Reading them back gives the very events the
/// record file gave, so the store builds a record exactly as the record files' loader does, without scanning YAML
/// text or going through a second serializer. The bytes start with <see cref="FormatMark"/>; anything else (the JSON
/// a former packer wrote, damage) fails with <see cref="InvalidDataException"/>.
/// </summary>
internal static class RecordEvents
{
    /// <summary>The first bytes of every stored record: "IWE" and the form's version.</summary>
    public static ReadOnlySpan<byte> FormatMark => "IWE\u0001"u8;

    private const byte ScalarKind = 1;
    private const byte SequenceStartKind = 2;
    private const byte SequenceEndKind = 3;
    private const byte MappingStartKind = 4;
    private const byte MappingEndKind = 5;
    private const byte AliasKind = 6;

    private const byte HasAnchor = 1;
    private const byte HasTag = 2;
    private const byte Implicit = 4;
    private const byte QuotedImplicit = 8;

    /// <summary>Whether <paramref name="bytes"/> start as a stored record of this form does.</summary>
    public static bool HasFormatMark(ReadOnlySpan<byte> bytes) => bytes.StartsWith(FormatMark);

    /// <summary>The bytes of one node's events (a root mapping and everything in it).</summary>
    public static byte[] Write(IEnumerable<ParsingEvent> events)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(FormatMark);
            foreach (var e in events) Write(writer, e);
        }
        return stream.ToArray();
    }

    private static void Write(BinaryWriter writer, ParsingEvent e)
    {
        switch (e)
        {
            case Scalar scalar:
                Node(writer, ScalarKind, scalar, (scalar.IsPlainImplicit ? Implicit : 0) | (scalar.IsQuotedImplicit ? QuotedImplicit : 0), (byte)scalar.Style);
                writer.Write(scalar.Value);
                return;
            case SequenceStart sequence:
                Node(writer, SequenceStartKind, sequence, sequence.IsImplicit ? Implicit : 0, (byte)sequence.Style);
                return;
            case MappingStart mapping:
                Node(writer, MappingStartKind, mapping, mapping.IsImplicit ? Implicit : 0, (byte)mapping.Style);
                return;
            case SequenceEnd:
                Head(writer, SequenceEndKind, e.Start);
                return;
            case MappingEnd:
                Head(writer, MappingEndKind, e.Start);
                return;
            case AnchorAlias alias:
                Head(writer, AliasKind, e.Start);
                writer.Write(alias.Value.Value);
                return;
            default:
                throw new ArgumentException($"a {e.GetType().Name} event is not part of a record's node");
        }
    }

    private static void Head(BinaryWriter writer, byte kind, Mark at)
    {
        writer.Write(kind);
        writer.Write7BitEncodedInt((int)Math.Clamp(at.Line, 0, int.MaxValue));
        writer.Write7BitEncodedInt((int)Math.Clamp(at.Column, 0, int.MaxValue));
    }

    private static void Node(BinaryWriter writer, byte kind, NodeEvent node, int flags, byte style)
    {
        Head(writer, kind, node.Start);
        writer.Write((byte)(flags | (node.Anchor.IsEmpty ? 0 : HasAnchor) | (node.Tag.IsEmpty ? 0 : HasTag)));
        writer.Write(style);
        if (!node.Anchor.IsEmpty) writer.Write(node.Anchor.Value);
        if (!node.Tag.IsEmpty) writer.Write(node.Tag.Value);
    }

    /// <summary>
    /// The events of a stored record, as a record file's parse gives them: stream and document around the node. Bytes
    /// of another form, cut short, unbalanced or nested deeper than a record file may be fail with
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    public static List<ParsingEvent> Read(byte[] bytes)
    {
        if (!HasFormatMark(bytes))
            throw new InvalidDataException("the stored record is not in the store's form (packed by an older version of the game, or damaged)");
        var events = new List<ParsingEvent>(64) { new StreamStart(), new DocumentStart() };
        var depth = 0;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, FormatMark.Length, bytes.Length - FormatMark.Length, writable: false), Encoding.UTF8);
            while (reader.BaseStream.Position < reader.BaseStream.Length)
            {
                var e = ReadEvent(reader);
                depth += e.NestingIncrease;
                if (depth < 0 || depth > YamlConfigParser.MaxDepth) throw new InvalidDataException("the stored record's nesting is broken");
                events.Add(e);
                if (depth == 0) break;
            }
            if (depth != 0 || events.Count == 2 || reader.BaseStream.Position != reader.BaseStream.Length)
                throw new InvalidDataException("the stored record is cut short or has bytes after its end");
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            throw new InvalidDataException("the stored record is damaged: " + ex.Message, ex);
        }
        events.Add(new DocumentEnd(isImplicit: true));
        events.Add(new StreamEnd());
        return events;
    }

    private static ParsingEvent ReadEvent(BinaryReader reader)
    {
        var kind = reader.ReadByte();
        var line = reader.Read7BitEncodedInt();
        var column = reader.Read7BitEncodedInt();
        var at = new Mark(0, line, column);
        switch (kind)
        {
            case SequenceEndKind:
                return new SequenceEnd(at, at);
            case MappingEndKind:
                return new MappingEnd(at, at);
            case AliasKind:
                return new AnchorAlias(new AnchorName(reader.ReadString()), at, at);
            case ScalarKind or SequenceStartKind or MappingStartKind:
                var flags = reader.ReadByte();
                var style = reader.ReadByte();
                var anchor = (flags & HasAnchor) != 0 ? new AnchorName(reader.ReadString()) : AnchorName.Empty;
                var tag = (flags & HasTag) != 0 ? new TagName(reader.ReadString()) : TagName.Empty;
                var isImplicit = (flags & Implicit) != 0;
                return kind switch
                {
                    ScalarKind => new Scalar(anchor, tag, reader.ReadString(), KnownScalar(style), isImplicit, (flags & QuotedImplicit) != 0, at, at),
                    SequenceStartKind => new SequenceStart(anchor, tag, isImplicit, KnownSequence(style), at, at),
                    _ => new MappingStart(anchor, tag, isImplicit, KnownMapping(style), at, at),
                };
            default:
                throw new InvalidDataException($"the stored record holds an event of unknown kind {kind}");
        }
    }

    // Styles checked one by one: a generic check over the reader's enums would be compiled at first use.
    private static ScalarStyle KnownScalar(byte style) =>
        style <= (byte)ScalarStyle.ForcePlain ? (ScalarStyle)style : throw UnknownStyle(style);

    private static SequenceStyle KnownSequence(byte style) =>
        style <= (byte)SequenceStyle.Flow ? (SequenceStyle)style : throw UnknownStyle(style);

    private static MappingStyle KnownMapping(byte style) =>
        style <= (byte)MappingStyle.Flow ? (MappingStyle)style : throw UnknownStyle(style);

    private static InvalidDataException UnknownStyle(byte style) => new($"the stored record holds an unknown node style {style}");
}
