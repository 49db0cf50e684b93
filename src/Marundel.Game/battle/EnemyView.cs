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

    /// <summary>The picture of the enemy just knocked out, which spins away over the new one, and the
    /// "撃破！" label over the HUD (set by the scene). Only shown.</summary>
    public Image knockOutImage = null!;
    public Text knockOutText = null!;

    public const string KnockOutLabel = "撃破！";

    // The picture's own motion, on top of where the scene put it: layout units, seconds.
    private const float BreathSeconds = 2.4f;
    private const float BobHeight = 8f;
    private const float BreathScale = 0.025f;
    private const float FlinchSeconds = 0.25f;
    private const float FlinchShake = 14f;
    private const float CriticalShake = 30f;
    private const float WalkInFrom = 640f;
    private const float KnockOutSeconds = 0.7f;
    private const float LabelSeconds = 1.3f;

    private System.Numerics.Vector3 rest;
    private bool restTaken;
    private float clock;
    private float flinchLeft;
    private float flinchStrength;
    private float walkLeft;
    private float knockOutLeft;
    private float labelLeft;

    public void ShowEnemy(EnemyData enemyData, IResourceStore spriteAtlas)
    {
        // A hit flash still running would cut the fade-in short.
        Engine.Tweens.Kill(enemyImage);
        enemyImage.Color = Platform.Rendering.Color.White.WithAlpha(0f);
        fadeIn = enemyImage.FadeTo(1f, Motion.Fade(Engine, FadeInSeconds));
        enemyImage.Sprite = spriteAtlas.GetAtlasSprite(PicturePrefix + enemyData.EnemyImageDataNum.ToString(CultureInfo.InvariantCulture));
        typeImage.Color = GameScreenManager.Singlton!.ColorArr[(int)enemyData.EnemyTypeData];
        levelText.Value = enemyData.EnemyLevelData.ToString(CultureInfo.InvariantCulture);
        nameText.Value = LoadingTextFileManager.Singlton!.enemyNameList[enemyData.EnemyNameData];
        hpImage.FillAmount = enemyData.EnemyIndicatorValueData;
        // The next company walks in from the right while it fades in.
        walkLeft = FadeInSeconds;
    }

    /// <summary>The beat of a knock-out: the old picture spins and fades away, "撃破！" pops up.</summary>
    public void KnockOutBeat()
    {
        knockOutImage.Sprite = enemyImage.Sprite;
        knockOutImage.Color = Platform.Rendering.Color.White;
        knockOutImage.GameObject.SetActive(true);
        knockOutText.Value = KnockOutLabel;
        knockOutText.GameObject.SetActive(true);
        knockOutLeft = KnockOutSeconds;
        labelLeft = LabelSeconds;
    }

    /// <summary>The picture jolts; harder on a hit of the enemy's own type.</summary>
    public void Flinch(bool IsCritical)
    {
        flinchLeft = FlinchSeconds;
        flinchStrength = IsCritical ? CriticalShake : FlinchShake;
    }

    protected override void Update()
    {
        var pose = enemyImage.Transform;
        if (!restTaken)
        {
            rest = pose.LocalPosition;
            restTaken = true;
        }
        var dt = Engine.Time.DeltaTime;
        clock += dt;
        var breath = MathF.Sin(clock * MathF.Tau / BreathSeconds);
        var offset = new System.Numerics.Vector3(0f, breath * BobHeight, 0f);
        var sx = 1f - (breath * BreathScale);
        var sy = 1f + (breath * BreathScale);
        var turn = 0f;
        if (flinchLeft > 0f)
        {
            flinchLeft = MathF.Max(0f, flinchLeft - dt);
            var k = flinchLeft / FlinchSeconds;
            offset.X += MathF.Sin(flinchLeft * 90f) * flinchStrength * k;
            offset.Y += flinchStrength * 0.6f * k;
            sx += 0.08f * k * (flinchStrength / FlinchShake);
            sy -= 0.08f * k * (flinchStrength / FlinchShake);
            turn = MathF.Sin(flinchLeft * 60f) * 4f * k;
        }
        if (walkLeft > 0f)
        {
            walkLeft = MathF.Max(0f, walkLeft - dt);
            var k = walkLeft / FadeInSeconds;
            offset.X += WalkInFrom * k * k;
            offset.Y += MathF.Abs(MathF.Sin(walkLeft * 14f)) * 18f * k;
        }
        pose.LocalPosition = rest + offset;
        pose.LocalScale = new System.Numerics.Vector3(sx, sy, 1f);
        pose.LocalRotation = turn;
        UpdateKnockOut(dt);
    }

    private void UpdateKnockOut(float dt)
    {
        if (knockOutLeft > 0f)
        {
            knockOutLeft = MathF.Max(0f, knockOutLeft - dt);
            var t = 1f - (knockOutLeft / KnockOutSeconds);
            var ko = knockOutImage.Transform;
            ko.LocalRotation = t * 420f;
            var s = 1f - (0.6f * t);
            ko.LocalScale = new System.Numerics.Vector3(s, s, 1f);
            ko.LocalPosition = new System.Numerics.Vector3(-t * 120f, (t * 160f) - (t * t * 60f), 0f);
            knockOutImage.Alpha = 1f - (t * t);
            if (knockOutLeft <= 0f)
            {
                knockOutImage.GameObject.SetActive(false);
            }
        }
        if (labelLeft > 0f)
        {
            labelLeft = MathF.Max(0f, labelLeft - dt);
            var age = LabelSeconds - labelLeft;
            // Pops past its size, settles, and fades over the last third.
            var pop = age < 0.15f ? age / 0.15f * 1.3f : age < 0.3f ? 1.3f - ((age - 0.15f) / 0.15f * 0.3f) : 1f;
            knockOutText.Transform.LocalScale = new System.Numerics.Vector3(pop, pop, 1f);
            knockOutText.Alpha = labelLeft < LabelSeconds / 3f ? labelLeft / (LabelSeconds / 3f) : 1f;
            if (labelLeft <= 0f)
            {
                knockOutText.GameObject.SetActive(false);
            }
        }
    }

    public void showHpImage(float damage) => hpImage.FillAmount = damage;

    /// <summary>Dims the picture and brings it back. A new hit replaces the flash of the last one, so
    /// a quick run of hits always ends fully opaque.</summary>
    public void HitEffectEnemy()
    {
        // Made once and played again: the enemy is hit many times a second. The picture's only other
        // tween is the fade-in, which the flash replaces.
        fadeIn?.Kill();
        if (Motion.IsReduced(Engine))
        {
            enemyImage.Alpha = 1f;
            return;
        }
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
