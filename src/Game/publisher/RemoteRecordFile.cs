using System.Reflection;
using Inkbrawl.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Game;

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
        foreach (var p in obj.Properties())
        {
            var field = type.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public);
            var at = $"{type.Name}.{p.Name}";
            if (field is null)
            {
                report?.Invoke(at, "unknown field", $"remote config: unknown field '{at}' ignored");
                continue;
            }
            if (TryConvert(p.Value, field.FieldType, out var value)) field.SetValue(record, value);
            else report?.Invoke(at, $"should be {Describe(field.FieldType)} but is {p.Value.Type}",
                $"remote config: '{at}' should be {Describe(field.FieldType)} but is {p.Value.Type}; keeping the default");
        }
    }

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
