using System.Text.Json.Serialization;

/// <summary>
/// The content documents' readers made at compile time: nothing to emit or reflect over when the first document
/// is read at start-up. The options of <see cref="ContentJson"/> (its converters) still apply.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(EspositoriRootObject))]
[JsonSerializable(typeof(EventiRootObject))]
[JsonSerializable(typeof(ParcheggiRootObject))]
[JsonSerializable(typeof(RistorantiRootObject))]
[JsonSerializable(typeof(SponsorRootObject))]
[JsonSerializable(typeof(PercorsiRootObject))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
