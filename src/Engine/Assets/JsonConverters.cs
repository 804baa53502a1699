/*
 * Lets Newtonsoft.Json read and write vectors and colours in the compact forms used by data files.
 * TemplateReader.Serializer registers all three converters, so they serve component fields, an
 * object's position, rotation and scale, and the tables read by AssetLibrary.LoadData. Reading
 * accepts two forms for each type, while writing gives an array; a value in neither form throws
 * JsonSerializationException.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Engine;

/// <summary>Vectors as [x, y] in data files.</summary>
public sealed class Vector2Converter : JsonConverter<Vector2>
{
    public override Vector2 ReadJson(JsonReader reader, Type objectType, Vector2 existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        // Loading the whole token first moves the reader past the value whatever its form, and
        // keeps its text for the error message.
        var t = JToken.Load(reader);
        // Elements past the second are ignored, so [1, 2, 3] reads as (1, 2); a one-element array
        // falls through to the exception.
        if (t is JArray a && a.Count >= 2) return new Vector2(a[0].Value<float>(), a[1].Value<float>());
        if (t is JObject o) return new Vector2(o.Value<float?>("x") ?? 0, o.Value<float?>("y") ?? 0);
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
        var t = JToken.Load(reader);
        if (t is JArray a && a.Count >= 2) return new Vector3(a[0].Value<float>(), a[1].Value<float>(), a.Count > 2 ? a[2].Value<float>() : 0f);
        // The object form fills absent members with 0: {"y": 2} reads as (0, 2, 0).
        if (t is JObject o) return new Vector3(o.Value<float?>("x") ?? 0, o.Value<float?>("y") ?? 0, o.Value<float?>("z") ?? 0);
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
        var t = JToken.Load(reader);
        if (t.Type == JTokenType.String) return Color.FromHex(t.Value<string>()!);
        // Alpha defaults to 1, so [1, 0, 0] reads as (1, 0, 0, 1).
        if (t is JArray a && a.Count >= 3)
            return new Color(a[0].Value<float>(), a[1].Value<float>(), a[2].Value<float>(), a.Count > 3 ? a[3].Value<float>() : 1f);
        throw new JsonSerializationException($"expected \"#RRGGBB\" or [r, g, b, a], got {t}");
    }

    public override void WriteJson(JsonWriter writer, Color value, JsonSerializer serializer)
    {
        // A colour that was read from a hex string is written back as four numbers.
        writer.WriteStartArray();
        writer.WriteValue(value.r);
        writer.WriteValue(value.g);
        writer.WriteValue(value.b);
        writer.WriteValue(value.a);
        writer.WriteEndArray();
    }
}
