using System.Text;

namespace Islewatch.Engine.Storage;

/// <summary>
/// A string value kept as its UTF-8 bytes (see <see cref="IUtf8TextStore"/>): the string is made at its first read
/// after each setting and kept until the next. A string handed out earlier stays what it was, as strings do.
/// </summary>
internal sealed class Utf8StringValue
{
    private byte[] bytes = [];
    private int length;
    private string? text;

    /// <summary>The setting this value holds now.</summary>
    public long Mark { get; private set; }

    public ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, length);

    public void Set(ReadOnlySpan<byte> utf8, long mark)
    {
        if (bytes.Length < utf8.Length) bytes = new byte[Math.Max(utf8.Length, bytes.Length * 2)];
        utf8.CopyTo(bytes);
        length = utf8.Length;
        text = null;
        Mark = mark;
    }

    public override string ToString() => text ??= Encoding.UTF8.GetString(bytes, 0, length);
}
