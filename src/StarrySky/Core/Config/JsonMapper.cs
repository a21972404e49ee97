using System.Text.Json;
using System.Text.Json.Serialization;

namespace StarrySky.Core;

/// <summary>
/// Maps the Jd records to and from JSON: keys are the field names, unknown keys are
/// ignored, a missing key leaves its field unset, every field is written in order.
/// </summary>
public static class JsonMapper
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        // Chinese names stay readable in the cache files.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The record, or null when the text is not a JSON object of that shape; <paramref name="error"/> says why.</summary>
    public static T FromJson<T>(string text, out string error) where T : class
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty text";
            return null;
        }
        try
        {
            var record = JsonSerializer.Deserialize<T>(text, Options);
            if (record == null) error = "not a JSON object";
            return record;
        }
        // Outside text never throws past here, whatever the serializer makes of it.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
            return null;
        }
    }

    public static T FromJson<T>(string text) where T : class => FromJson<T>(text, out _);

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);
}
