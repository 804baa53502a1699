using System.Reflection;
using Inkbrawl.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Game.Publisher;

/// <summary>
/// Remote records read from a JSON object whose members are record type names:
/// <c>{"GeneralConfig": {"BattleTimer": true}}</c>. A missing member or field keeps the record's
/// default; unknown records and fields are ignored with a warning; a value of the wrong type keeps
/// the default and warns. Nothing here ever throws at the game.
/// </summary>
public sealed class RemoteRecordFile
{
    private readonly Dictionary<string, JObject> _records = new(StringComparer.Ordinal);

    public static RemoteRecordFile Empty => new();

    public IReadOnlyCollection<string> RecordNames => _records.Keys;

    /// <summary>
    /// Reads the file, or returns an empty set (with a warning) when it is missing or broken. With
    /// <paramref name="problems"/> every problem goes there, named by file and field, instead of the log.
    /// </summary>
    public static RemoteRecordFile Load(string path, IEnumerable<Type> knownTypes, ContentReport? problems = null)
    {
        if (!File.Exists(path))
        {
            Report(problems, path, "", "file is missing", $"remote config: {path} not found; using the built-in defaults");
            return new RemoteRecordFile();
        }
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report(problems, path, "", $"file could not be read ({ex.Message})", $"remote config: {path} could not be read ({ex.Message}); using the built-in defaults");
            return new RemoteRecordFile();
        }
        return Parse(text, knownTypes, path, problems);
    }

    public static RemoteRecordFile Parse(string text, IEnumerable<Type> knownTypes, string source = "remote config", ContentReport? problems = null)
    {
        var result = new RemoteRecordFile();
        JObject root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            root = JToken.ReadFrom(reader) as JObject
                ?? throw new JsonReaderException("the top level is not an object");
            // A strict read also refuses text after the object (a second object, a stray bracket).
            if (problems is not null && reader.Read()) throw new JsonReaderException($"unexpected text after the object, line {reader.LineNumber}");
        }
        catch (JsonException ex)
        {
            Report(problems, source, "", $"not a JSON object ({ex.Message})", $"remote config: {source} is not a JSON object ({ex.Message}); using the built-in defaults");
            return result;
        }
        var known = knownTypes.ToDictionary(t => t.Name, StringComparer.Ordinal);
        foreach (var member in root.Properties())
        {
            if (!known.TryGetValue(member.Name, out var type))
            {
                Report(problems, source, member.Name, "unknown record", $"remote config: unknown record '{member.Name}' ignored");
                continue;
            }
            if (member.Value is not JObject obj)
            {
                Report(problems, source, member.Name, "not an object", $"remote config: record '{member.Name}' is not an object; keeping its defaults");
                continue;
            }
            // Build once now so every problem is reported at load, not at each read.
            Apply(Activator.CreateInstance(type)!, obj, (field, problem, warning) => Report(problems, source, field, problem, warning));
            result._records[member.Name] = obj;
        }
        return result;
    }

    private static void Report(ContentReport? problems, string file, string field, string problem, string warning)
    {
        if (problems is not null) problems.Add(file, field, problem);
        else Log.Warning(warning);
    }

    /// <summary>A new record of type T with the file's values over its defaults.</summary>
    public T Build<T>() where T : class, new()
    {
        var record = new T();
        if (_records.TryGetValue(typeof(T).Name, out var obj)) Apply(record, obj, null);
        return record;
    }

    public bool Has(Type type) => _records.ContainsKey(type.Name);

    /// <summary>A set with <paramref name="over"/>'s fields winning over this one's, field by field.</summary>
    public RemoteRecordFile Overlay(RemoteRecordFile over)
    {
        var result = new RemoteRecordFile();
        foreach (var (name, obj) in _records) result._records[name] = (JObject)obj.DeepClone();
        foreach (var (name, obj) in over._records)
        {
            if (result._records.TryGetValue(name, out var mine)) mine.Merge(obj, new JsonMergeSettings { MergeArrayHandling = MergeArrayHandling.Replace });
            else result._records[name] = (JObject)obj.DeepClone();
        }
        return result;
    }

    private static void Apply(object record, JObject obj, Action<string, string, string>? report)
    {
        var type = record.GetType();
        foreach (var p in obj.Properties().ToList())
        {
            var field = type.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public);
            var at = $"{type.Name}.{p.Name}";
            if (field is null)
            {
                report?.Invoke(at, "unknown field", $"remote config: unknown field '{at}' ignored");
                continue;
            }
            // A list past its size is cut in the record itself, so no later read builds the whole of it again.
            var maxCount = RangeOf(field)?.MaxCount ?? ServedLimits.MaxListEntries;
            if (p.Value is JArray { Count: var count } whole && field.FieldType.IsArray && count > maxCount)
            {
                report?.Invoke(at, $"has {count} entries, more than the {maxCount} the game uses",
                    $"remote config: '{at}' has {count} entries, more than the {maxCount} the game uses; the first {maxCount} are used");
                p.Value = new JArray(whole.Take(maxCount));
            }
            if (TryConvert(p.Value, field.FieldType, out var value)) field.SetValue(record, Bound(field, value, at, report));
            else report?.Invoke(at, $"should be {Describe(field.FieldType)} but is {p.Value.Type}",
                $"remote config: '{at}' should be {Describe(field.FieldType)} but is {p.Value.Type}; keeping the default");
        }
    }

    /// <summary>A served value within its field's range and size (see <see cref="ServedRangeAttribute"/>); corrections are reported.</summary>
    private static object? Bound(FieldInfo field, object? value, string at, Action<string, string, string>? report)
    {
        var range = RangeOf(field);
        void Say(string problem) => report?.Invoke(at, problem, $"remote config: '{at}' {problem}");
        switch (value)
        {
            case string text when text.Length > ServedLimits.MaxTextLength:
                Say($"is {text.Length} characters long, more than the {ServedLimits.MaxTextLength} the game uses; the first {ServedLimits.MaxTextLength} are used");
                return text[..ServedLimits.MaxTextLength];
            case Array list:
                if (range is null) return list;
                var corrected = 0;
                for (var i = 0; i < list.Length; i++)
                {
                    var element = list.GetValue(i);
                    var inRange = Clamp(element, range);
                    if (Equals(inRange, element)) continue;
                    list.SetValue(inRange, i);
                    corrected++;
                }
                if (corrected > 0) Say($"has {corrected} entries outside {Show(range)}; each is the nearest value in range");
                return list;
            default:
                if (range is null) return value;
                var bounded = Clamp(value, range);
                if (!Equals(bounded, value)) Say($"is {Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)}, outside {Show(range)}; {Convert.ToString(bounded, System.Globalization.CultureInfo.InvariantCulture)} is used");
                return bounded;
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<FieldInfo, ServedRangeAttribute?> Ranges = new();

    // Records are built on every read of a feature: the attribute is looked up once per field.
    private static ServedRangeAttribute? RangeOf(FieldInfo field) => Ranges.GetOrAdd(field, f => f.GetCustomAttribute<ServedRangeAttribute>());

    private static object? Clamp(object? value, ServedRangeAttribute r) => value switch
    {
        int i => (int)Math.Clamp(i, Math.Max(r.Min, int.MinValue), Math.Min(r.Max, int.MaxValue)),
        float f => (float)Math.Clamp(f, Math.Max(r.Min, float.MinValue), Math.Min(r.Max, float.MaxValue)),
        _ => value,
    };

    private static string Show(ServedRangeAttribute r) =>
        r.Max >= int.MaxValue ? FormattableString.Invariant($"{r.Min} and above") : FormattableString.Invariant($"{r.Min} to {r.Max}");

    private static bool TryConvert(JToken token, Type target, out object? value)
    {
        value = null;
        if (target == typeof(bool))
        {
            if (token.Type != JTokenType.Boolean) return false;
            value = token.Value<bool>();
            return true;
        }
        if (target == typeof(int))
        {
            // A whole number past 64 bits is refused like any other out of range.
            if (token is not JValue { Type: JTokenType.Integer, Value: long l }) return false;
            if (l < int.MinValue || l > int.MaxValue) return false;
            value = (int)l;
            return true;
        }
        if (target == typeof(float))
        {
            if (token.Type is not (JTokenType.Integer or JTokenType.Float)) return false;
            var d = token is JValue { Value: System.Numerics.BigInteger big } ? (double)big : token.Value<double>();
            if (double.IsNaN(d) || double.IsInfinity(d)) return false;
            value = (float)d;
            return true;
        }
        if (target == typeof(string))
        {
            if (token.Type != JTokenType.String) return false;
            value = token.Value<string>();
            return true;
        }
        if (target.IsArray && target.GetArrayRank() == 1)
        {
            if (token is not JArray arr) return false;
            var elementType = target.GetElementType()!;
            var result = Array.CreateInstance(elementType, arr.Count);
            for (var i = 0; i < arr.Count; i++)
            {
                if (!TryConvert(arr[i], elementType, out var element)) return false;
                result.SetValue(element, i);
            }
            value = result;
            return true;
        }
        return false;
    }

    private static string Describe(Type t) => t.IsArray ? "an array of " + Plural(t.GetElementType()!) : "a" + (t == typeof(int) ? "n " : " ") + Singular(t);

    private static string Singular(Type t) =>
        t == typeof(bool) ? "boolean" : t == typeof(int) ? "integer" : t == typeof(float) ? "number" : t == typeof(string) ? "string" : t.Name;

    private static string Plural(Type t) => Singular(t) + "s";
}
