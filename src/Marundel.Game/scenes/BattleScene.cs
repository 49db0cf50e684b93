/*
 * Assembles the battle scene in two passes. Build first creates the canvas and one object that
 * carries the managers, then lets the builders add their parts to the canvas and fill the fields
 * of the managers they are given. Connect then looks up each component by type and sets the
 * references between them, so it can only run once every part exists. Within Build, the order of
 * calls also decides what lies over what on the canvas, and some builders need what an earlier one
 * made.
 */
using System.Numerics;
using Marundel.Ads;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Audio;
using Marundel.Platform.Scenario;
using Marundel.Platform.Services;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Screens;
using Marundel.Sound;
using Marundel.State;
using Marundel.Story;

namespace Marundel.Scenes;

/// <summary>Builds the scene "battle": the canvas, the managers and the fields the scene sets.</summary>
public static class BattleScene
{
    /// <summary>The name scripts compare favorability by: <c>@if 好感度 &gt;= 80 -> ...</c>.</summary>
    public const string FavorabilityValue = "好感度";

    public static void Build(Engine engine)
    {
        var res = engine.Services.Resources;
        // The canvas centre is the origin, so the edges are at x ±540 and y ±960. BattleFieldFrame
        // places its walls and ceiling by its own constants WallX and CeilingY, which must change
        // along with this size.
        var canvas = GameObject.CreateUi("Canvas", null, new Vector2(1080, 1920));
        UiKit.Decor(UiKit.Picture(canvas, "Background", res.GetAtlasSprite("bg_battle"), UiKit.Screen, Vector2.Zero));
        BattleSky(res, canvas);

        var managers = new GameObject("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<LoadingTextFileManager>();
        // Puts SoundManager on the same object and its channels under it. Connect later reads
        // bgmAudioSource from it, so the channels must be made before then.
        BuildSound(managers, res);
        var shot = managers.AddComponent<ShotManager>();
        // The enemy and the brick field sit in the groups the screen's entrance fades in.
        EnemyAreaBuilder.Build(engine, FadeGroup(canvas, ScreenLayerBuilder.EnemyGroupName));
        // The icon and brick managers are added ahead of the field's parts because the builders
        // below take them as arguments; the brick field, the frame and the aim guide must all get
        // the same BrickManager.
        var icons = managers.AddComponent<BattleCharacterIconParent>();
        var bricks = managers.AddComponent<BrickManager>();
        BrickFieldBuilder.Build(engine, FadeGroup(canvas, ScreenLayerBuilder.BrickGroupName), bricks);
        managers.AddComponent<ScenarioManager>();
        EffectsBuilder.BuildField(engine, canvas, managers.AddComponent<BattleEffects>());

        // The field, back to front; each part builds its own objects and sets its manager's fields.
        BattleFieldFrame.Build(engine, canvas, shot, bricks);
        PartyBarBuilder.Build(engine, canvas, icons, shot);
        // Has to come before ScreenLayerBuilder.Build, which takes this button into its layer by
        // name.
        BattleFieldFrame.BuildFastForward(engine, canvas, shot);
        SpecialShotBuilder.Build(engine, canvas, managers);
        EffectsBuilder.BuildAimGuide(engine, canvas, shot, bricks);

        var screen = managers.AddComponent<GameScreenManager>();
        screen.ColorArr = ScenePalette.Wife;
        screen.cannonLineColorArr = ScenePalette.CannonLine;
        ScreenLayerBuilder.Build(engine, canvas, screen);
        SaveFaultNoticeBuilder.Build(canvas);
        // Comes last because a component that is still missing makes the lookup throw.
        Connect(engine);
    }

    /// <summary>Hands each manager the managers it talks to.</summary>
    private static void Connect(Engine engine)
    {
        // Returns the first component of the type in the engine, or throws with the type's name,
        // so a missing part stops the scene while it is being built instead of leaving a null
        // field to fail in play.
        T Find<T>()
            where T : Component => engine.FindFirstObjectOfType<T>()
                ?? throw new InvalidOperationException($"the battle scene has no {typeof(T).Name}");
        var game = Find<GameManager>();
        var screen = Find<GameScreenManager>();
        var sound = Find<SoundManager>();
        var shot = Find<ShotManager>();
        var popUps = Find<PopUpManager>();
        var enemy = Find<EnemyController>();
        var bricks = Find<BrickManager>();
        var scenario = Find<ScenarioManager>();
        var texts = Find<LoadingTextFileManager>();
        var icons = Find<BattleCharacterIconParent>();

        // Managers refer to each other in circles, for example game to screen and screen back to
        // game, so all of them are looked up before the first field is set.
        game.gameScreenManager = screen;
        game.soundManager = sound;
        game.enemyController = enemy;
        game.loadingTextFileManager = texts;
        game.battleCharacterIconParent = icons;

        screen.gameManager = game;
        screen.soundManager = sound;
        screen.shotManager = shot;
        screen.popUpManager = popUps;
        screen.enemyController = enemy;
        screen.brickManager = bricks;
        screen.scenarioManager = scenario;
        screen.battleCharacterIconParent = icons;

        popUps.gameManager = game;
        popUps.gameScreenManager = screen;
        popUps.soundManager = sound;
        popUps.scenarioManager = scenario;

        shot.gameManager = game;
        shot.soundManager = sound;
        shot.battleCharacterIconParent = icons;
        shot.cutInManager = Find<CutInManager>();
        shot.movingTextManager = Find<MovingTextManager>();

        enemy.gameManager = game;
        enemy.gameScreenManager = screen;
        enemy.soundManager = sound;
        enemy.brickManager = bricks;
        enemy.scenarioManager = scenario;
        enemy.loadingTextFileManager = texts;
        enemy.eventCountTextController = Find<EventCountTextController>();
        enemy.battleEffects = Find<BattleEffects>();

        icons.gameScreenManager = screen;
        icons.shotManager = shot;

        Find<MovingTextManager>().loadingTextFileManager = texts;

        scenario.popUpManager = popUps;
        scenario.gameScreenManager = screen;
        scenario.soundManager = sound;
        scenario.battleCharacterIconParent = icons;
        var player = Find<ScenarioPlayer>();
        // The scenario manager's engine field holds the ScenarioPlayer, not the platform Engine
        // passed to this method.
        scenario.engine = player;
        var messages = Find<AdvRecievMessage>();
        messages.adMobObject = Find<AdMobObject>();
        messages.gameManager = game;
        messages.gameScreenManager = screen;
        messages.scenarioManager = scenario;
        // Set after the fields of messages, so the handler has its managers before a script
        // message can reach it.
        player.MessageHandler = messages.OnMessage;
        // Scripts play music through the same source as the battle's own music, so both share its
        // volume of 0.6 and its Music group.
        player.MusicChannel = sound.bgmAudioSource;
        // Runs each time a script asks for a value, so a comparison sees the favorability of that
        // moment and not the one at scene start. A name other than 好感度 gives null.
        player.ValueSource = name => name == FavorabilityValue ? game.NewestFavorability : null;
    }

    // A few clouds drifting slowly across the sky behind everything.
    private static void BattleSky(IResourceStore res, GameObject canvas)
    {
        // Added right after the background picture and before the field's parts, which keeps the
        // clouds between the two.
        var layer = UiKit.Rect(canvas, "clouds", UiKit.Screen);
        ScreenLayerBuilder.Clouds(res, layer, [[-300f, 330f, 1f], [420f, 620f, 0.8f], [0f, 30f, 1.15f], [-380f, -260f, 0.9f], [300f, -420f, 1f]], 0.4f, 6f, 6f);
    }

    private static GameObject FadeGroup(GameObject canvas, string name)
    {
        // As large as the canvas, so what is built inside can use the canvas's own measures, while
        // the CanvasGroup lets one alpha fade all of it.
        var group = GameObject.CreateUi(name, canvas.Transform, canvas.RectTransform.Size);
        group.AddComponent<CanvasGroup>();
        return group;
    }

    private static void BuildSound(GameObject managers, IResourceStore res)
    {
        var sound = managers.AddComponent<SoundManager>();
        // Makes a child object with its own AudioSource for each kind of sound, so each has its
        // own volume, loop and group. Left out, the group is Effects; music and voices name
        // theirs.
        AudioSource Channel(string name, bool loop, float volume, AudioGroup group = AudioGroup.Effects)
        {
            var source = new GameObject(name, managers.Transform).AddComponent<AudioSource>();
            source.Loop = loop;
            source.Volume = volume;
            source.Group = group;
            return source;
        }
        // Numbers run from 0, so "bgm" with 2 loads bgm0 and bgm1, and a clip's list index equals
        // the number in its name. Raising a count needs a resource with the next number.
        List<AudioClip> Clips(string prefix, int count) => [.. Enumerable.Range(0, count).Select(i => res.LoadAudio($"{prefix}{i}"))];

        sound.bgmAudioSource = Channel("bgmAudioSource", loop: true, volume: 0.6f, AudioGroup.Music);
        sound.bgm = Clips("bgm", 2);
        sound.seAudioSource = Channel("seAudioSource", loop: false, volume: 0.9f);
        sound.se = Clips("se", 3);
        sound.coinAudioSource = Channel("coinAudioSource", loop: false, volume: 0.9f);
        sound.coinSE = res.LoadAudio("coin");
        sound.gameOverAudioSource = Channel("gameOverAudioSource", loop: false, volume: 1f);
        sound.gameOverSE = res.LoadAudio("gameover");
        sound.shotVoiceAudioSource = Channel("shotVoiceAudioSource", loop: false, volume: 1f, AudioGroup.Voices);
        sound.shotVoices = Clips("shot_voice", 5);
        sound.gameOverVoiceAudioSource = Channel("gameOverVoiceAudioSource", loop: false, volume: 1f, AudioGroup.Voices);
        sound.gameOverVoices = Clips("gameover_voice", 5);
        sound.titleVoiceAudioSource = Channel("titleVoiceAudioSource", loop: false, volume: 1f, AudioGroup.Voices);
        sound.titleVoices = Clips("title_voice", 3);
    }
}
