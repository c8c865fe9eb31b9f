using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// Analytics on the desktop: each event is appended to "analytics.jsonl" as one JSON object with its name, its
/// parameters in order (texts as strings, integers as numbers) and the UTC time.
/// </summary>
internal sealed class JsonLinesAnalytics(string path) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // JSON lines carry no byte-order mark: a reader takes the first line as it stands.
    private static readonly UTF8Encoding NoByteOrderMark = new(encoderShouldEmitUTF8Identifier: false);

    public string Path { get; } = path;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        try
        {
            File.AppendAllText(Path, Line(name, parameters) + "\n", NoByteOrderMark);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics event \"{name}\" was not recorded: {e.Message}");
        }
    }

    internal static string Line(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                if (p.Integer is { } n) w.WriteNumber(p.Name, n);
                else w.WriteString(p.Name, p.Text ?? "");
            }
            w.WriteEndObject();
            w.WriteString("time", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
