using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

/// <summary>
/// The JSON reader of the content documents: fills public fields from keys of exactly the same name
/// (case-sensitive), skips keys that name no field, leaves missing ones at their initial value and never
/// touches the image fields. A text field given a number, boolean, object or array reads as that value's JSON
/// text; a missing or null root array reads as empty, and null entries in it are left out, because the screens
/// read records without testing them.
/// </summary>
public static class ContentJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>A new root read from the whole text; none for an empty text, none or the literal null.</summary>
    /// <exception cref="JsonException">The text is not well-formed JSON or does not have the document's shape.</exception>
    public static T? Read<T>(string? text) where T : class =>
        string.IsNullOrEmpty(text) ? null : JsonSerializer.Deserialize<T>(text, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            // The documents' own shapes are made at compile time; any other type is read by reflection.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ContentJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        options.Converters.Add(new LenientTextConverter());
        options.Converters.Add(new RecordArrayConverter<Espositore>());
        options.Converters.Add(new RecordArrayConverter<Evento>());
        options.Converters.Add(new RecordArrayConverter<Parcheggio>());
        options.Converters.Add(new RecordArrayConverter<Ristorante>());
        options.Converters.Add(new RecordArrayConverter<Sponsor>());
        options.Converters.Add(new RecordArrayConverter<PercorsoNodo>());
        options.Converters.Add(new RecordArrayConverter<PercorsoArco>());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>Strings as they are; any other value as its JSON text (44.8 reads as "44.8").</summary>
    private sealed class LenientTextConverter : JsonConverter<string>
    {
        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
                return reader.GetString();
            using var value = JsonDocument.ParseValue(ref reader);
            return value.RootElement.GetRawText();
        }

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value);
    }

    /// <summary>A root array of records: null reads as empty, null entries are skipped.</summary>
    private sealed class RecordArrayConverter<T> : JsonConverter<T[]> where T : class
    {
        public override bool HandleNull => true;

        public override T[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
                return [];
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException($"Expected an array of {typeof(T).Name} records, found {reader.TokenType}");
            var element = (JsonConverter<T>)options.GetConverter(typeof(T));
            var records = new List<T>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType == JsonTokenType.Null)
                    continue;
                if (reader.TokenType != JsonTokenType.StartObject)
                    throw new JsonException($"Expected a {typeof(T).Name} record object, found {reader.TokenType}");
                if (element.Read(ref reader, typeof(T), options) is { } record)
                    records.Add(record);
            }
            return records.ToArray();
        }

        public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options)
        {
            var element = (JsonConverter<T>)options.GetConverter(typeof(T));
            writer.WriteStartArray();
            foreach (var record in value)
                element.Write(writer, record, options);
            writer.WriteEndArray();
        }
    }
}
