using System.Text.Json;
using System.Text.Json.Serialization;

namespace Marundel.Platform.Services;

/// <summary>How saved values are written: public fields included, enums by name, indented.</summary>
public static class SaveJson
{
    public static JsonSerializerOptions DefaultOptions { get; } = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Converters = { new ExactEnumNames() },
    };

    /// <summary>Enums by their exact names only. The framework's converter also takes numbers ("7"),
    /// other cases ("a"), spaces and combinations ("A, B"), each of which would load a value the
    /// game never wrote.</summary>
    private sealed class ExactEnumNames : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

        private sealed class Converter<T> : JsonConverter<T>
            where T : struct, Enum
        {
            public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            {
                if (reader.TokenType != JsonTokenType.String)
                {
                    throw new JsonException($"{typeof(T).Name} must be written by name, found {reader.TokenType}");
                }
                var name = reader.GetString();
                foreach (var value in Enum.GetValues<T>())
                {
                    if (string.Equals(Enum.GetName(value), name, StringComparison.Ordinal))
                    {
                        return value;
                    }
                }
                throw new JsonException($"{typeof(T).Name} has no value named \"{name}\"");
            }

            public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
            {
                // A value without a name is stored as its number, which does not load back: it is
                // set aside on the next start rather than failing the save now.
                if (Enum.GetName(value) is { } name)
                {
                    writer.WriteStringValue(name);
                }
                else
                {
                    writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }
    }
}
