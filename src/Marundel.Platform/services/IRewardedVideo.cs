namespace Marundel.Platform.Services;

/// <summary>How a rewarded video ended.</summary>
public enum RewardedVideoResult
{
    /// <summary>Watched to the end: the reward is due.</summary>
    Finished,
    Skipped,
    Failed,
}

/// <summary>A video the player watches for a reward.</summary>
public interface IRewardedVideo
{
    /// <summary>Whether <see cref="Show"/> would play a video now.</summary>
    bool IsReady { get; }

    /// <summary>Plays a video; <paramref name="onResult"/> is called exactly once, on the main thread,
    /// in a later frame.</summary>
    void Show(Action<RewardedVideoResult> onResult);
}
