using System.Globalization;
using Inkbrawl.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Game;

/// <summary>
/// The stored form of the save record: indented JSON (two spaces), members in field order,
/// enumerations by name, date-times with their offset (the minimum as 0001-01-01T00:00:00), the
/// base grid as an array of rows, nulls written as null. Reading replaces new-record values
/// outright and never merges into them; a member that cannot be read keeps its new-record value.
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
        Converters = { new StringEnumConverter(), new LocalDateTimeConverter() },
    };

    private static readonly JsonSerializer Writer = JsonSerializer.Create(Settings);
    private static readonly JsonSerializer FastReader = JsonSerializer.Create(Settings);
    private static readonly JsonSerializer Reader = CreateReader();

    [ThreadStatic] private static List<string>? _problems;

    public static string Write(SaveGame record)
    {
        var sb = new System.Text.StringBuilder(16 * 1024);
        using (var sw = new StringWriter(sb, CultureInfo.InvariantCulture))
        using (var jw = new JsonTextWriter(sw) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ' })
            Writer.Serialize(jw, record);
        return sb.ToString();
    }

    /// <summary>
    /// Parses stored text. Null when the text is not a JSON object at all (then the record is
    /// treated as absent). <paramref name="problems"/> lists members that could not be read and
    /// kept their new-record values.
    /// </summary>
    public static SaveGame? Read(string text, out IReadOnlyList<string> problems)
    {
        var list = new List<string>();
        problems = list;
        if (string.IsNullOrWhiteSpace(text)) return null;
        var fast = TryReadWhole(text);
        if (fast is not null)
        {
            if (fast.FillRequiredMembers()) list.Add("null members replaced by new-record values");
            return fast;
        }
        return ReadMemberByMember(text, list);
    }

    /// <summary>The common case, a sound record, straight from the text; null at the first problem of any kind.</summary>
    private static SaveGame? TryReadWhole(string text)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject) return null;
            var record = FastReader.Deserialize<SaveGame>(reader);
            while (reader.Read())
                if (reader.TokenType != JsonToken.Comment) return null;
            return record;
        }
        catch (Exception)
        {
            // Whatever went wrong, the careful path reads it again and says what.
            return null;
        }
    }

    /// <summary>The careful path: a syntax check first, then every member on its own, keeping defaults where one fails.</summary>
    private static SaveGame? ReadMemberByMember(string text, List<string> list)
    {
        JObject root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            if (JToken.ReadFrom(reader) is not JObject obj)
            {
                list.Add("the stored text is not a JSON object");
                return null;
            }
            while (reader.Read())
                if (reader.TokenType != JsonToken.Comment) throw new JsonReaderException("text after the end of the record");
            root = obj;
        }
        catch (JsonException ex)
        {
            list.Add(ex.Message);
            return null;
        }
        _problems = list;
        try
        {
            using var tokenReader = root.CreateReader();
            var record = Reader.Deserialize<SaveGame>(tokenReader) ?? new SaveGame();
            if (record.FillRequiredMembers()) list.Add("null members replaced by new-record values");
            return record;
        }
        catch (Exception ex)
        {
            list.Add(ex.Message);
            return null;
        }
        finally
        {
            _problems = null;
        }
    }

    private static JsonSerializer CreateReader()
    {
        var s = JsonSerializer.Create(Settings);
        s.Error += (_, args) =>
        {
            // The same error bubbles up through every parent; note it once, where it happened.
            if (args.CurrentObject != args.ErrorContext.OriginalObject) return;
            args.ErrorContext.Handled = true;
            _problems?.Add($"{args.ErrorContext.Path}: {args.ErrorContext.Error.Message}");
        };
        return s;
    }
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
