using System.Collections;
using System.Globalization;
using System.Reflection;
using Inkbrawl.Engine;
using Newtonsoft.Json;

namespace Inkbrawl.Game.Core;

/// <summary>
/// Reads the stored record value by value, so one bad value costs only itself. The rule for values
/// of a near kind is <see cref="StoredValue"/>'s, the same for every member and every element:
/// whole numbers only for integers, true/false only for booleans, text only for text, value names
/// only for enumerations, ISO text only for date-times, any finite number for floats. A refused
/// member keeps its new-record value; a refused list element keeps its slot with the new-record
/// value of that slot (the type's default past the end of the new-record list), so indices never
/// shift. Each refusal is noted once.
/// </summary>
internal sealed class SaveGameReader
{
    private readonly JsonTextReader _r;
    private readonly List<string> _problems;
    private static readonly object Deferred = new();
    private object? _owner;
    private FieldInfo? _field;
    private IList? _slotDefaults;
    private int _slot = -1;
    private Type? _slotType;

    private SaveGameReader(JsonTextReader reader, List<string> problems)
    {
        _r = reader;
        _problems = problems;
    }

    /// <summary>Null when the text is not one JSON object; <paramref name="problems"/> names each refused value.</summary>
    public static SaveGame? Read(string text, List<string> problems)
    {
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
            // The reader follows the record's own shape; unknown members are skipped without recursion.
            MaxDepth = null,
        };
        var mark = problems.Count;
        try
        {
            if (!NextContent(reader) || reader.TokenType != JsonToken.StartObject)
            {
                problems.Add("the stored text is not a JSON object");
                return null;
            }
            var record = (SaveGame)new SaveGameReader(reader, problems).ReadObject(typeof(SaveGame));
            if (NextContent(reader)) throw new JsonReaderException("text after the end of the record");
            return record;
        }
        catch (JsonReaderException ex)
        {
            // A syntax error: the text is not a record at all, whatever was read before it.
            problems.RemoveRange(mark, problems.Count - mark);
            problems.Add(ex.Message);
            return null;
        }
    }

    private static bool NextContent(JsonReader r)
    {
        while (r.Read())
            if (r.TokenType != JsonToken.Comment) return true;
        return false;
    }

    private void Next()
    {
        if (!NextContent(_r)) throw new JsonReaderException("unexpected end of the record");
    }

    private object? ReadValue(Type t, object? fallback, bool nullable)
    {
        var token = _r.TokenType;
        if (token == JsonToken.Null)
            return nullable ? null : Refuse(t, fallback);
        if (t == typeof(int)) return TryInt(out var i) ? i : Refuse(t, fallback);
        if (t == typeof(bool)) return token == JsonToken.Boolean ? _r.Value : Refuse(t, fallback);
        if (t == typeof(float))
        {
            if (token is JsonToken.Integer or JsonToken.Float && _r.Value is IConvertible c)
            {
                var f = (float)c.ToDouble(CultureInfo.InvariantCulture);
                if (float.IsFinite(f)) return f;
            }
            return Refuse(t, fallback);
        }
        if (t == typeof(string)) return token == JsonToken.String ? _r.Value : Refuse(t, fallback);
        if (t.IsEnum)
        {
            if (token == JsonToken.String && EnumNames.TryParse(t, (string)_r.Value!, out var e)) return e;
            return Refuse(t, fallback);
        }
        if (t == typeof(DateTime))
        {
            if (token == JsonToken.String)
            {
                try { return LocalDateTimeConverter.Parse((string)_r.Value!); }
                catch (JsonSerializationException) { }
            }
            return Refuse(t, fallback);
        }
        if (t == typeof(int[,])) return token == JsonToken.StartArray ? ReadGrid() : Refuse(t, fallback);
        if (typeof(EngineObject).IsAssignableFrom(t))
        {
            // Scene objects cannot live in a save: whatever is stored there reads as none.
            _r.Skip();
            return null;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return token == JsonToken.StartArray ? ReadList(t, fallback as IList) : Refuse(t, fallback);
        return token == JsonToken.StartObject ? ReadObject(t) : Refuse(t, fallback);
    }

    private bool TryInt(out int value) => StoredValue.TryWhole(_r, out value);

    /// <summary>Members by name into a fresh instance, each falling back to its new-record value; unknown members are skipped.</summary>
    private object ReadObject(Type t)
    {
        var shape = Shape.Of(t);
        var instance = shape.Create();
        Next();
        while (_r.TokenType != JsonToken.EndObject)
        {
            var name = (string)_r.Value!;
            Next();
            if (shape.Fields.TryGetValue(name, out var slot))
            {
                // A value-type member is a leaf: its new-record value is looked up only if it is refused.
                object? fallback = Deferred;
                if (slot.Field.FieldType.IsValueType) (_owner, _field, _slot) = (instance, slot.Field, -1);
                else fallback = slot.Field.GetValue(instance);
                slot.Set(instance, ReadValue(slot.Field.FieldType, fallback, slot.Nullable));
            }
            else
                _r.Skip();
            Next();
        }
        return instance;
    }

    private IList ReadList(Type t, IList? defaults)
    {
        var elementType = Shape.Of(t).ElementType!;
        var list = (IList)Activator.CreateInstance(t)!;
        Next();
        for (var i = 0; _r.TokenType != JsonToken.EndArray; i++)
        {
            // The slot's new-record value is looked up only if the element is refused.
            (_slotDefaults, _slot, _slotType) = (defaults, i, elementType);
            list.Add(ReadValue(elementType, Deferred, nullable: false));
            Next();
        }
        return list;
    }

    /// <summary>The base grid as rows; short rows are padded and refused cells take the default grid's value there.</summary>
    private int[,] ReadGrid()
    {
        var defaults = TileManager.DefaultMatrix();
        int Default(int z, int x) => z < defaults.GetLength(0) && x < defaults.GetLength(1) ? defaults[z, x] : 0;
        var rows = new List<List<int>>();
        Next();
        while (_r.TokenType != JsonToken.EndArray)
        {
            var z = rows.Count;
            var row = new List<int>();
            if (_r.TokenType == JsonToken.StartArray)
            {
                Next();
                while (_r.TokenType != JsonToken.EndArray)
                {
                    row.Add(TryInt(out var cell) ? cell : (int)Refuse(typeof(int), Default(z, row.Count))!);
                    Next();
                }
            }
            else
            {
                Refuse(typeof(List<int>), null, "the row keeps the default grid's values");
                row = null;
            }
            rows.Add(row!);
            Next();
        }
        var width = rows.Count == 0 ? 0 : rows.Max(r => r?.Count ?? 0);
        var grid = new int[rows.Count, width];
        for (var z = 0; z < rows.Count; z++)
        {
            var row = rows[z];
            if (row is not null && row.Count < width)
                _problems.Add($"buildMatrix[{z}]: {row.Count} of {width} cells; the missing cells take the default grid's values");
            for (var x = 0; x < width; x++) grid[z, x] = row is not null && x < row.Count ? row[x] : Default(z, x);
        }
        return grid;
    }

    private object? Refuse(Type t, object? fallback, string? keeps = null)
    {
        if (ReferenceEquals(fallback, Deferred))
        {
            fallback = _slot < 0 ? _field!.GetValue(_owner)
                : _slotDefaults is not null && _slot < _slotDefaults.Count ? _slotDefaults[_slot] : TypeDefault(_slotType!);
        }
        var path = _r.Path;
        var found = Describe();
        if (_r.TokenType is JsonToken.StartObject or JsonToken.StartArray or JsonToken.StartConstructor) _r.Skip();
        var inSlot = path.EndsWith(']');
        keeps ??= inSlot
            ? $"the slot keeps its new-record value {Show(fallback)}"
            : $"the member keeps its new-record value {Show(fallback)}";
        _problems.Add($"{path}: expected {Expected(t)}, found {found}; {keeps}");
        return fallback;
    }

    private string Describe() => StoredValue.Describe(_r);

    private static string Expected(Type t) =>
        t == typeof(int) ? "a whole number in the 32-bit range"
        : t == typeof(bool) ? "true or false"
        : t == typeof(float) ? "a number"
        : t == typeof(string) ? "text"
        : t == typeof(DateTime) ? "a date-time"
        : t.IsEnum ? "the name of a " + t.Name + " value"
        : t == typeof(int[,]) || typeof(IList).IsAssignableFrom(t) ? "a list"
        : "an object";

    private static string Show(object? v) => v switch
    {
        null => "(none)",
        bool b => b ? "true" : "false",
        string s => "\"" + s + "\"",
        DateTime d => LocalDateTimeConverter.Format(d),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IList l => "(a list of " + l.Count.ToString(CultureInfo.InvariantCulture) + ")",
        _ => "(its new-record value)",
    };

    private static object? TypeDefault(Type t) => t == typeof(string) ? "" : Activator.CreateInstance(t);

    /// <summary>The public fields of a record type, found once per type.</summary>
    private sealed class Shape
    {
        private static readonly Dictionary<Type, Shape> Cache = new();
        private static readonly NullabilityInfoContext Nullability = new();

        public readonly Dictionary<string, (FieldInfo Field, bool Nullable, Action<object, object?> Set)> Fields = new(StringComparer.Ordinal);
        private readonly Type _type;
        public readonly Type? ElementType;

        private Shape(Type t)
        {
            _type = t;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) ElementType = t.GetGenericArguments()[0];
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                bool nullable;
                lock (Nullability) nullable = !f.FieldType.IsValueType && Nullability.Create(f).ReadState == NullabilityState.Nullable;
                Fields[f.Name] = (f, nullable, Setter(t, f));
            }
        }

        public object Create() => Activator.CreateInstance(_type)!;

        // Compiled once per member: a load sets a few hundred fields.
        private static Action<object, object?> Setter(Type t, FieldInfo f)
        {
            var target = System.Linq.Expressions.Expression.Parameter(typeof(object));
            var value = System.Linq.Expressions.Expression.Parameter(typeof(object));
            var assign = System.Linq.Expressions.Expression.Assign(
                System.Linq.Expressions.Expression.Field(System.Linq.Expressions.Expression.Convert(target, t), f),
                System.Linq.Expressions.Expression.Convert(value, f.FieldType));
            return System.Linq.Expressions.Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
        }

        public static Shape Of(Type t)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue(t, out var s)) Cache[t] = s = new Shape(t);
                return s;
            }
        }
    }

    /// <summary>Enumeration value names, exactly as written (no numbers, no other casing).</summary>
    private static class EnumNames
    {
        private static readonly Dictionary<Type, Dictionary<string, object>> Cache = new();

        public static bool TryParse(Type t, string name, out object value)
        {
            Dictionary<string, object>? names;
            lock (Cache)
            {
                if (!Cache.TryGetValue(t, out names))
                {
                    names = new Dictionary<string, object>(StringComparer.Ordinal);
                    foreach (var v in Enum.GetValues(t)) names[v.ToString()!] = v;
                    Cache[t] = names;
                }
            }
            return names.TryGetValue(name, out value!);
        }
    }
}
