using System.Text.Json.Serialization;

namespace Vask.Platform.Storage;

/// <summary>
/// The preferences file's reader and writer made at build time: read before the window opens, the reflection-made
/// one cost the main thread its emitted accessors.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PreferencesJsonContext : JsonSerializerContext;
