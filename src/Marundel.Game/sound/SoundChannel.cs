namespace Marundel.Sound;

/// <summary>The seven playback channels, by the names the state dump uses.</summary>
public enum SoundChannel
{
    Bgm,
    Se,
    Coin,
    GameOver,
    ShotVoice,
    GameOverVoice,
    TitleVoice,
}
