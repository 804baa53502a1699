using System.Globalization;
using Inkbrawl.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Game.Bot;

/// <summary>
/// What a data folder already holds before a balancing run plays in it: whether there is a save at
/// all, and the latest moment the save remembers, so a run that continues it does not go back in time.
/// </summary>
public static class StoredProgress
{
    /// <summary>The balancing run's clock when nothing stored says otherwise.</summary>
    public static readonly DateTime FreshStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>True when <paramref name="dataDir"/> holds a save a run would continue from.</summary>
    public static bool Holds(string? dataDir) =>
        !string.IsNullOrEmpty(dataDir) && File.Exists(Path.Combine(dataDir, SettingsStore.FileName));

    /// <summary>
    /// The latest time stored in the folder's save: every date-time in the record, the last opening
    /// time and the last analytics event (the record itself may hold no time of the last attempts),
    /// whichever is latest; <see cref="FreshStart"/> when none is later.
    /// </summary>
    public static DateTime ClockStart(string? dataDir)
    {
        var latest = FreshStart;
        if (!Holds(dataDir)) return latest;
        JObject settings;
        try
        {
            using var reader = new JsonTextReader(new StringReader(File.ReadAllText(Path.Combine(dataDir!, SettingsStore.FileName)))) { DateParseHandling = DateParseHandling.None };
            if (JToken.ReadFrom(reader) is not JObject o) return latest;
            settings = o;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return latest;
        }
        if (settings[OfflineEarningsView.LastTimeOpenedKey] is JValue { Type: JTokenType.String } opened)
            latest = Later(latest, OfflineEarnings.Decode((string?)opened));
        if (settings[GameController.SaveKey] is JValue { Type: JTokenType.String } record)
        {
            try
            {
                using var reader = new JsonTextReader(new StringReader((string)record!)) { DateParseHandling = DateParseHandling.None };
                var root = JToken.ReadFrom(reader);
                foreach (var v in (root is JContainer c ? c.Descendants() : [root]).OfType<JValue>())
                    if (v.Type == JTokenType.String && (string?)v is { Length: >= 19 } text && text[4] == '-' && text[10] == 'T'
                        && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t))
                        latest = Later(latest, t.LocalDateTime);
            }
            catch (JsonException) { }
        }
        return Later(latest, LastEventTime(Path.Combine(dataDir!, AnalyticsLog.FileName)));
    }

    /// <summary>The time of the last event in the analytics file, from its last few kilobytes.</summary>
    private static DateTime LastEventTime(string path)
    {
        var latest = DateTime.MinValue;
        try
        {
            if (!File.Exists(path)) return latest;
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            f.Seek(Math.Max(0, f.Length - 16384), SeekOrigin.Begin);
            var tail = new StreamReader(f).ReadToEnd().Split('\n');
            foreach (var line in tail.Skip(f.Length > 16384 ? 1 : 0))
            {
                if (!line.StartsWith('{')) continue;
                try
                {
                    using var reader = new JsonTextReader(new StringReader(line)) { DateParseHandling = DateParseHandling.None };
                    if (JToken.ReadFrom(reader) is JObject o && o["time"] is JValue { Type: JTokenType.String } t
                        && DateTimeOffset.TryParse((string?)t, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var time))
                        latest = Later(latest, time.LocalDateTime);
                }
                catch (JsonException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return latest;
    }

    private static DateTime Later(DateTime a, DateTime b) => b > a && b < DateTime.MaxValue.AddYears(-1) ? DateTime.SpecifyKind(b, DateTimeKind.Local) : a;
}
