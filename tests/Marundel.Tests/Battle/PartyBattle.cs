using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform.Testing;
using Marundel.Scenes;
using Marundel.Screens;

namespace Marundel.Tests.Battle;

/// <summary>The battle after start-up with the battle screen brought in (as the title's entrance will
/// leave it), so gauges fill, and handles on the three party icons in slot order left, centre, right.</summary>
internal sealed class PartyBattle
{
    private PartyBattle(ShotBattle battle) => B = battle;

    public ShotBattle B { get; }

    public TestEngine T => B.T;

    public BattleCharacterIconParent Party => B.Party;

    public ShotManager Shot => B.Shot;

    public CutInManager CutIn => CutInManager.Singlton!;

    public static PartyBattle Start(params WifeType[] party)
    {
        var b = new PartyBattle(ShotBattle.Start());
        if (party.Length > 0)
        {
            b.Party.Show([.. party]);
        }
        var screen = GameScreenManager.Singlton!;
        screen.IsStart = true;
        // Where the entrance leaves the bar: on the canvas, so a tap on an icon reaches it.
        screen.battleCharacterIconBaseRect.LocalPosition = new Vector3(0f, GameScreenManager.IconBarFinalY, 0f);
        return b;
    }

    public BattleCharacterIconController Icon(int slot) => Party.battleCharacterIconControllerList[slot];

    /// <summary>A tap at the middle of a UI object, through the normal input path.</summary>
    public void TapOn(Marundel.Platform.Component ui) => T.Tap(ui.Transform.Position);

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed since <paramref name="since"/>.</summary>
    public void StepTo(double since, double seconds) => T.StepUntil("game time reaches the mark", () => T.Engine.Time.GameTime - since >= seconds - 1e-6, 20000);

    /// <summary>The support and special projectiles alive now (not the bricks' line shots).</summary>
    public List<Bullet> OtherBullets() => [.. B.Bullets().Where(x => !x.IsMainBullet && x.Name == BattleFieldFrame.SupportBulletTemplate)];

    public static Vector2 Pulled => new(0f, -200f);
}
