using System.Globalization;
using Inkbrawl.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Game.Core;

/// <summary>
/// The stored form of the save record: indented JSON (two spaces), members in field order,
/// enumerations by name, date-times with their offset (the minimum as 0001-01-01T00:00:00), the
/// base grid as an array of rows, nulls written as null. Reading replaces new-record values
/// outright and never merges into them, value by value (<see cref="SaveGameReader"/>).
/// </summary>
public static class SaveGameJson
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.Indented,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        DateParseHandling = DateParseHandling.None,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Culture = CultureInfo.InvariantCulture,
        Converters = { new StringEnumConverter(), new LocalDateTimeConverter(), new GridRowsConverter() },
    };

    private static readonly JsonSerializer Writer = JsonSerializer.Create(Settings);

    // One builder per thread, kept between saves: a record is tens of kilobytes of text, and a
    // fresh builder for each save grew through every size on the way there.
    [ThreadStatic] private static System.Text.StringBuilder? _builder;

    public static string Write(SaveGame record)
    {
        var sb = _builder ??= new System.Text.StringBuilder(64 * 1024);
        sb.Clear();
        using (var sw = new StringWriter(sb, CultureInfo.InvariantCulture))
        using (var jw = new JsonTextWriter(sw) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ' })
            Writer.Serialize(jw, record);
        var text = sb.ToString();
        if (sb.Capacity > 1024 * 1024) _builder = null; // a freak record does not keep its memory
        return text;
    }

    /// <summary>
    /// Parses stored text. Null when the text is not a JSON object at all (then the record is
    /// treated as absent). <paramref name="problems"/> names each value that was refused and what
    /// took its place (see <see cref="SaveGameReader"/> for the rule).
    /// </summary>
    public static SaveGame? Read(string text, out IReadOnlyList<string> problems)
    {
        var list = new List<string>();
        problems = list;
        if (string.IsNullOrWhiteSpace(text)) return null;
        var record = SaveGameReader.Read(text, list);
        if (record is not null && record.FillRequiredMembers()) list.Add("null members replaced by new-record values");
        return record;
    }
}

/// <summary>
/// The base grid written as rows of numbers, the same text the library's own array writer gives,
/// without boxing each of its cells (a thousand objects on every save). Reading stays with
/// <see cref="SaveGameReader"/>.
/// </summary>
public sealed class GridRowsConverter : JsonConverter<int[,]>
{
    public override bool CanRead => false;

    public override void WriteJson(JsonWriter writer, int[,]? value, JsonSerializer serializer)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartArray();
        for (var i = 0; i < value.GetLength(0); i++)
        {
            writer.WriteStartArray();
            for (var j = 0; j < value.GetLength(1); j++) writer.WriteValue(value[i, j]);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }

    public override int[,] ReadJson(JsonReader reader, Type objectType, int[,]? existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        throw new NotSupportedException("the grid is read by the save reader");
}

/// <summary>
/// Date-times in the ISO 8601 form that keeps the local offset (2024-05-01T18:30:05.1234567+02:00);
/// the minimum is 0001-01-01T00:00:00. Text is read back as local time.
/// </summary>
public sealed class LocalDateTimeConverter : JsonConverter<DateTime>
{
    public const string MinimumText = "0001-01-01T00:00:00";

    public static string Format(DateTime value)
    {
        if (value == DateTime.MinValue) return MinimumText;
        var local = value.Kind == DateTimeKind.Utc ? value.ToLocalTime() : DateTime.SpecifyKind(value, DateTimeKind.Local);
        return local.ToString("yyyy-MM-dd'T'HH:mm:ss.FFFFFFFzzz", CultureInfo.InvariantCulture);
    }

    public static DateTime Parse(string text)
    {
        DateTime parsed;
        try
        {
            parsed = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentOutOfRangeException)
        {
            // The minimum with an offset cannot move to local time near year 1; it is still the minimum.
            if (text.StartsWith("0001-01-01", StringComparison.Ordinal)) return DateTime.MinValue;
            throw new JsonSerializationException($"'{text}' is not a date-time", ex);
        }
        return parsed.Kind switch
        {
            DateTimeKind.Utc => parsed.ToLocalTime(),
            DateTimeKind.Unspecified when parsed == DateTime.MinValue => DateTime.MinValue,
            _ => DateTime.SpecifyKind(parsed, DateTimeKind.Local),
        };
    }

    public override void WriteJson(JsonWriter writer, DateTime value, JsonSerializer serializer) => writer.WriteValue(Format(value));

    public override DateTime ReadJson(JsonReader reader, Type objectType, DateTime existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        reader.TokenType switch
        {
            JsonToken.String => Parse((string)reader.Value!),
            JsonToken.Date when reader.Value is DateTime d => Parse(Format(d)),
            _ => throw new JsonSerializationException($"expected a date-time, got {reader.TokenType}"),
        };
}

/// <summary>References to scene objects cannot live in a save: written as null, read as null.</summary>
public sealed class SceneReferenceConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => typeof(EngineObject).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        reader.Skip();
        return null;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => writer.WriteNull();
}
