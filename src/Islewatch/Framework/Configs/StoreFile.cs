using System.Text;

namespace Islewatch.Framework.Configs;

/// <summary>
/// The binary store's file: <see cref="Magic"/>, then the number of records and each record's id, header (record
/// class name, whether it is a single record) and stored bytes, strings in UTF-8 after their length, numbers as
/// 7-bit groups. Reading it needs no serializer, whose set-up for the store's classes cost more in a fresh process
/// than reading every record. A file that does not start with <see cref="Magic"/> (the JSON file a former packer
/// wrote, or any other) or that is cut short fails with <see cref="InvalidDataException"/>.
/// </summary>
internal static class StoreFile
{
    /// <summary>The file's first bytes: its name and the version of its form.</summary>
    public static ReadOnlySpan<byte> Magic => "ISLEWATCH-CONFIGS\u0002"u8;

    public static void Write(string path, IReadOnlyList<StringConfigFileByteDataTuple> entries)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write7BitEncodedInt(entries.Count);
            foreach (var entry in entries)
            {
                writer.Write(entry.Key);
                writer.Write(entry.Value.ConfigData.TargetTypeFullName);
                writer.Write(entry.Value.ConfigData.IsSingleton);
                writer.Write7BitEncodedInt(entry.Value.Object.Length);
                writer.Write(entry.Value.Object);
            }
        }
        File.WriteAllBytes(path, stream.ToArray());
    }

    /// <summary>The records of the file's bytes, in file order; what the problem is when they are not a store.</summary>
    public static List<StringConfigFileByteDataTuple> Read(byte[] bytes)
    {
        if (!bytes.AsSpan().StartsWith(Magic))
        {
            throw new InvalidDataException(bytes.Length > 0 && bytes[0] == (byte)'{'
                ? "it is in the JSON form an older version packed: pack the store again"
                : "it is not a config store");
        }
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, Magic.Length, bytes.Length - Magic.Length, writable: false), Encoding.UTF8);
            var count = reader.Read7BitEncodedInt();
            // No more records than bytes: a count read from damage cannot make the reader reserve room without end.
            if (count < 0 || count > bytes.Length) throw new InvalidDataException($"it claims {count} records");
            var entries = new List<StringConfigFileByteDataTuple>(count);
            for (var i = 0; i < count; i++)
            {
                var id = reader.ReadString();
                var header = new ConfigData(reader.ReadString(), reader.ReadBoolean());
                var length = reader.Read7BitEncodedInt();
                if (length < 0 || length > reader.BaseStream.Length - reader.BaseStream.Position)
                    throw new InvalidDataException($"record '{id}' runs past the end of the file");
                entries.Add(new StringConfigFileByteDataTuple(id, new ConfigFileByteData(header, reader.ReadBytes(length))));
            }
            if (reader.BaseStream.Position != reader.BaseStream.Length) throw new InvalidDataException("it has bytes after its last record");
            return entries;
        }
        catch (Exception ex) when (ex is EndOfStreamException or FormatException or IOException)
        {
            throw new InvalidDataException("it is cut short or damaged: " + ex.Message, ex);
        }
    }
}
