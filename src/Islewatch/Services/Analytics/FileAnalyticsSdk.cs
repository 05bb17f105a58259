using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;

namespace Islewatch.Services.Analytics;

/// <summary>
/// The analytics service of the desktop build: nothing leaves the machine. Every event becomes one JSON object on
/// a line of its own in a file of the user's data folder, appended across runs:
/// <c>{"time":"…Z","name":"…","params":{…}}</c> for a custom event (parameters in their order) and
/// <c>{"time":"…Z","payment":{"orderId":…,"price":…,"productId":…,"currencyCode":…}}</c> for a payment report.
/// Each line is written through to the disk, so a crash loses nothing already sent. A file grown past
/// <see cref="MaxFileBytes"/> is moved to the ".prev" name when it is opened. Never throws: a file that cannot be
/// written is logged once and the service goes quiet.
/// </summary>
public sealed class FileAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { SkipValidation = false };

    private readonly TimeProvider time;
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private FileStream? file;
    private bool isQuiet;

    public FileAnalyticsSdk(string filePath, TimeProvider time)
    {
        FilePath = Path.GetFullPath(filePath);
        PreviousFilePath = Path.Combine(Path.GetDirectoryName(FilePath)!,
            Path.GetFileNameWithoutExtension(FilePath) + ".prev" + Path.GetExtension(FilePath));
        this.time = time ?? throw new ArgumentNullException(nameof(time));
    }

    /// <summary>The service over analytics.jsonl in the user's data folder.</summary>
    public static FileAnalyticsSdk OpenDefault(TimeProvider time) => new(Path.Combine(DataPaths.Root, FileName), time);

    public string FilePath { get; }
    public string PreviousFilePath { get; }

    /// <summary>The key is a secret of the real service's account: only whether one is set is ever logged.</summary>
    public void Initialize(string applicationKey) =>
        Log.Info(string.IsNullOrEmpty(applicationKey)
            ? $"Analytics: events are written to '{FilePath}' (the local service needs no application key)"
            : $"Analytics: events are written to '{FilePath}'; the application key is set but nothing is sent anywhere");

    public void SendCustomEvent(string eventName, AnalyticsParameters parameters) =>
        WriteLine(json =>
        {
            json.WriteString("name", eventName);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters) WriteValue(json, key, value);
            json.WriteEndObject();
        });

    public void ReportRealCurrencyPayment(string orderId, double price, string productId, string currencyCode) =>
        WriteLine(json =>
        {
            json.WriteStartObject("payment");
            json.WriteString("orderId", orderId);
            WriteValue(json, "price", price);
            json.WriteString("productId", productId);
            json.WriteString("currencyCode", currencyCode);
            json.WriteEndObject();
        });

    public void Flush()
    {
        try { file?.Flush(flushToDisk: true); }
        catch (Exception ex) { GoQuiet(ex); }
    }

    public void Dispose()
    {
        Flush();
        try { file?.Dispose(); }
        catch (Exception) { /* closing a broken file must not throw either */ }
        file = null;
    }

    private void WriteLine(Action<Utf8JsonWriter> body)
    {
        if (isQuiet) return;
        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            body(json);
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        try
        {
            file ??= Open();
            file.Write(buffer.WrittenSpan);
            file.Flush();
        }
        catch (Exception ex)
        {
            GoQuiet(ex);
        }
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(key); break;
            case string text: json.WriteString(key, text); break;
            case long number: json.WriteNumber(key, number); break;
            case bool flag: json.WriteBoolean(key, flag); break;
            // JSON has no NaN or infinity: such a price is kept as its text
            case double real when double.IsFinite(real): json.WriteNumber(key, real); break;
            case double real: json.WriteString(key, real.ToString(CultureInfo.InvariantCulture)); break;
            default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var info = new FileInfo(FilePath);
        if (info.Exists && info.Length > MaxFileBytes) File.Move(FilePath, PreviousFilePath, overwrite: true);
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    private void GoQuiet(Exception ex)
    {
        isQuiet = true;
        try { file?.Dispose(); }
        catch (Exception) { /* already failing */ }
        file = null;
        Log.Error($"Analytics: '{FilePath}' cannot be written, events are no longer kept: {ex.Message}");
    }
}
