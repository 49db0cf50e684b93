using System.Globalization;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Services;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;
using Marundel.Screens;
using Marundel.State;

namespace Marundel.Battle;

/// <summary>Shows the enemy: its picture, type mark, level, name and hit-point gauge.</summary>
public sealed class EnemyView : Component
{
    private const string PicturePrefix = "em";
    private const float FadeInSeconds = 1f;
    private const float HitAlpha = 0.5f;
    private const float HitHalfSeconds = 0.2f;

    public Image enemyImage = null!;
    public Image typeImage = null!;
    public Text levelText = null!;
    public Text nameText = null!;

    /// <summary>Drawn filled to the gauge's fraction.</summary>
    public Image hpImage = null!;

    public void ShowEnemy(EnemyData enemyData, IResourceStore spriteAtlas)
    {
        // A hit flash still running would cut the fade-in short.
        Engine.Tweens.Kill(enemyImage);
        enemyImage.Color = Platform.Rendering.Color.White.WithAlpha(0f);
        fadeIn = enemyImage.FadeTo(1f, FadeInSeconds);
        enemyImage.Sprite = spriteAtlas.GetAtlasSprite(PicturePrefix + enemyData.EnemyImageDataNum.ToString(CultureInfo.InvariantCulture));
        typeImage.Color = GameScreenManager.Singlton!.ColorArr[(int)enemyData.EnemyTypeData];
        levelText.Value = enemyData.EnemyLevelData.ToString(CultureInfo.InvariantCulture);
        nameText.Value = LoadingTextFileManager.Singlton!.enemyNameList[enemyData.EnemyNameData];
        hpImage.FillAmount = enemyData.EnemyIndicatorValueData;
    }

    public void showHpImage(float damage) => hpImage.FillAmount = damage;

    /// <summary>Dims the picture and brings it back. A new hit replaces the flash of the last one, so
    /// a quick run of hits always ends fully opaque.</summary>
    public void HitEffectEnemy()
    {
        // Made once and played again: the enemy is hit many times a second. The picture's only other
        // tween is the fade-in, which the flash replaces.
        fadeIn?.Kill();
        if (hitFlash is null)
        {
            Engine.Tweens.Kill(enemyImage);
            hitFlash = Engine.Tweens.Sequence(enemyImage)
                .Append(enemyImage.FadeTo(HitAlpha, HitHalfSeconds))
                .Append(enemyImage.FadeTo(1f, HitHalfSeconds));
        }
        else
        {
            Engine.Tweens.Restart(hitFlash);
        }
    }

    private Sequence? hitFlash;
    private Tween? fadeIn;
}
