using System.Security.Cryptography;
using System.Text;
using Marundel.Platform.Services;

namespace Marundel.Platform.Scenario;

/// <summary>The lines the player has read, across runs: a short hash of speaker and text each, so moving
/// a line within its file keeps it read and changing its words makes it new.</summary>
public sealed class ReadLines
{
    public const string Key = "storyReadLinesKey";

    private readonly StoredNames read;

    public ReadLines(ISaveStore saves) => read = new StoredNames(saves, Key);

    public int Count => read.Count;

    public static string IdOf(string? speaker, string text)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes($"{speaker}\u001F{text}"));
        return Convert.ToHexString(bytes, 0, 8);
    }

    public bool IsRead(string id) => read.Contains(id);

    /// <summary>Marks and stores at once (a crash keeps what was read before it).</summary>
    public void MarkRead(string id) => read.Set(id, true);
}
