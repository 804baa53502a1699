using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;

namespace Inkbrawl.Engine;

/// <summary>
/// The one rule for values read back from hand-editable files: text only for text, whole numbers
/// within the 32-bit range only for integers (12 and 12.0, never 12.7 or "12"), true/false only for
/// booleans, any finite number for floats. Nothing else is coerced.
/// </summary>
public static class StoredValue
{
    /// <summary>A value the settings store holds: text, or a whole number in the 32-bit range.</summary>
    public static bool TryRead(JsonReader reader, out object value)
    {
        if (reader.TokenType == JsonToken.String)
        {
            value = (string)reader.Value!;
            return true;
        }
        if (TryWhole(reader, out var i))
        {
            value = i;
            return true;
        }
        value = "";
        return false;
    }

    /// <summary>The reader's current token as a whole number in the 32-bit range.</summary>
    public static bool TryWhole(JsonReader reader, out int value)
    {
        value = 0;
        switch (reader.TokenType)
        {
            case JsonToken.Integer when reader.Value is long l && l >= int.MinValue && l <= int.MaxValue:
                value = (int)l;
                return true;
            case JsonToken.Float when reader.Value is double d:
                return TryWhole(d, out value);
            default:
                return false;
        }
    }

    public static bool TryWhole(double d, out int value)
    {
        value = 0;
        if (double.IsNaN(d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    /// <summary>A short description of the reader's current token for a warning.</summary>
    public static string Describe(JsonReader reader) => reader.TokenType switch
    {
        JsonToken.Null => "null",
        JsonToken.StartObject => "an object",
        JsonToken.StartArray => "a list",
        JsonToken.String => "the text \"" + reader.Value + "\"",
        JsonToken.Boolean => (bool)reader.Value! ? "true" : "false",
        JsonToken.Integer or JsonToken.Float => "the number " + (reader.Value is BigInteger b ? b.ToString(CultureInfo.InvariantCulture) : Convert.ToString(reader.Value, CultureInfo.InvariantCulture)),
        _ => reader.TokenType.ToString().ToLowerInvariant(),
    };
}
