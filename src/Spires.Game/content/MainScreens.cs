/*
 * Assembles the game scene's user interface as one tree of objects under a canvas and wires it up:
 * texts, pips and buttons go into fields of the panel components that drive them, and button
 * presses are bound to those components' methods. Build runs the builders in an order that
 * matters, because a child made later is drawn over its earlier siblings and because some steps
 * need an object made before them. The builders also declare their screens to
 * ScreenRegistry.Current by name and layer. The scene's LevelManager has to exist beforehand,
 * since the world shown by the menu, map and banner is read from it.
 */
using System.Globalization;
using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Level;
using Spires.Game.Screens;
using Spires.Game.State;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>
/// Builds the screens of the game scene on one canvas: the in-level display, the start menu (active),
/// the win banner, the fail screen and the skin shop (all inactive), the "Link copied" notice, and
/// the screen switcher that owns them.
/// </summary>
internal static class MainScreens
{
    public const string CANVAS_NAME = "Screens";
    /// <summary>
    /// Shared by the in-level display and the fail card, so both rows of progress pips have the
    /// same length.
    /// </summary>
    private const int PIP_COUNT = 5;

    /// <summary>
    /// Both arguments may be null: without sounds the clips set below stay null, and without a feel
    /// the effects' on-screen part is left out. The returned manager sits on the canvas object and
    /// holds the panels it switches between.
    /// </summary>
    public static UIManager Build(GameSounds? sounds = null, GameFeel? feel = null)
    {
        var canvas = new SceneObject(CANVAS_NAME).AddComponent<Canvas>();
        var root = canvas.Transform;
        if (feel != null)
        {
            FeelScreens.Build(canvas, feel);
        }
        // Kept in a local because the hints are finished in two steps: they are built here, under
        // the panels, and get their advice line only after the fail screen and its card exist.
        var hints = HintScreens.Build(canvas);
        var manager = canvas.Object.AddComponent<UIManager>();

        // First of the panels, so the banner, the menu and the sheets made after it are drawn over
        // the in-level display.
        manager._gamePlayPanel = BuildGamePlay(root);
        // Over the level but under the menu and every panel that opens over them (the settings, the shop,
        // the map, the win banner, ...): a panel opened while the banner still stands covers it.
        AnnounceWorld(BuildWorldBanner(root));
        manager._menuPanel = BuildMenu(root);
        manager._levelCompletePanel = WinScreens.Build(canvas, manager, sounds);
        manager._gameOverPanel = BuildFailScreen(root);
        // Looks up the "Card" child of the fail screen, so it has to follow BuildFailScreen.
        HintScreens.AddAdvice(hints, manager._gameOverPanel);
        manager._playerSkinSelectionPanel = ShopScreens.Build(root, sounds);
        manager._dailyRewardPanel = BuildDailyReward(root);
        // The map is reached from the menu, so the menu panel holds it rather than the manager. It
        // needs the menu to be built first, and as a later sibling it covers the menu when open.
        manager._menuPanel._mapPanel = BuildMap(root);
        // The balance goes inside the play display, while the flying coins get a layer of their
        // own on the canvas, above the panels made so far. Moving this call up would put the coins
        // under those panels.
        BuildChestCoins(canvas, manager._gamePlayPanel);
        // Over everything of the level, whose banners and coins stand still while it is up.
        manager._pausePanel = BuildPause(root, manager._menuPanel);
        // The in-level display has no buttons, so it is declared with its name, layer and panel
        // alone.
        ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.PLAY, ScreenLayer.SCREEN, manager._gamePlayPanel));
        var goals = GoalsScreens.Build(root, sounds);
        GoalsScreens.AddToMenu(manager._menuPanel, goals);
        // The settings stand over every button the menu gained since they were built.
        manager._menuPanel.Setting!.Transform.SetAsLastSibling();
        GoalsScreens.BuildToast(root);
        var toast = BuildToast(root);
        // The share component is created deep inside the fail screen, before the notice exists, so
        // the two are joined here. The search must include inactive objects, because the share tab
        // is switched off when it is built; without that flag nothing would be found and this line
        // would throw.
        manager._gameOverPanel.Object.GetComponentInChildren<share>(includeInactive: true)!._notice = toast;
        manager._gameOverPanel._countdownTickClip = sounds?.CountdownTick;
        var balances = new List<CoinsText>();
        // Collects the coin balances wherever they stand under the canvas, hidden panels included,
        // and gives them the counting sounds. It comes after the builders for that reason: a
        // balance added below this loop would be left without its clips.
        canvas.Object.GetComponentsInChildren(balances, true);
        foreach (var balance in balances)
        {
            balance._tickClip = sounds?.CoinTick;
            balance._countedClip = sounds?.CoinsCounted;
        }
        return manager;
    }

    /// <summary>The banner over the sky that names a new world or a boss as the level's first tower rises.</summary>
    private static WorldBanner BuildWorldBanner(Transform root)
    {
        var rect = Rect("World Banner", root, Top, new Vector2(0f, -340f), new Vector2(440f, 124f));
        var group = rect.Object.AddComponent<CanvasGroup>();
        // The banner stands over the play area, so it must let presses through to the level
        // beneath it.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        // The rim is made first and the face laid over it. The face is 10 units smaller each way
        // and centred, which leaves a gold border 5 units wide; change both sizes together.
        Box("Rim", rect.Transform, Center, Vector2.Zero, new Vector2(440f, 124f), UiTheme.Gold, 30f);
        Box("Face", rect.Transform, Center, Vector2.Zero, new Vector2(430f, 114f), UiTheme.SolidPill, 26f);
        var banner = rect.Object.AddComponent<WorldBanner>();
        banner._group = group;
        banner._titleTxt = Text("Title", rect.Transform, Top, new Vector2(0f, -26f), new Vector2(400f, 34f), "", 24f, UiTheme.Gold, bold: true);
        banner._nameTxt = Text("Name", rect.Transform, Bottom, new Vector2(0f, 40f), new Vector2(410f, 62f), "", 48f, Color.White, bold: true);
        // Left switched off here. AnnounceWorld calls Play on it only when the coming level is the
        // first or the last of its world.
        rect.Object.SetActive(false);
        return banner;
    }

    /// <summary>The balance on the in-level display (levels with a chest only) and the coins an opened chest sends to it.</summary>
    private static void BuildChestCoins(Canvas canvas, GamePlayPanel play)
    {
        // Right of the level pill, clear of it.
        var balance = CoinPill(play.Transform, TopRight, new Vector2(-78f, -55f), 132f);
        // CoinPill hands back the balance component on the inner text; its parent is the pill
        // itself, which is what has to be faded and what the chest's coins are aimed at.
        var pill = balance.Transform.Parent!.Object.GetComponent<RectTransform>()!;
        // Hidden by its alpha rather than switched off, so that its balance listens on every level alike.
        var shown = pill.Object.AddComponent<CanvasGroup>();
        // Starts invisible, and is handed to the balance through _shownBy. An invisible pill must
        // not catch presses meant for the level either, hence the raycast setting on the next
        // line.
        shown.Alpha = 0f;
        shown.BlocksRaycasts = false;
        balance._shownBy = shown;
        var layer = Fill("Chest Coins", canvas.Transform);
        var flight = layer.Object.AddComponent<ChestCoins>();
        flight._canvas = canvas;
        flight._balance = pill;
        // The ten coins are made once and handed over in a list, so a chest that opens has no
        // objects to create. Their anchor is the layer's bottom left corner, so positions given to
        // them are measured from there.
        for (var i = 0; i < 10; i++)
        {
            var coin = Icon("Coin", layer.Transform, Vector2.Zero, Vector2.Zero, 44f, UiSprites.CoinIcon, UiTheme.Gold);
            flight._coins.Add(coin.Object.GetComponent<RectTransform>()!);
        }
    }

    /// <summary>
    /// Side of an ordinary level's node; a boss node is 4 units larger. A row of nine ordinary
    /// nodes and a boss takes 9 x 36 + 40 + 9 gaps of 7 = 427 units, inside the 460 of the row. A
    /// larger node or wider spacing has to keep within that.
    /// </summary>
    private const float MAP_NODE = 36f;

    /// <summary>
    /// The map over the menu: a card of rows laid out by the layout groups, one row a world of the
    /// current round (its number and name, then a node a level), Back and Play at its foot.
    /// </summary>
    private static MapPanel BuildMap(Transform root)
    {
        var panel = Panel<MapPanel>("Map", root, PanelMotion.Pop, "Card");
        var t = panel.Transform;
        Backdrop(t);
        var card = Card("Card", t, Center, new Vector2(0f, 10f), new Vector2(500f, 700f));
        // The card's shade and face stretch with it; the layout places only the rows.
        foreach (var part in new[] { "Shade", "Face" })
        {
            card.Transform.Find(part)!.Object.AddComponent<LayoutElement>().Ignore = true;
        }
        var column = card.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset { Left = 20, Right = 20, Top = 18, Bottom = 20 };
        column.Spacing = 6f;
        column.ChildAlignment = LayoutAlignment.UpperCenter;
        column.FitHeight = true;
        var c = card.Transform;
        Text("Title", c, Top, Vector2.Zero, new Vector2(460f, 52f), "MAP", 40f, UiTheme.Ink, bold: true);

        // Searches inactive objects too. If the scene has no level controller, or no content is
        // set up, the map is still built with its title and buttons but without world rows.
        var level = SceneObject.FindObjectOfType<LevelManager>(true);
        var catalog = GameSetup.Content?.Worlds;
        var here = level?.World;
        if (catalog != null && here != null)
        {
            // World numbers run on from round to round, so the current round begins at its index
            // times the catalog's size. With 6 worlds, round 0 lists numbers 0 to 5 and round 1
            // lists 6 to 11.
            var first = here.Round * catalog.Count;
            for (var n = first; n < first + catalog.Count; n++)
            {
                MapRow(c, catalog.At(n), panel);
            }
        }

        // The buttons stand in a row of their own, added after the worlds so that the column
        // places it at the foot of the card. The row's layout group sets the two side by side,
        // which is why they are given zero positions.
        var buttons = Rect("Buttons", c, Top, Vector2.Zero, new Vector2(460f, 84f));
        var row = buttons.Object.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20f;
        row.ChildAlignment = LayoutAlignment.MiddleCenter;
        var back = Secondary("Map Back", buttons.Transform, Top, Vector2.Zero, new Vector2(200f, 76f), "BACK", panel.OnClickBack, panel);
        var play = Button("Map Play", buttons.Transform, Top, Vector2.Zero, new Vector2(200f, 76f), "PLAY", UiTheme.Go, UiTheme.GoLip, Color.White, panel.OnClickPlay, panel, 34f);
        // Has to follow the rows, because MapRow is what fills the panel's list of nodes.
        panel.Refresh(LevelManager.CompletedLevel);
        // Default and BotButton differ on this screen: PLAY is the default, but the bot is given
        // BACK, where the menu names PLAY for both.
        ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.MAP, ScreenLayer.SHEET, panel)
        {
            Default = play,
            Back = panel.OnClickBack,
            BotButton = back,
            Buttons = { [ButtonNames.MAP_BACK] = back, [ButtonNames.MAP_PLAY] = play },
        });
        return panel;
    }

    /// <summary>One world on the map: "2  DESERT" over its ten level nodes.</summary>
    private static void MapRow(Transform card, World world, MapPanel panel)
    {
        // A world counts as reached once the level before its first is completed. For a world
        // starting at level 11, 10 completed levels give 11 <= 11 and it is open; 9 give 11 <= 10
        // and it is locked. The ink and the lock icon are chosen from this once, while the row is
        // built.
        var reached = world.FirstLevel <= LevelManager.CompletedLevel + 1;
        var rect = Rect("World " + (world.Number + 1).ToString(CultureInfo.InvariantCulture), card, Top, Vector2.Zero, new Vector2(460f, 68f));
        var ink = reached ? UiTheme.Ink : UiTheme.MutedInk;
        // World numbers count from 0 and are shown from 1. Positions are those of a text's centre:
        // this one covers 0 to 40 units from the row's left edge, and the name, 420 wide and
        // centred at 250, covers 40 to 460, the rest of the row.
        var number = Text("Number", rect.Transform, TopLeft, new Vector2(20f, -12f), new Vector2(40f, 26f),
            (world.Number + 1).ToString(CultureInfo.InvariantCulture), 22f, ink, bold: true);
        number.HorizontalAlignment = HorizontalAlignment.Left;
        var label = Text("Name", rect.Transform, TopLeft, new Vector2(250f, -12f), new Vector2(420f, 26f), WorldNames.Of(world), 22f, ink, bold: true);
        label.HorizontalAlignment = HorizontalAlignment.Left;
        if (!reached)
        {
            Icon("Lock", rect.Transform, TopRight, new Vector2(-14f, -12f), 22f, UiSprites.LockIcon, UiTheme.MutedInk);
        }
        var nodes = Rect("Levels", rect.Transform, Bottom, new Vector2(0f, 20f), new Vector2(460f, MAP_NODE + 4f));
        var line = nodes.Object.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = 7f;
        line.ChildAlignment = LayoutAlignment.MiddleCenter;
        // Both ends are included, so the world's last level, its boss, gets the final node in the
        // row.
        for (var l = world.FirstLevel; l <= world.LastLevel; l++)
        {
            var boss = world.IsBossLevel(l);
            var size = boss ? MAP_NODE + 4f : MAP_NODE;
            var holder = Rect("Level " + l.ToString(CultureInfo.InvariantCulture), nodes.Transform, Center, Vector2.Zero, new Vector2(size, size));
            // The node carries what it needs to restyle itself later: its level, its world's first
            // level and a colour for each state. Nothing is coloured by progress here.
            var node = holder.Object.AddComponent<MapNode>();
            node._level = l;
            node._worldFirstLevel = world.FirstLevel;
            node._boss = boss;
            // A boss has the same gold whether it is done or still ahead, while an ordinary level
            // goes from the grey of a secondary button to green. Only the boss's icon can
            // therefore tell those two states apart.
            node._done = boss ? UiTheme.GoldDark : UiTheme.Go;
            node._play = UiTheme.Primary;
            node._ahead = boss ? UiTheme.GoldDark : UiTheme.SecondaryLip;
            node._locked = UiTheme.TileLocked;
            // The disc is drawn by the holder itself and the two icons are its children, so they
            // lie on top. Both icons are made for every node and sized from it: 21.6 units for the
            // tick on an ordinary node, 28 for the star on a boss's.
            node._disc = Image(holder, UiTheme.SecondaryLip, size * 0.5f, UiSprites.Disc);
            node._tick = Icon("Tick", holder.Transform, Center, Vector2.Zero, size * 0.6f, UiSprites.CheckIcon, Color.White);
            node._star = Icon("Boss", holder.Transform, Center, Vector2.Zero, size * 0.7f, UiSprites.Star, Color.White);
            panel._nodes.Add(node);
        }
    }

    /// <summary>The world of the level being built in this scene (its controller wakes once the scene is built).</summary>
    private static World? LevelWorld() => SceneObject.FindObjectOfType<LevelManager>(true)?.World;

    /// <summary>On a world's first level the banner names the world; on its last, the boss.</summary>
    private static void AnnounceWorld(WorldBanner banner)
    {
        // Without a level controller in the scene there is no world to name, and the banner stays
        // off.
        if (LevelWorld() is not { } world)
        {
            return;
        }
        // The same number MainScene picks the world by, so the level and the world compared here
        // belong together.
        var level = LevelManager.NextLevel;
        // The boss is tested first, so in a world of a single level, where first and last are the
        // same, the banner would name the boss.
        if (world.IsBossLevel(level))
        {
            banner.Play(GameTexts.Get(EngineContext.Current, "banner.boss"), WorldNames.BossOf(world));
        }
        else if (level == world.FirstLevel)
        {
            banner.Play(GameTexts.Format(EngineContext.Current, "banner.world", world.Number + 1), WorldNames.Of(world));
        }
    }

    /// <summary>
    /// Builds the display seen during play: the level pill with its progress pips, and the score
    /// below it. The texts given here are only what stands there until the panel writes its own
    /// through the fields set below.
    /// </summary>
    private static GamePlayPanel BuildGamePlay(Transform root)
    {
        var panel = Panel<GamePlayPanel>("Game Play", root, PanelMotion.SlideDown);
        var t = panel.Transform;
        Box("Level Pill Rim", t, Top, new Vector2(0f, -72f), new Vector2(216f, 106f), UiTheme.PillRim, 33f);
        var pill = Box("Level Pill", t, Top, new Vector2(0f, -72f), new Vector2(210f, 100f), UiTheme.SolidPill, 30f);
        panel._lvlTxt = Text("Level", pill.Transform, Top, new Vector2(0f, -28f), new Vector2(200f, 44f), "Level 1", 30f, Color.White, bold: true);
        panel._stageProgressUI = Pips(pill.Transform, Bottom, new Vector2(0f, 28f), PIP_COUNT, 24f, 12f);
        panel._scoreTxt = Title("Score", t, Top, new Vector2(0f, -190f), new Vector2(400f, 90f), "0", 72f, Color.White);
        panel._scoreTxt.Transform.Parent!.Object.AddComponent<ScorePulse>();
        return panel;
    }

    /// <summary>The pause menu over a level in play, with its own settings sheet.</summary>
    private static PausePanel BuildPause(Transform root, MenuPanel menu)
    {
        // The panel's own settings sheet is a child of it, made after the card so that it is drawn
        // over the card.
        var panel = Panel<PausePanel>("Pause", root, PanelMotion.Fade);
        var t = panel.Transform;
        Backdrop(t);
        // The height is a minimum, as on the fail card; 0 leaves it to the title, the buttons and
        // the padding to decide how tall the card is.
        var card = StackCard("Card", t, Center, new Vector2(0f, 20f), new Vector2(400f, 0f), new RectOffset(40f, 40f, 24f, 36f), 18f);
        var c = card.Transform;
        Fitted(Text("Title", c, Top, Vector2.Zero, new Vector2(320f, 64f), "PAUSED", 44f, UiTheme.Ink, bold: true));
        var resume = Fitted(Button("Resume", c, Top, Vector2.Zero, new Vector2(280f, 88f), "RESUME", UiTheme.Go, UiTheme.GoLip, Color.White, panel.OnClickResume, panel, 36f, UiSprites.PlayIcon));
        // On Resume, the pause key or button that also resumes takes the play sign's place once the keyboard or a gamepad is in use.
        var playSign = resume.Transform.Find("Face")!.Find("Icon")!;
        // A holder at the left of the button's face, 48 units in from its edge and halfway up. The
        // play sign and the key's picture share it, so swapping one for the other does not shift
        // anything.
        var resumeKey = Rect("Resume Key", playSign.Parent!, new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(40f, 40f));
        playSign.SetParent(resumeKey.Transform, false);
        var signRect = RectTransform.Require(playSign.Object);
        // Moved into the holder, the sign still has the anchors and offset it had on the button's
        // face. They are reset to the holder's centre, or the sign would stand off from the key
        // that replaces it.
        signRect.AnchorMin = Center;
        signRect.AnchorMax = Center;
        signRect.AnchoredPosition = Vector2.Zero;
        InputGlyph.Build(resumeKey, ControlAction.Pause, 34f, null, playSign.Object);
        var settings = Fitted(Secondary("Settings", c, Top, Vector2.Zero, new Vector2(280f, 72f), "SETTINGS", panel.OnClickSettings, panel));
        var home = Fitted(Secondary("Home", c, Top, Vector2.Zero, new Vector2(280f, 72f), "HOME", panel.OnClickHome, panel));
        var quit = Fitted(Secondary("Quit", c, Top, Vector2.Zero, new Vector2(280f, 72f), "QUIT", panel.OnClickQuit, panel));
        // One layer above the pause sheet, so that the settings rank over the menu they were
        // opened from. It is given the main menu's LanguageChanged, as the menu's own settings
        // are, which is why the menu must be built before the pause panel.
        panel._settings = SettingsScreen.Build(t, panel, panel.CloseSettings, ScreenNames.PAUSE_SETTINGS, ButtonNames.PAUSE_SETTINGS_DONE, ScreenLayer.SHEET + 1, menu.LanguageChanged);
        ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.PAUSE, ScreenLayer.SHEET, panel)
        {
            Default = resume,
            Back = panel.OnBack,
            BotButton = resume,
            Buttons =
            {
                [ButtonNames.PAUSE_RESUME] = resume,
                [ButtonNames.PAUSE_SETTINGS] = settings,
                [ButtonNames.PAUSE_HOME] = home,
                [ButtonNames.PAUSE_QUIT] = quit,
            },
        });
        return panel;
    }

    /// <summary>
    /// The one panel here that is built active, since the scene opens on it. It also builds its
    /// settings sheet as a child, and Build later moves that sheet to the front.
    /// </summary>
    private static MenuPanel BuildMenu(Transform root)
    {
        var menu = Panel<MenuPanel>("Menu", root, PanelMotion.Fade, active: true);
        var t = menu.Transform;
        // Between the settings and goals buttons, outline included: at a larger text size the title shrinks
        // there instead of running under them.
        Title("Title", t, Top, new Vector2(0f, -150f), new Vector2(340f, 104f), "SPIRES", 96f, UiTheme.Title);
        // The level and the best score stand to either side of the tower, never over it, whatever its height.
        var level = LevelManager.NextLevel;
        // Each keeps 20 units from its edge of the screen, as the coin balance above does.
        var levelTitle = Title("Level", t, Top, new Vector2(-175f, -245f), new Vector2(150f, 46f), "", 28f, Color.White);
        // The caption is written by key and number rather than passed to Title, so that the
        // language handler below can write it again in the same way.
        GameTexts.Show(levelTitle, "menu.level", level);
        menu._bestScorePrefix = GameTexts.Get(EngineContext.Current, "menu.best.prefix");
        menu._bestScoreTxt = PillText("Best", t, Top, new Vector2(175f, -245f), new Vector2(150f, 46f), "BEST  0", 22f, UiTheme.Gold);
        // One line: a large best score shrinks beside its caption rather than dropping under it.
        menu._bestScoreTxt.Wrap = false;
        // Between them, the world the level belongs to: its scenery stands behind the tower.
        if (LevelWorld() is { } world)
        {
            // On a canvas 540 units wide this pill covers 180 to 360. The level title covers 20 to
            // 170 and the best score 370 to 520, so 10 units remain on either side; widening any
            // of the three uses that up.
            PillText("World", t, Top, new Vector2(0f, -245f), new Vector2(180f, 46f), WorldNames.Of(world), 22f, Color.White);
        }

        CoinPill(t, TopRight, new Vector2(-105f, -55f));
        var settings = Secondary("Settings Button", t, TopLeft, new Vector2(55f, -55f), new Vector2(72f, 72f), "", menu.SettingOpen, menu, UiSprites.GearIcon);

        var play = Button("Play", t, Bottom, new Vector2(0f, 300f), new Vector2(330f, 104f), "PLAY", UiTheme.Go, UiTheme.GoLip, Color.White, menu.OnClickPlay, menu, 44f, UiSprites.PlayIcon);
        var skins = Secondary("Skins", t, Bottom, new Vector2(-122f, 180f), new Vector2(216f, 78f), "SKINS", menu.OnClickSkin, menu);
        var map = Secondary("Map", t, Bottom, new Vector2(122f, 180f), new Vector2(216f, 78f), "MAP", menu.OnClickMap, menu);
        // Tall enough for two lines (the hint wraps in the longer languages), kept clear of Skins, Map and Quit.
        var hint = Box("Hint", t, Bottom, new Vector2(0f, 96f), new Vector2(460f, 60f), UiTheme.Pill, 30f);
        Text("Label", hint.Transform, Center, Vector2.Zero, new Vector2(420f, 52f), "Hold to shoot. Don't hit the guards!", 22f, Color.White, bold: true);
        menu._holdHintLine = hint.Object;

        // Its centre is 75 units in from the right edge and its half width is 55, which leaves the
        // same 20-unit margin as the texts above. Its top, at 34 + 25 = 59, is 7 units below the
        // hint's lower edge at 66.
        var quit = Secondary("Quit", t, new Vector2(1f, 0f), new Vector2(-75f, 34f), new Vector2(110f, 50f), "QUIT", menu.OnClickQuit, menu, fontSize: 22f);
        // The menu's texts that carry a number, or a caption before one, are written again in a new language.
        menu._languageChanged = () =>
        {
            // The next level is read again instead of reusing the local above, because this runs
            // later, at the moment the language changes.
            GameTexts.Show(levelTitle, "menu.level", LevelManager.NextLevel);
            menu.ShowBestScore(GameTexts.Get(EngineContext.Current, "menu.best.prefix"));
            // The level's captions on the ground, seen behind the menu and in play under the pause menu.
            foreach (var stage in LevelManager.Instance?.Stages ?? [])
            {
                // Without a running level controller the loop goes over an empty list, so a
                // language change is harmless then.
                stage.ShowTexts();
            }
        };
        // The sheet takes menu.LanguageChanged, so a language picked there leads back to the texts
        // rewritten above.
        menu.Setting = SettingsScreen.Build(t, menu, menu.SettingClose, ScreenNames.SETTINGS, ButtonNames.SETTINGS_DONE, ScreenLayer.SHEET, menu.LanguageChanged);
        ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.MENU, ScreenLayer.SCREEN, menu)
        {
            Default = play,
            BotButton = play,
            Buttons = { [ButtonNames.PLAY] = play, [ButtonNames.SKINS] = skins, [ButtonNames.MAP] = map, [ButtonNames.SETTINGS] = settings, [ButtonNames.QUIT] = quit },
        });
        return menu;
    }

    /// <summary>
    /// One card holds two contents in turn, the revive offer and the final score, each a column
    /// that starts switched off and is handed to the panel. They are declared as two screens, FAIL
    /// and FINAL, on the same panel; the column passed with each declaration is what sets them
    /// apart.
    /// </summary>
    private static GameOverPanel BuildFailScreen(Transform root)
    {
        var panel = Panel<GameOverPanel>("Game Over", root, PanelMotion.AfterImpact, "Card");
        var t = panel.Transform;
        Backdrop(t);
        // At least as high as the taller of its two contents, so the card does not jump when the offer ends.
        var card = StackCard("Card", t, Center, new Vector2(0f, 60f), new Vector2(460f, 620f), new RectOffset(20f, 20f, 26f, 20f), 12f);
        var c = card.Transform;
        panel._lvlTxt = Fitted(Text("Level", c, Top, Vector2.Zero, new Vector2(400f, 44f), "Level - 1", 30f, UiTheme.MutedInk, bold: true));
        panel._stageProgressUI = Pips(c, Top, Vector2.Zero, PIP_COUNT, 24f, 12f);
        // Pips is shared with the in-level display, so the fail card recolours its own row
        // afterwards.
        foreach (var pip in panel._stageProgressUI._images)
        {
            pip.Color = UiTheme.Danger;
        }

        // The revive offer.
        var revive = Column("Revive", c, 8f);
        revive.Object.SetActive(false);
        var r = revive.Transform;
        Fitted(Text("Title", r, Top, Vector2.Zero, new Vector2(400f, 60f), "CONTINUE?", 46f, UiTheme.Ink, bold: true));
        // CONTINUE stands high on the card, right under its title: away from the middle and foot of the
        // screen, where the player holds to shoot, so a finger lifted and put down again there misses it.
        var continueButton = Fitted(Button("Continue", r, Bottom, Vector2.Zero, new Vector2(340f, 96f), "CONTINUE", UiTheme.Go, UiTheme.GoLip, Color.White,
            panel.OnClickContinue, panel, 38f, UiSprites.PlayIcon));
        RewardedMark(continueButton);
        panel.continuebtn = continueButton.Object;
        var ring = Rect("Timer", r, Center, Vector2.Zero, new Vector2(170f, 170f));
        Image(Rect("Track", ring.Transform, Center, Vector2.Zero, new Vector2(170f, 170f)), new Color(0.9f, 0.91f, 0.95f), 0f, UiSprites.Ring);
        // Lies exactly over the pale track and is drawn as a sector starting from the top, so the
        // track shows wherever the fill does not reach.
        var fill = Image(Rect("Fill", ring.Transform, Center, Vector2.Zero, new Vector2(170f, 170f)), UiTheme.Primary, 0f, UiSprites.Ring);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        var bar = ring.Object.AddComponent<TimeOutProgressBar>();
        bar._progressImage = fill;
        // Matches the "5" the countdown text starts with two lines below; change them together.
        bar._maxTimeOut = 5f;
        panel._continueProgressBar = bar;
        panel.countdownText = Text("Countdown", ring.Transform, Center, Vector2.Zero, new Vector2(150f, 110f), "5", 80f, UiTheme.Ink, bold: true);
        var reviveScore = Column("Score", r, 0f);
        Fitted(Text("Score Caption", reviveScore.Transform, Center, Vector2.Zero, new Vector2(300f, 30f), "SCORE", 22f, UiTheme.MutedInk, bold: true));
        panel._scoreTxt = Fitted(Text("Score", reviveScore.Transform, Center, Vector2.Zero, new Vector2(400f, 40f), "0", 34f, UiTheme.Ink, bold: true));
        // Mind the names: the panel's ContinueBtn method is what "No thanks" calls, while the
        // CONTINUE button calls OnClickContinue and the field continuebtn holds that button's
        // object.
        var noThanks = Fitted(Link("No Thanks", r, Bottom, Vector2.Zero, new Vector2(240f, 50f), "No thanks", UiTheme.MutedInk, panel.ContinueBtn, panel));
        panel.revive = revive.Object;

        // The final content.
        var over = Column("GameOver", c, 0f);
        over.Object.SetActive(false);
        var o = over.Transform;
        // This column has no spacing of its own, so the distances between its lines are set one by
        // one with gaps.
        Gap(o, 15f);
        Fitted(Text("Title", o, Top, Vector2.Zero, new Vector2(420f, 64f), "GAME OVER", 50f, UiTheme.Danger, bold: true));
        Gap(o, 10f);
        Fitted(Text("Score Caption", o, Top, Vector2.Zero, new Vector2(300f, 36f), "SCORE", 24f, UiTheme.MutedInk, bold: true));
        panel.gameOverScore = Fitted(Text("Score", o, Top, Vector2.Zero, new Vector2(400f, 84f), "0", 72f, UiTheme.Ink, bold: true));
        Gap(o, 43f);
        // Returns the share button, which sits inside a tab, so that it can be listed among the
        // final screen's buttons below.
        var share = BuildTabs(o, panel);
        panel.GameOver = over.Object;

        // Pinned, so the card's stack neither places it nor makes room for it. Its centre is 40
        // units below the card's lower edge and its half height is 28, which leaves 12 units
        // between them.
        var noAds = Pin(Box("No Ads", c, Bottom, new Vector2(0f, -40f), new Vector2(420f, 56f), UiTheme.Ink, 28f));
        Text("Label", noAds.Transform, Center, Vector2.Zero, new Vector2(400f, 50f), "No video available right now", 24f, Color.White, bold: true);
        noAds.Object.SetActive(false);
        panel.noAds = noAds.Object;

        // Hangs from the panel rather than the card, so it keeps its place at the foot of the
        // screen whatever the card's height. It starts hidden, since the revive offer comes with
        // buttons of its own.
        var restart = Primary("Restart", t, Bottom, new Vector2(0f, 95f), new Vector2(300f, 92f), "RESTART", panel.OnClickRestart, panel);
        restart.Object.SetActive(false);
        panel._restartBtn = restart;
        ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.FAIL, ScreenLayer.RESULT, panel, revive.Object)
        {
            Default = continueButton,
            BotButton = continueButton,
            BotOncePerResult = true,
            Buttons = { [ButtonNames.CONTINUE] = continueButton, [ButtonNames.NO_THANKS] = noThanks },
        });
        ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.FINAL, ScreenLayer.RESULT, panel, over.Object, panel.Object)
        {
            Default = restart,
            BotButton = restart,
            Buttons = { [ButtonNames.RESTART] = restart, [ButtonNames.SHARE] = share },
        });
        return panel;
    }

    /// <summary>The extra tab under the final score: plain, share or the star rating.</summary>
    private static Button BuildTabs(Transform parent, GameOverPanel panel)
    {
        // The three tabs fill the same area and start switched off; GameOverContentSwitch is given
        // all of them and is the one to choose.
        var area = Rect("Tabs", parent, Bottom, new Vector2(0f, 150f), new Vector2(420f, 200f));
        var tabs = area.Object.AddComponent<GameOverContentSwitch>();

        var plain = Fill("Default", area.Transform);
        plain.Object.SetActive(false);
        var best = Text("Best", plain.Transform, Center, new Vector2(0f, 20f), new Vector2(400f, 44f), "", 28f, UiTheme.GoldDark, bold: true);
        best.Object.AddComponent<BestScoreLine>()._label = best;
        Text("Hint", plain.Transform, Center, new Vector2(0f, -30f), new Vector2(400f, 40f), "Every tower falls eventually.", 24f, UiTheme.MutedInk);
        tabs.defaultScreen = plain.Object;

        var shareTab = Fill("Share", area.Transform);
        shareTab.Object.SetActive(false);
        Text("Line", shareTab.Transform, Center, new Vector2(0f, 45f), new Vector2(400f, 40f), "Challenge a friend!", 28f, UiTheme.Ink, bold: true);
        // Its notice is not set here: Build makes the "Link copied" notice later and connects it
        // then.
        var sharer = shareTab.Object.AddComponent<share>();
        sharer.apiData = APIData.Load();
        var shareButton = Button("Share Button", shareTab.Transform, Center, new Vector2(0f, -30f), new Vector2(260f, 80f), "SHARE", UiTheme.Accent, UiTheme.AccentLip, Color.White,
            sharer.OnAndroidTextSharingClick, panel, 34f);
        tabs.share = shareTab.Object;

        tabs.rate = BuildRateTab(area.Transform, panel);
        return shareButton;
    }

    /// <summary>
    /// The rating tab has three layers in one place: the stars with SUBMIT, then the feedback form
    /// and the thanks, which cover the stars when switched on. StarOps holds the references to
    /// them.
    /// </summary>
    private static SceneObject BuildRateTab(Transform parent, GameOverPanel panel)
    {
        var rateTab = Fill("Rate", parent);
        rateTab.Object.SetActive(false);
        var t = rateTab.Transform;
        var ops = rateTab.Object.AddComponent<StarOps>();
        ops.holder = UiSprites.StarEmpty;
        ops.star = UiSprites.Star;
        Text("Line", t, Center, new Vector2(0f, 70f), new Vector2(400f, 40f), "Enjoying the game?", 28f, UiTheme.Ink, bold: true);
        var stars = new Image[5];
        for (var i = 0; i < stars.Length; i++)
        {
            // Counting from the middle star, the offsets are -132, -66, 0, 66 and 132. With stars
            // 60 wide that leaves 6 units between neighbours and a row of 324 in a tab 420 wide.
            var rect = Rect("Star " + (i + 1), t, Center, new Vector2((i - 2) * 66f, 10f), new Vector2(60f, 60f));
            stars[i] = Image(rect, UiTheme.Gold, 0f, UiSprites.StarEmpty, hit: true);
            rect.Object.AddComponent<Button>();
        }
        ops.stars = stars;
        Button("Submit", t, Center, new Vector2(0f, -70f), new Vector2(220f, 70f), "SUBMIT", UiTheme.Accent, UiTheme.AccentLip, Color.White, ops.OnSubmit, panel, 30f);

        var feed = Fill("Feedback", t);
        feed.Object.SetActive(false);
        // The card-coloured background hides the stars and, because it takes hits, keeps taps from
        // reaching them through the form. The thanks layer below does the same.
        Image(feed, UiTheme.Card, 20f, hit: true);
        Text("Line", feed.Transform, Center, new Vector2(0f, 60f), new Vector2(400f, 40f), "How can we do better?", 28f, UiTheme.Ink, bold: true);
        var field = Box("Input", feed.Transform, Center, new Vector2(0f, 0f), new Vector2(380f, 60f), new Color(0.93f, 0.94f, 0.97f), 14f);
        ops.inputField = Text("Text", field.Transform, Center, Vector2.Zero, new Vector2(360f, 56f), "", 24f, UiTheme.Ink);
        Button("Send", feed.Transform, Center, new Vector2(0f, -70f), new Vector2(200f, 66f), "SEND", UiTheme.Accent, UiTheme.AccentLip, Color.White, ops.ShareFeedback, panel, 28f);
        ops.feed = feed.Object;

        var thanks = Fill("Thanks", t);
        thanks.Object.SetActive(false);
        Image(thanks, UiTheme.Card, 20f, hit: true);
        Text("Line", thanks.Transform, Center, new Vector2(0f, 10f), new Vector2(400f, 60f), "Thank you!", 40f, UiTheme.Go, bold: true);
        ops.Thanks = thanks.Object;
        return rateTab.Object;
    }

    /// <summary>
    /// Stacks the streak, the calendar and the reward on one card, with the gaps between them set
    /// by hand because the stack's own spacing is 0.
    /// </summary>
    private static DailyRewardPanel BuildDailyReward(Transform root)
    {
        var panel = Panel<DailyRewardPanel>("Daily Reward", root, PanelMotion.Pop, "Card");
        var t = panel.Transform;
        Backdrop(t);
        var card = StackCard("Card", t, Center, new Vector2(0f, 30f), new Vector2(440f, 0f), new RectOffset(20f, 20f, 30f, 25f), 0f);
        var c = card.Transform;
        Fitted(Text("Title", c, Top, Vector2.Zero, new Vector2(400f, 60f), "DAILY REWARD", 42f, UiTheme.Ink, bold: true));
        Gap(c, 5f);
        panel._streakTxt = Fitted(Text("Streak", c, Top, Vector2.Zero, new Vector2(400f, 40f), "Day 1 in a row", 26f, UiTheme.MutedInk, bold: true));
        Gap(c, 12f);
        GoalsScreens.Calendar(c);
        Gap(c, 20f);
        var reward = Row("Reward", c, 10f);
        Icon("Coin", reward.Transform, Center, Vector2.Zero, 86f, UiSprites.CoinIcon, UiTheme.Gold);
        panel._coinsTxt = Fitted(Text("Coins", reward.Transform, Center, Vector2.Zero, new Vector2(120f, 90f), "+0", 68f, UiTheme.GoldDark, bold: true));
        Gap(c, 36f);
        // The button gets no caption of its own. Two texts are laid on its face instead, so the
        // panel can change the number through _doubleCoinsTxt without touching the word beside it.
        var doubled = Button("Double", c, Bottom, Vector2.Zero, new Vector2(340f, 88f), "", UiTheme.Go, UiTheme.GoLip, Color.White, panel.OnClickDouble, panel);
        var face = doubled.Transform.Find("Face")!;
        Text("Label", face, Center, new Vector2(-40f, 0f), new Vector2(160f, 80f), "DOUBLE", 34f, Color.White, bold: true);
        panel._doubleCoinsTxt = Text("Coins", face, Center, new Vector2(80f, 0f), new Vector2(120f, 80f), "+0", 34f, Color.White, bold: true);
        RewardedMark(doubled);
        Gap(c, 21f);
        var collect = Fitted(Link("Collect", c, Bottom, Vector2.Zero, new Vector2(260f, 60f), "Collect", UiTheme.Accent, panel.OnClickCollect, panel, 32f));
        panel._collectBtn = collect;
        panel._doubleBtn = doubled;
        // Below the card, clear of Double and Collect.
        panel._notice = BuildToast(t, new Vector2(0f, 110f), new Vector2(420f, 56f), 24f);
        // Going back runs the same method as the Collect link, so leaving the panel that way
        // collects the reward too.
        ScreenRegistry.Current.Declare(new PanelScreen(ScreenNames.DAILY, ScreenLayer.PROMPT, panel)
        {
            Default = collect,
            Back = panel.OnClickCollect,
            BotButton = collect,
            Buttons = { [ButtonNames.DAILY_COLLECT] = collect, [ButtonNames.DAILY_DOUBLE] = doubled },
        });
        return panel;
    }

    private static NoticeToast BuildToast(Transform root) => BuildToast(root, new Vector2(0f, 220f), new Vector2(420f, 64f), 26f);

    /// <summary>A notice at the foot of <paramref name="parent"/> that shows a line for a moment and lets taps through.</summary>
    public static NoticeToast Toast(Transform parent, Vector2 position, Vector2 size, float fontSize) => BuildToast(parent, position, size, fontSize);

    /// <summary>
    /// Builds the notice switched off, with its texts passing presses through to whatever lies
    /// under it. The corner radius is half the height, which gives round ends at any size: a notice
    /// of 420 x 64 gets a radius of 32 and a label of 400 x 60.
    /// </summary>
    private static NoticeToast BuildToast(Transform parent, Vector2 position, Vector2 size, float fontSize)
    {
        var rect = Rect("Notice", parent, Bottom, position, size);
        rect.Object.SetActive(false);
        Image(rect, UiTheme.Ink, size.Y / 2f);
        var group = rect.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var toast = rect.Object.AddComponent<NoticeToast>();
        toast._label = Text("Label", rect.Transform, Center, Vector2.Zero, new Vector2(size.X - 20f, size.Y - 4f), "", fontSize, Color.White, bold: true);
        toast._group = group;
        return toast;
    }
}
