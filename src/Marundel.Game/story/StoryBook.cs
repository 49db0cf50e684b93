using Marundel.Platform;
using Marundel.Platform.Scenario;

namespace Marundel.Story;

/// <summary>Loads the story scripts once per engine and checks them: each reads and parses, sends only
/// messages the game takes, every label the game starts is written, every jump target, picture and
/// sound exists.</summary>
public static class StoryBook
{
    public const string Folder = "scenarios";

    /// <summary>The engine's book: one already given to it (a test's), or the shipped scripts, checked.</summary>
    /// <exception cref="ScenarioScriptException">The first fault, naming file and line.</exception>
    public static ScenarioBook Load(Engine engine, string assetsRoot)
    {
        if (engine.Services.Find<ScenarioBook>() is { } given)
        {
            return given;
        }
        var folder = Path.Combine(assetsRoot, Folder);
        var book = ScenarioBook.LoadFolder(folder, AdvRecievMessage.Names);
        CheckLabels(book, folder);
        book.Validate(engine.Services.Resources);
        engine.Services.With(book);
        return book;
    }

    public static void CheckLabels(ScenarioBook book, string where)
    {
        foreach (var label in ScenarioLabels.All)
        {
            if (!book.HasLabel(label))
            {
                throw new ScenarioScriptException(where, 0, $"no scene *{label}, which the game starts");
            }
        }
    }
}
