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
        Converters = { new JsonStringEnumConverter() },
    };
}
