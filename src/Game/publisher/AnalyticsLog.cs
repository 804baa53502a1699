using System.Globalization;
using Inkbrawl.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Game.Publisher;

/// <summary>The analytics back ends a custom event can be routed to.</summary>
public enum AnalyticsProvider
{
    PublisherAnalytics = 0,
    GameplayAnalytics = 1,
    AttributionAnalytics = 2,
    MarketingAnalytics = 3,
}

/// <summary>One analytics event as it was sent.</summary>
public sealed record AnalyticsEvent(
    DateTime Time,
    string Name,
    string? Type,
    IReadOnlyDictionary<string, object>? Properties,
    IReadOnlyList<AnalyticsProvider>? Providers);

/// <summary>
/// Appends every event as one JSON line to analytics.jsonl in the data folder (nothing on disk
/// when there is no data folder) and keeps the recent ones in memory for tools and tests. Like the
/// log, the file stops at <see cref="MaxBytes"/>: it then becomes analytics.1.jsonl (the one older
/// file kept) and a new one starts.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = FileLogSink.DefaultMaxBytes;
    // Only the newest few matter to tools and tests; the file has them all, and a long run must not pile them up.
    private const int KeepInMemory = 256;

    private readonly List<AnalyticsEvent> _recent = new();
    private bool _warned;
    private long _length = -1;

    public AnalyticsLog(string? folder, long maxBytes = DefaultMaxBytes)
    {
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
        MaxBytes = maxBytes;
    }

    public string? FilePath { get; }
    public long MaxBytes { get; }
    public IReadOnlyList<AnalyticsEvent> Recent => _recent;

    public void Write(AnalyticsEvent e)
    {
        _recent.Add(e);
        if (_recent.Count > KeepInMemory) _recent.RemoveRange(0, KeepInMemory / 2);
        if (FilePath is null) return;
        try
        {
            var line = ToJsonLine(e) + "\n";
            var bytes = System.Text.Encoding.UTF8.GetByteCount(line);
            if (_length < 0) _length = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
            if (_length > 0 && _length + bytes > MaxBytes)
            {
                File.Move(FilePath, Path.Combine(Path.GetDirectoryName(FilePath)!, OlderFileName), overwrite: true);
                _length = 0;
            }
            File.AppendAllText(FilePath, line);
            _length += bytes;
        }
        catch (Exception ex)
        {
            _length = -1; // measured again at the next event
            if (_warned) return;
            _warned = true;
            Log.Warning($"analytics: could not write {FilePath}: {ex.Message}");
        }
    }

    public static string ToJsonLine(AnalyticsEvent e)
    {
        var props = e.Properties is null ? null : new JObject();
        if (e.Properties is not null)
            foreach (var kv in e.Properties) props![kv.Key] = kv.Value is null ? JValue.CreateNull() : JToken.FromObject(kv.Value);
        var obj = new JObject
        {
            ["time"] = e.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture),
            ["event"] = e.Name,
            ["type"] = e.Type,
            ["properties"] = (JToken?)props ?? JValue.CreateNull(),
            ["providers"] = e.Providers is null ? JValue.CreateNull() : new JArray(e.Providers.Select(p => p.ToString())),
        };
        return obj.ToString(Formatting.None);
    }
}
