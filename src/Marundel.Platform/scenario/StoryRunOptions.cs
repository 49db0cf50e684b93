namespace Marundel.Platform.Scenario;

/// <summary>How the command line asked the story to play: with <see cref="AutoStory"/> the text goes on
/// by itself and every choice takes its first option; <see cref="PlayLabel"/> is the one label to
/// play on its own, or null.</summary>
public sealed record StoryRunOptions(bool AutoStory, string? PlayLabel = null);
