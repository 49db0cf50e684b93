namespace Marundel.Sound;

/// <summary>One sound started (clip number) or stopped (−1) on a channel in a frame.</summary>
public readonly record struct SoundRecord(long Frame, SoundChannel Channel, int Clip)
{
    public string ChannelName => Channel switch
    {
        SoundChannel.Bgm => "bgm",
        SoundChannel.Se => "se",
        SoundChannel.Coin => "coin",
        SoundChannel.GameOver => "gameOver",
        SoundChannel.ShotVoice => "shotVoice",
        SoundChannel.GameOverVoice => "gameOverVoice",
        _ => "titleVoice",
    };
}
