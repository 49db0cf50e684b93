namespace Marundel.Platform.Scenario;

/// <summary>A character the scripts may show: her text blip and her pictures by expression name.</summary>
public sealed class CastMember(string name, string? blip, string file, int line)
{
    public string Name { get; } = name;

    /// <summary>The sound played as her letters appear; null for none.</summary>
    public string? Blip { get; } = blip;

    /// <summary>Picture paths (resource store paths) by expression name.</summary>
    public Dictionary<string, string> Looks { get; } = new(StringComparer.Ordinal);

    /// <summary>Where the expressions were declared, for validation messages.</summary>
    public Dictionary<string, (string File, int Line)> LookPlaces { get; } = new(StringComparer.Ordinal);

    public string File { get; } = file;

    public int Line { get; } = line;
}
