/*
 * Stores a quest kind in JSON by its name, and reads back either a name or a number, with
 * undefined ones becoming unknown.
 */
using Newtonsoft.Json;

namespace Inkbrawl.Game.Progression.Quests;

/// <summary>Quest kinds by name; a name this build does not know reads as <see cref="Quest.Types.unknown"/>.</summary>
public sealed class QuestTypeConverter : JsonConverter<Quest.Types>
{
    public override void WriteJson(JsonWriter writer, Quest.Types value, JsonSerializer serializer) =>
        writer.WriteValue(value.ToString());

    public override Quest.Types ReadJson(JsonReader reader, Type objectType, Quest.Types existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Integer)
        {
            var n = Convert.ToInt32(reader.Value, System.Globalization.CultureInfo.InvariantCulture);
            return Enum.IsDefined(typeof(Quest.Types), n) ? (Quest.Types)n : Quest.Types.unknown;
        }
        // Enum.TryParse also accepts digits in a string, so IsDefined is needed to catch numbers
        // without a member. Null and other tokens fail the string test.
        return reader.Value is string name && Enum.TryParse<Quest.Types>(name, ignoreCase: false, out var t) && Enum.IsDefined(t)
            ? t
            : Quest.Types.unknown;
    }
}
