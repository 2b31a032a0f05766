using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orv.Core.Json;

// A JSON converter that reads an object property by property into a value and writes it back as an object.
// A property that ReadValue does not take is skipped whole, nested objects and arrays included, so the read goes
// on with the next property.
public abstract class PartialConverter<T> : JsonConverter<T>
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(T);

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return default;
        return InternalReadJson(ref reader, options, default);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartObject();
        WriteJsonProperties(writer, value, options);
        writer.WriteEndObject();
    }

    // Reads the object at the reader into existing (a reference type is filled in place) or into a new value.
    public T InternalReadJson(ref Utf8JsonReader reader, JsonSerializerOptions options, T? existing)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException(
                $"Failed to read type '{typeof(T).Name}'. Expected object start, got '{reader.TokenType}' <{TokenText(ref reader)}>");
        }
        var value = existing is not null ? existing : CreateValue();
        string? previous = null;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return value;
            if (reader.TokenType != JsonTokenType.PropertyName)
                throw new JsonException($"Failed to read type '{typeof(T).Name}'. Expected a property name, got '{reader.TokenType}'");
            var name = reader.GetString()!;
            if (name == previous)
                throw new JsonException($"Failed to read type '{typeof(T).Name}'. Possible loop when reading property '{name}'");
            previous = name;
            var before = reader.BytesConsumed;
            ReadValue(ref value, name, ref reader, options);
            if (reader.BytesConsumed == before)
            {
                reader.Read();
                reader.Skip();
            }
        }
        throw new JsonException($"Failed to read type '{typeof(T).Name}'. The object does not end");
    }

    // Reads the value of property name into value; the reader stands on the name, and a property it takes must be
    // read to the end of its value. A property it does not take is left alone and skipped by the caller.
    protected abstract void ReadValue(ref T value, string name, ref Utf8JsonReader reader, JsonSerializerOptions options);

    protected abstract void WriteJsonProperties(Utf8JsonWriter writer, T value, JsonSerializerOptions options);

    protected virtual T CreateValue() => Activator.CreateInstance<T>();

    private static string TokenText(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String or JsonTokenType.PropertyName => reader.GetString() ?? "",
        JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null =>
            Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan),
        _ => "",
    };
}
