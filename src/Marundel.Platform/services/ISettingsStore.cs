namespace Marundel.Platform.Services;

/// <summary>Named integers that survive restarts. Writes are held in memory until <see cref="Flush"/>
/// (and the app's quit, which flushes too).</summary>
public interface ISettingsStore
{
    bool HasKey(string name);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the name is absent.</summary>
    int GetInt(string name, int defaultValue = 0);

    void SetInt(string name, int value);

    void DeleteKey(string name);

    /// <summary>Writes every value to storage now.</summary>
    void Flush();

    /// <summary>For settings that read but cannot be used as they are: keeps what was read at start
    /// for a look (once a run) and logs one line with <paramref name="why"/>. The values in memory stay.</summary>
    void SetAside(string why);
}
