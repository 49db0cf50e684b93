namespace Marundel.Platform.Physics;

/// <summary>The physics stage of the frame: fixed steps of game time, then the callbacks of each step.</summary>
public interface IPhysicsSystem
{
    /// <summary>Advances by <paramref name="gameDeltaSeconds"/> of game time (none at time scale 0).</summary>
    void Step(float gameDeltaSeconds);

    /// <summary>Forgets every body (a scene switch).</summary>
    void Clear();
}
