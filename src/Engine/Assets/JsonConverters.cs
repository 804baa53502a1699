/*
 * Turns JSON arrays, objects and hex strings into the engine's vectors and colours, and writes
 * them back as plain number arrays. A converter notes the reader's path, loads the whole value as
 * a token and picks a form by that token's type. Numeric components then go through
 * JsonNumber.Read with their own path, so an error points at the exact number, while hex strings
 * go to Color.FromHex. A value in no accepted form throws instead of becoming a default.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Engine;

/// <summary>One number of a vector or colour: anything else (text, a list, null, a value past a float's range) is a serialization error naming it.</summary>
internal static class JsonNumber
{
    /// <summary>The number, or 0 when the member is absent; <paramref name="path"/> is where it stands, for the error.</summary>
    public static float Read(JToken? t, string path)
    {
        // Only an absent member counts as 0: a JSON null arrives as a token of type Null and is
        // rejected below.
        if (t is null) return 0f;
        double? d = t is JValue { Value: var v } && t.Type is JTokenType.Integer or JTokenType.Float
            ? v is System.Numerics.BigInteger big ? (double)big : Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture)
            : null;
        // Checked as a double before narrowing: 1e39 would otherwise become an infinite float. NaN
        // and infinities are refused too.
        if (d is { } x && double.IsFinite(x) && Math.Abs(x) <= float.MaxValue) return (float)x;
        throw new JsonSerializationException($"expected a number, got {t.ToString(Formatting.None)}", path, 0, 0, null);
    }
}

/// <summary>Vectors as [x, y] in data files.</summary>
public sealed class Vector2Converter : JsonConverter<Vector2>
{
    public override Vector2 ReadJson(JsonReader reader, Type objectType, Vector2 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var at = reader.Path;
        var t = JToken.Load(reader);
        // Elements past the second are ignored; fewer than two fall through to the error.
        if (t is JArray a && a.Count >= 2) return new Vector2(JsonNumber.Read(a[0], $"{at}[0]"), JsonNumber.Read(a[1], $"{at}[1]"));
        // Names match in lower case only, and {"y": 2} gives (0, 2).
        if (t is JObject o) return new Vector2(JsonNumber.Read(o["x"], $"{at}.x"), JsonNumber.Read(o["y"], $"{at}.y"));
        throw new JsonSerializationException($"expected [x, y], got {t}");
    }

    public override void WriteJson(JsonWriter writer, Vector2 value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        writer.WriteValue(value.X);
        writer.WriteValue(value.Y);
        writer.WriteEndArray();
    }
}

/// <summary>Vectors as [x, y, z] in data files; a missing z is 0.</summary>
public sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var at = reader.Path;
        var t = JToken.Load(reader);
        if (t is JArray a && a.Count >= 2) return new Vector3(JsonNumber.Read(a[0], $"{at}[0]"), JsonNumber.Read(a[1], $"{at}[1]"), a.Count > 2 ? JsonNumber.Read(a[2], $"{at}[2]") : 0f);
        if (t is JObject o) return new Vector3(JsonNumber.Read(o["x"], $"{at}.x"), JsonNumber.Read(o["y"], $"{at}.y"), JsonNumber.Read(o["z"], $"{at}.z"));
        throw new JsonSerializationException($"expected [x, y, z], got {t}");
    }

    public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        writer.WriteValue(value.X);
        writer.WriteValue(value.Y);
        writer.WriteValue(value.Z);
        writer.WriteEndArray();
    }
}

/// <summary>Colours as "#RRGGBB(AA)" or [r, g, b, a] in data files.</summary>
public sealed class ColorConverter : JsonConverter<Color>
{
    public override Color ReadJson(JsonReader reader, Type objectType, Color existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var at = reader.Path;
        var t = JToken.Load(reader);
        // Bad hex text throws FormatException, not a JSON exception, so callers must catch both.
        if (t.Type == JTokenType.String) return Color.FromHex(t.Value<string>()!);
        // Components are taken as they stand, not divided by 255; without a fourth, the colour is
        // opaque.
        if (t is JArray a && a.Count >= 3)
            return new Color(JsonNumber.Read(a[0], $"{at}[0]"), JsonNumber.Read(a[1], $"{at}[1]"), JsonNumber.Read(a[2], $"{at}[2]"), a.Count > 3 ? JsonNumber.Read(a[3], $"{at}[3]") : 1f);
        throw new JsonSerializationException($"expected \"#RRGGBB\" or [r, g, b, a], got {t}");
    }

    /// <summary>
    /// Writes four numbers even for a colour read from hex; ReadJson takes that form back.
    /// </summary>
    public override void WriteJson(JsonWriter writer, Color value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        writer.WriteValue(value.r);
        writer.WriteValue(value.g);
        writer.WriteValue(value.b);
        writer.WriteValue(value.a);
        writer.WriteEndArray();
    }
}
