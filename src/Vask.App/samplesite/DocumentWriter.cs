using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vask.SampleSite;

/// <summary>Writes a content document: one object, its root key, an array of records with string values.</summary>
internal static class DocumentWriter
{
    // Readable documents: accents and rich-text tags stay as they are instead of \u escapes.
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(string rootKey, IEnumerable<ContentRecord> records)
    {
        var buffer = new ArrayBufferWriter<byte>(1 << 16);
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            writer.WriteStartArray(rootKey);
            foreach (var record in records)
            {
                writer.WriteStartObject();
                foreach (var field in record.Fields)
                {
                    writer.WriteString(field.Key, field.Value);
                }

                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }
}
