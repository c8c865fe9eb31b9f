using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// Analytics on the desktop: each event is appended to "analytics.jsonl" as one JSON object with its name, its
/// parameters in order (texts as strings, integers as numbers) and the UTC time. A file that cannot be written is
/// said once and tried again with a back-off; the events meanwhile are not recorded.
/// </summary>
internal sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // JSON lines carry no byte-order mark: a reader takes the first line as it stands.
    private static readonly UTF8Encoding NoByteOrderMark = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly AppendFile _file;
    private string? _failure;

    public JsonLinesAnalytics(string path, Func<long>? milliseconds = null)
    {
        var full = System.IO.Path.GetFullPath(path);
        _file = new AppendFile(full, System.IO.Path.GetDirectoryName(full)!, milliseconds ?? (() => Environment.TickCount64));
        _file.Failed += error => _failure = error;
        _file.Recovered += lost => Log.Info($"Analytics events are written to {_file.Path} again; {lost} were not recorded meanwhile.");
    }

    public string Path => _file.Path;

    internal AppendFile File => _file;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var line = NoByteOrderMark.GetBytes(Line(name, parameters) + "\n");
        // Each event is one write, so events never interleave and nothing stays buffered on a failure.
        lock (_gate)
        {
            _file.Append(line);
            _file.Close();
            if (_failure is null) return;
            Log.Warning($"Analytics event \"{name}\" was not recorded: {_failure}; later events wait until {_file.Path} can be written again.");
            _failure = null;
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
