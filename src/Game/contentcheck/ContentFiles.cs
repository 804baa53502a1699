using Inkbrawl.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Game.ContentCheck;

/// <summary>
/// Strict, cached reads of the data files under one content folder for the checks: a file that
/// is missing, not JSON, or has a field the game does not know is reported once, with its field.
/// </summary>
public sealed class ContentFiles(string root)
{
    private readonly Dictionary<string, (object? Value, List<ContentProblem> Problems)> _cache = new(StringComparer.Ordinal);

    public string Root { get; } = root;

    /// <summary>The file name shown in problems for an asset name ("Enemies/EnemyCart_3").</summary>
    public static string FileOf(string asset) => asset + ".json";

    /// <summary>Asset names (folder/name) of the JSON files directly in a folder, in ordinal order.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, "*.json")
            .Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// The data at <paramref name="asset"/>, or null. Why it cannot be read goes to
    /// <paramref name="report"/> (a cross-file lookup passes null and leaves that to the file's own check).
    /// </summary>
    public T? Read<T>(string asset, ContentReport? report) where T : class
    {
        if (!_cache.TryGetValue(asset, out var entry))
        {
            entry = Load<T>(asset);
            _cache[asset] = entry;
        }
        if (report is not null)
            foreach (var p in entry.Problems) report.Add(p.File, p.Field, p.Message);
        return entry.Value as T;
    }

    private (object? Value, List<ContentProblem> Problems) Load<T>(string asset) where T : class
    {
        var problems = new List<ContentProblem>();
        var file = FileOf(asset);
        var path = Path.Combine(Root, file);
        T? result = null;
        try
        {
            if (!File.Exists(path)) problems.Add(new(file, "", "file is missing"));
            else
            {
                result = JToken.Parse(File.ReadAllText(path)).ToObject<T>(TemplateReader.Serializer);
                if (result is null) problems.Add(new(file, "", "file is empty"));
            }
        }
        catch (JsonException ex)
        {
            problems.Add(new(file, FieldOf(ex), FirstSentence(ex.Message)));
        }
        catch (FormatException ex)
        {
            problems.Add(new(file, "", ex.Message));
        }
        catch (Exception ex) when (ex is OverflowException or InvalidCastException or ArgumentException)
        {
            // A value the JSON reader took that its field cannot hold (a number past the field's range, say).
            problems.Add(new(file, "", $"a value does not fit its field ({ex.Message})"));
        }
        return (result, problems);
    }

    private static string FieldOf(JsonException ex) => ex switch
    {
        JsonSerializationException s => s.Path ?? "",
        JsonReaderException r => r.Path ?? "",
        _ => "",
    };

    // Newtonsoft appends "Path '...', line n, position m." which the field already says.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path '", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd('.', ' ') : message;
    }
}
