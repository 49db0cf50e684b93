namespace Marundel.Platform.Services;

/// <summary>Typed values stored under plain identifiers; a store takes effect within the call.</summary>
public interface ISaveStore
{
    /// <summary>Stores <paramref name="value"/> under <paramref name="identifier"/>. Throws
    /// <see cref="ArgumentException"/> when the identifier is not a plain file name. A value that cannot
    /// be written does not throw: it is kept, read back as stored, and written again with the next save
    /// of any identifier, while <see cref="Fault"/> says why.</summary>
    void Save<T>(string identifier, T value);

    /// <summary>Why the values saved last are not all written, or null when every one is.</summary>
    SaveFault? Fault { get; }

    /// <summary>The value stored under <paramref name="identifier"/>, or the type's default when nothing
    /// (or nothing readable) is stored there. An unreadable value is set aside as by
    /// <see cref="SetAside"/>, so it no longer <see cref="Exists"/>.</summary>
    T? Load<T>(string identifier);

    /// <summary>True when a value is stored under the identifier.</summary>
    bool Exists(string identifier);

    /// <summary>For a value that loaded but cannot be used: moves it out of the way (kept for a look,
    /// never read again) and logs one line with <paramref name="why"/>. Afterwards nothing is stored
    /// under the identifier.</summary>
    void SetAside(string identifier, string why);
}
