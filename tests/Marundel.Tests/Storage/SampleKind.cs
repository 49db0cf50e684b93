namespace Marundel.Tests.Storage;

/// <summary>An enum stored by name, as the game's party and type lists are.</summary>
public enum SampleKind
{
    Normal,
    Fire,
    Ice,
}
