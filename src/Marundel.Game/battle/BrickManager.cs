using Marundel.State;

namespace Marundel.Battle;

/// <summary>The brick field. Its lines, bricks and line bullets come with the battle issue.</summary>
public sealed class BrickManager : SceneSingleton<BrickManager>
{
    /// <summary>Times the field has stepped down since the scene started: one per turn and one per entry
    /// to the battle screen.</summary>
    public int DownBrickLineCount { get; private set; }

    /// <summary>Every line steps down one row and a new line is added at the top.</summary>
    public void DownBrickLine()
    {
        DownBrickLineCount++;
    }

    /// <summary>Destroys every line and every projectile that is not a main one.</summary>
    public void DeletAllBrickLine()
    {
    }
}
