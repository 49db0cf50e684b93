using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.UI;
using Marundel.State;
using Marundel.Story;

namespace Marundel.Popups;

/// <summary>The choice of ending: the main ending always, and one favorability ending each at 80, 90
/// and 100. Each starts its scenario before the pop-up closes, so the story's panel is already up when
/// the pop-up's panel goes.</summary>
public sealed class EndingPopUp : Component, IEscapable
{
    // Set by the scene.
    internal Button endingStartButton = null!;
    internal Button f80ScenarioStartButton = null!;
    internal Button f90ScenarioStartButton = null!;
    internal Button f100ScenarioStartButton = null!;
    internal Button clsoeButton = null!;

    public Button? EscapeButton => clsoeButton;

    private bool chosen;

    public void Init(Action<GameObject> action)
    {
        endingStartButton.AddListener(() =>
        {
            if (Choose())
            {
                BrickManager.Singlton!.DeletAllBrickLine();
                StartEnding("MainScenario11", "scenario_ending opened", action);
            }
        });
        f80ScenarioStartButton.AddListener(() => Favorability("f80_end", "scenario_f80 opened", action));
        f90ScenarioStartButton.AddListener(() => Favorability("f90_end", "scenario_f90 opened", action));
        f100ScenarioStartButton.AddListener(() => Favorability("f100_end", "scenario_f100 opened", action));
        clsoeButton.AddListener(() => action(GameObject));

        var favorability = GameManager.Singlton!.favorabilityData;
        f80ScenarioStartButton.Interactable = favorability >= 80;
        f90ScenarioStartButton.Interactable = favorability >= 90;
        f100ScenarioStartButton.Interactable = favorability >= 100;
    }

    private void Favorability(string label, string eventName, Action<GameObject> action)
    {
        if (Choose())
        {
            StartEnding(label, eventName, action);
        }
    }

    private void StartEnding(string label, string eventName, Action<GameObject> action)
    {
        ScenarioManager.Singlton!.ScenarioStart(label);
        action(GameObject);
        Engine.Services.Analytics.Send(eventName);
    }

    // One ending per pop-up: a second tap during the shrink would start a second scenario.
    private bool Choose()
    {
        if (chosen)
        {
            return false;
        }
        chosen = true;
        return true;
    }
}
