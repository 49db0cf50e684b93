/*
 * Turns the live scene into the named JSON parts of the engine's state dump. Register gives the
 * dump one delegate for each name; a delegate looks its manager up when it runs, then hands it to
 * a builder method that copies values into new JSON nodes. The class keeps no state and assigns
 * nothing in the game, so the parts do not depend on one another or on the order they are built
 * in. Numbers come from the game's data, while several texts and levels come from what the screen
 * displays, so the two can be compared. Renaming a key or a dumped type changes the output.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Marundel.Ads;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Ads;
using Marundel.Platform.Services;
using Marundel.Popups;
using Marundel.Screens;
using Marundel.Sound;
using Marundel.State;
using Marundel.Story;

namespace Marundel.Automation;

/// <summary>The game's parts of the state dump. Each part reads the manager of the loaded scene and is
/// null where that manager does not exist.</summary>
public static class GameDump
{
    /// <summary>
    /// The lambdas capture the engine, not a manager. The lookup is repeated at each call, so a
    /// part follows a change of scene without being registered again.
    /// </summary>
    public static void Register(Engine engine)
    {
        var dump = engine.Dump;
        dump.Register("state", () => engine.FindFirstObjectOfType<GameManager>() is { } g ? State(g) : null);
        dump.Register("screen", () => engine.FindFirstObjectOfType<GameScreenManager>() is { } s ? Screen(s) : null);
        dump.Register("shot", () => engine.FindFirstObjectOfType<ShotManager>() is { } s ? Shot(s) : null);
        dump.Register("bricks", () => engine.FindFirstObjectOfType<BrickManager>() is { } b ? Bricks(b) : null);
        dump.Register("enemyView", () => engine.FindFirstObjectOfType<EnemyView>() is { } v ? EnemyView(engine, v) : null);
        // The shot manager only decides whether the part exists; the bullets themselves are
        // searched for in the whole scene. With a manager and nothing in flight the part is two
        // zeros, not null.
        dump.Register("bullets", () => engine.FindFirstObjectOfType<ShotManager>() is not null ? Bullets(engine) : null);
        dump.Register("scenario", () => engine.FindFirstObjectOfType<ScenarioManager>() is { } s
            ? new JsonObject { ["playing"] = s.IsPlaying, ["replay"] = s.IsReplaying, ["label"] = s.CurrentLabel }
            : null);
        dump.Register("party", () => engine.FindFirstObjectOfType<BattleCharacterIconParent>() is { } p ? Party(p) : null);
        dump.Register("sounds", () => engine.FindFirstObjectOfType<SoundManager>() is { } s ? Sounds(s) : null);
        dump.Register("popups", () => engine.FindFirstObjectOfType<PopUpManager>() is { } p ? PopUps(p) : null);
        // Three outcomes: true or false is the panel's state under an existing pop-up manager,
        // null means there is no such manager.
        dump.Register("protectPanel", () => engine.FindFirstObjectOfType<PopUpManager>() is { } p ? p.IsProtectPanelShown : null);
        dump.Register("scenarioProtectPanel", () => engine.FindFirstObjectOfType<PopUpManager>() is { } p ? p.IsScenarioProtectPanelShown : null);
        dump.Register("ads", () => engine.FindFirstObjectOfType<AdMobObject>() is { } a ? Ads(a) : null);
        // Built from the engine's services, not from a scene object, so this part is an object in
        // every scene; only its values can be null.
        dump.Register("rewards", () => Rewards(engine));
    }

    private static JsonObject? State(GameManager g)
    {
        // Until the enemy data is set the whole part is null, money and party included, so a
        // reader never gets a state with half an enemy.
        if (g.baseEnemyData is not { } e)
        {
            return null;
        }
        var status = new JsonArray();
        // The entries carry no name: the position in wifeStatusList is all that ties one to its
        // wife, so the order must be kept.
        foreach (var w in g.wifeStatusList)
        {
            status.Add(new JsonObject
            {
                ["level"] = w.WifeLevel,
                ["levelUpCost"] = w.WifeLevelUpCost,
                ["maxLevel"] = w.WifeMaxLevel,
                ["maxLevelUpCost"] = w.WifeMaxLevelUpCost,
            });
        }
        // A missing seenEndings gives null, while one with nothing in it gives an empty array. A
        // pending scenario whose Label is null is written as null, just like no pending scenario.
        return new JsonObject
        {
            ["money"] = g.moneyData,
            ["favorability"] = g.favorabilityData,
            ["isShare"] = g.IsShare,
            ["enemy"] = new JsonObject
            {
                ["level"] = e.EnemyLevelData,
                ["name"] = e.EnemyNameData,
                ["hp"] = e.EnemyHpData,
                ["gauge"] = e.EnemyIndicatorValueData,
                ["type"] = e.EnemyTypeData.ToString(),
                ["picture"] = e.EnemyImageDataNum,
            },
            ["party"] = new JsonArray([.. g.battleIconWifeStateList.Select(w => JsonValue.Create(w.ToString()))]),
            ["wifeRelease"] = new JsonArray([.. g.wifeReleaseList.Select(b => JsonValue.Create(b))]),
            ["scenarioRelease"] = new JsonArray([.. g.scenarioReleaseList.Select(b => JsonValue.Create(b))]),
            ["wifeStatus"] = status,
            ["seenEndings"] = g.seenEndings is { } seen ? new JsonArray([.. seen.All.Select(n => JsonValue.Create(n))]) : null,
            ["pendingScenario"] = g.pendingScenario is { Label: { } label } pending
                ? new JsonObject { ["label"] = label, ["favorability"] = pending.Favorability }
                : null,
        };
    }

    /// <summary>The rewarded video, the share sheet and the address opener, as far as this run has used them.</summary>
    private static JsonObject Rewards(Engine engine)
    {
        // Find lets a service be absent, and its keys then hold null. Readiness is read through
        // the interface, but the counts, results and lists exist on the concrete classes: with
        // another implementation of the video, videoReady would still be filled while videosShown
        // and videoResult turn null.
        var services = engine.Services;
        var video = services.Find<IRewardedVideo>();
        var sheet = services.Find<IShareSheet>() as InHouseShareSheet;
        var opener = services.Find<IAddressOpener>() as GuardedAddressOpener;
        return new JsonObject
        {
            ["videoReady"] = video?.IsReady,
            ["videosShown"] = (video as InHouseRewardedVideo)?.ShowCount,
            ["videoResult"] = (video as InHouseRewardedVideo)?.LastResult?.ToString(),
            ["shares"] = sheet?.Shares.Count,
            ["shareSheetShown"] = sheet?.IsShown,
            ["copied"] = sheet is null ? null : new JsonArray([.. sheet.Copied.Select(c => JsonValue.Create(c))]),
            ["addressesOpened"] = opener is null ? null : new JsonArray([.. opener.Opened.Select(a => JsonValue.Create(a))]),
            ["addressesRefused"] = opener is null ? null : new JsonArray([.. opener.Refused.Select(a => JsonValue.Create(a))]),
        };
    }

    private static JsonObject Screen(GameScreenManager s) => new()
    {
        ["possessionMoney"] = s.possessionMoney,
        ["moneyText"] = s.moneyText.Value,
        ["isGameStart"] = s.IsGameStart,
        ["titleShown"] = s.IsTitleShown,
    };

    /// <summary>Each open pop-up by the class of its own component (the one from the pop-ups folder).</summary>
    private static JsonArray PopUps(PopUpManager p)
    {
        var list = new JsonArray();
        for (var i = 0; i < p.ParentRect.ChildCount; i++)
        {
            var child = p.ParentRect.GetChild(i);
            // A destroyed object can still be listed under the parent; it no longer counts as an
            // open pop-up.
            if (child.GameObject.IsDestroyed)
            {
                continue;
            }
            // The first component whose namespace equals the manager's exactly gives the name; a
            // nested namespace does not match. Without a match the object's own name is used, so
            // moving a pop-up class elsewhere changes what is dumped.
            var popUp = child.GameObject.ComponentList.FirstOrDefault(c => c.GetType().Namespace == typeof(PopUpManager).Namespace);
            list.Add(popUp?.GetType().Name ?? child.Name);
        }
        return list;
    }

    /// <summary>
    /// The banner is null until the ad object's Start has created it. Two calls to ShowInterStitial
    /// while the first ad is loading give one interstitialRequests, as the dropped one is not
    /// counted.
    /// </summary>
    private static JsonObject Ads(AdMobObject a) => new()
    {
        ["banner"] = a.Banner?.State.ToString().ToLowerInvariant(),
        ["interstitialRequests"] = a.InterstitialRequests,
        ["interstitialsShown"] = a.InterstitialsShown,
    };

    private static JsonObject Shot(ShotManager s) => new()
    {
        ["state"] = s.state.ToString(),
        ["isShotActive"] = s.IsShotActive,
        ["isSpecialShot"] = s.IsSpecialShot,
        ["mainCannonBulletCount"] = s.mainCannonBulletCount,
        ["countText"] = s.mainIconCountDownText.Value,
        ["fastForward"] = s.IsFastForward,
        ["fastForwardShown"] = s.fastForwardButton.GameObject.ActiveSelf,
    };

    /// <summary>Lines from the top down, each with its bricks from left to right.</summary>
    private static JsonArray Bricks(BrickManager b)
    {
        var field = b.brickParentRect;
        var lines = new List<BrickLine>();
        for (var i = 0; i < field.ChildCount; i++)
        {
            if (field.GetChild(i).GameObject.GetComponent<BrickLine>() is { } line)
            {
                lines.Add(line);
            }
        }
        var list = new JsonArray();
        // Child order need not follow the layout, so height decides: lines at 0, 100 and 50 come
        // out as 100, 50, 0. The sort is stable, so lines at equal height keep their child order.
        foreach (var line in lines.OrderByDescending(l => l.Transform.LocalPosition.Y))
        {
            var bricks = new List<Brick>();
            for (var i = 0; i < line.Transform.ChildCount; i++)
            {
                if (line.Transform.GetChild(i).GameObject.GetComponent<Brick>() is { } brick)
                {
                    bricks.Add(brick);
                }
            }
            var row = new JsonArray();
            foreach (var brick in bricks.OrderBy(k => k.Transform.LocalPosition.X))
            {
                // This x is local to the line, as the line's y is local to the field.
                row.Add(new JsonObject
                {
                    ["x"] = brick.Transform.LocalPosition.X,
                    ["count"] = brick.damageCount,
                    ["type"] = brick.brickWifeType.ToString(),
                });
            }
            // A line without bricks is still written, with an empty array.
            list.Add(new JsonObject { ["y"] = line.Transform.LocalPosition.Y, ["bricks"] = row });
        }
        return list;
    }

    private static JsonObject EnemyView(Engine engine, EnemyView v)
    {
        // The countdown belongs to a separate controller; without one, both countdown keys are
        // null and the rest is still filled.
        var countdown = engine.FindFirstObjectOfType<EventCountTextController>()?.eventCountText;
        // The level is parsed back from the label. NumberStyles.None accepts digits only: "12"
        // gives 12, while "", " 12" and "-1" give null.
        return new JsonObject
        {
            ["level"] = int.TryParse(v.levelText.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) ? level : null,
            ["name"] = v.nameText.Value,
            ["gauge"] = v.hpImage.FillAmount,
            ["countdown"] = countdown?.Value,
            ["countdownEnabled"] = countdown?.Enabled,
        };
    }

    /// <summary>Projectiles in play, main ones and the rest.</summary>
    private static JsonObject Bullets(Engine engine)
    {
        var main = 0;
        var other = 0;
        // Searching down from the roots finds a bullet whatever object it is parented to.
        foreach (var root in engine.Scene.Roots)
        {
            foreach (var bullet in root.GetComponentsInChildren<Bullet>())
            {
                if (bullet.IsMainBullet)
                {
                    main++;
                }
                else
                {
                    other++;
                }
            }
        }
        return new JsonObject { ["main"] = main, ["other"] = other };
    }

    /// <summary>The icons in slot order left, centre, right; the level as shown, null for an empty slot.</summary>
    private static JsonArray Party(BattleCharacterIconParent p)
    {
        var list = new JsonArray();
        // The list's own order is kept, and an empty slot still adds an entry, so an index always
        // means the same slot.
        foreach (var icon in p.battleCharacterIconControllerList)
        {
            var levelText = icon.view.levelText.Value;
            const string prefix = "LV ";
            // "LV 12" gives 12. "LV " alone, "LV12" and an empty text give null, since both the
            // exact prefix and plain digits after it are required.
            int? level = levelText.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(levelText.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
            list.Add(new JsonObject
            {
                ["wife"] = icon.wifeType.ToString(),
                ["gauge"] = icon.gaugeImage.FillAmount,
                ["gaugeText"] = icon.gaugeNum.Value,
                ["level"] = level,
            });
        }
        return list;
    }

    private static JsonArray Sounds(SoundManager s)
    {
        var list = new JsonArray();
        // Nothing is removed from Heard here, so a later dump can list the same sounds again; the
        // frame tells them apart.
        foreach (var h in s.Heard)
        {
            list.Add(new JsonObject { ["frame"] = h.Frame, ["channel"] = h.ChannelName, ["clip"] = h.Clip });
        }
        return list;
    }
}
