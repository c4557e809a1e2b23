using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.Ui;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>
/// The goals sheet: a tab of today's missions (three rows and the bonus for all three) and a tab of the
/// milestones in a list that scrolls (wheel, drag, or the focus moving down it), each row with its bar,
/// count, reward and Collect button; opened from a button on the menu (under the balance) that carries a
/// badge while a reward waits.
/// </summary>
internal static class GoalsScreens
{
    private const float ROW_WIDTH = 460f;
    private const float MISSION_ROW_HEIGHT = 100f;
    private const float MILESTONE_ROW_HEIGHT = 76f;
    private const float MILESTONE_ROW_GAP = 8f;
    private const float SECTION_HEIGHT = 560f;

    /// <summary>Where the milestone notice stands, from the top of the screen, and its size.</summary>
    public const float TOAST_Y = -290f;
    public static readonly Vector2 TOAST_SIZE = new(440f, 56f);
    private const float TOAST_SECONDS = 2.4f;

    public static GoalsPanel Build(Transform root, GameSounds? sounds)
    {
        var panel = Panel<GoalsPanel>("Goals", root, PanelMotion.SlideUp, "Sheet");
        var t = panel.Transform;
        Backdrop(t);
        var sheet = StackCard("Sheet", t, Center, Vector2.Zero, new Vector2(500f, 0f), new RectOffset(20f, 20f, 22f, 30f), 12f, UiTheme.Sheet);
        var s = sheet.Transform;

        var header = Row("Header", s, 14f);
        Flexible(Text("Title", header.Transform, Top, Vector2.Zero, new Vector2(240f, 60f), "GOALS", 46f, UiTheme.Ink, bold: true));
        var coins = CoinPill(header.Transform, TopRight, Vector2.Zero, 140f);
        coins.Transform.Parent!.Object.GetComponent<Image>()!.Color = new Color(0.17f, 0.18f, 0.26f, 0.85f);

        var tabRow = Row("Tabs", s, 10f);
        var missionsTab = Button("Tab Missions", tabRow.Transform, Top, Vector2.Zero, new Vector2(220f, 54f), "MISSIONS",
            UiTheme.Secondary, UiTheme.SecondaryLip, UiTheme.Ink, panel.OnClickMissions, panel, 24f);
        var milestonesTab = Button("Tab Milestones", tabRow.Transform, Top, Vector2.Zero, new Vector2(220f, 54f), "MILESTONES",
            UiTheme.Secondary, UiTheme.SecondaryLip, UiTheme.Ink, panel.OnClickMilestones, panel, 24f);
        panel._tabFaces[0] = missionsTab.TargetGraphic as Image;
        panel._tabFaces[1] = milestonesTab.TargetGraphic as Image;
        panel._activeColor = UiTheme.Gold;
        panel._idleColor = UiTheme.Secondary;

        var sections = Rect("Sections", s, Top, Vector2.Zero, new Vector2(ROW_WIDTH, SECTION_HEIGHT));
        var buttons = new Dictionary<string, Component>
        {
            [ButtonNames.TAB_MISSIONS] = missionsTab,
            [ButtonNames.TAB_MILESTONES] = milestonesTab,
        };

        // Missions: the three of the day, the bonus, and when new ones come.
        var missions = Rect("Missions", sections.Transform, Top, new Vector2(0f, -SECTION_HEIGHT / 2f), new Vector2(ROW_WIDTH, SECTION_HEIGHT));
        panel._missionsTab = missions.Object;
        Text("Heading", missions.Transform, Top, new Vector2(0f, -20f), new Vector2(ROW_WIDTH, 36f), "TODAY'S MISSIONS", 26f, UiTheme.MutedInk, bold: true);
        for (var slot = 0; slot < panel._missionRows.Length; slot++)
        {
            var row = GoalRow("Mission " + (slot + 1), missions.Transform, new Vector2(0f, -95f - slot * (MISSION_ROW_HEIGHT + 10f)), MISSION_ROW_HEIGHT, panel, panel.OnMissionCollect);
            panel._missionRows[slot] = row;
            buttons[ButtonNames.MISSION_COLLECT_PREFIX + slot] = row._collect!;
        }
        var bonus = GoalRow("Bonus", missions.Transform, new Vector2(0f, -95f - 3 * (MISSION_ROW_HEIGHT + 10f) - 5f), MISSION_ROW_HEIGHT, panel, panel.OnMissionCollect);
        bonus._idleColor = new Color(1f, 0.96f, 0.84f);
        panel._bonusRow = bonus;
        buttons[ButtonNames.MISSION_BONUS] = bonus._collect!;
        Text("Note", missions.Transform, Bottom, new Vector2(0f, 14f), new Vector2(ROW_WIDTH, 30f), "New missions every day", 22f, UiTheme.MutedInk);

        // Milestones: every one in a list that scrolls inside the section, a row each.
        var milestones = Rect("Milestones", sections.Transform, Top, new Vector2(0f, -SECTION_HEIGHT / 2f), new Vector2(ROW_WIDTH, SECTION_HEIGHT));
        milestones.Object.SetActive(false);
        panel._milestonesTab = milestones.Object;
        // An unseen face over the whole section takes the wheel and drags between the rows too.
        Image(milestones, Color.Clear, 0f, hit: true);
        var scroll = milestones.Object.AddComponent<ScrollView>();
        scroll.WheelStep = MILESTONE_ROW_HEIGHT + MILESTONE_ROW_GAP;
        var list = Rect("List", milestones.Transform, Top, Vector2.Zero, Vector2.Zero);
        scroll.Content = list;
        var count = State.Milestones.All.Count;
        list.SizeDelta = new Vector2(0f, count * (MILESTONE_ROW_HEIGHT + MILESTONE_ROW_GAP) - MILESTONE_ROW_GAP);
        panel._milestoneList = scroll;
        for (var i = 0; i < count; i++)
        {
            var row = GoalRow("Milestone " + (i + 1), list.Transform, new Vector2(0f, -MILESTONE_ROW_HEIGHT / 2f - i * (MILESTONE_ROW_HEIGHT + MILESTONE_ROW_GAP)), MILESTONE_ROW_HEIGHT, panel, panel.OnMilestoneCollect);
            panel._milestoneRows.Add(row);
            buttons[ButtonNames.MILESTONE_COLLECT_PREFIX + i] = row._collect!;
        }

        Gap(s, 4f);
        var back = Fitted(Button("Back", s, Bottom, Vector2.Zero, new Vector2(220f, 64f), "BACK", UiTheme.Accent, UiTheme.AccentLip, Color.White, panel.OnClickBack, panel, 30f));
        buttons[ButtonNames.GOALS_BACK] = back;
        // What a collect paid shows over the header for a moment, where it hides no row and no button.
        panel._notice = Pin(MainScreens.Toast(s, Vector2.Zero, new Vector2(300f, 56f), 28f));
        var notice = RectTransform.Require(panel._notice.Object);
        notice.AnchorMin = Top;
        notice.AnchorMax = Top;
        notice.AnchoredPosition = new Vector2(-60f, -52f);
        panel._collectClip = sounds?.Purchase;

        var declaration = new PanelScreen(ScreenNames.GOALS, ScreenLayer.SHEET, panel)
        {
            Default = back,
            Back = panel.OnClickBack,
            BotButton = back,
        };
        foreach (var (name, button) in buttons)
        {
            declaration.Buttons[name] = button;
        }
        ScreenRegistry.Current.Declare(declaration);
        return panel;
    }

    /// <summary>
    /// The notice of a milestone reached: at the top of the screen, under the in-level display's score,
    /// well above the tower's foot where the balls fly.
    /// </summary>
    public static MilestoneToast BuildToast(Transform root)
    {
        var toast = MainScreens.Toast(root, Vector2.Zero, TOAST_SIZE, 24f);
        var rect = RectTransform.Require(toast.Object);
        rect.AnchorMin = Top;
        rect.AnchorMax = Top;
        rect.AnchoredPosition = new Vector2(0f, TOAST_Y);
        toast._shownSeconds = TOAST_SECONDS;
        // The notice switches itself off between showings; its listener lives on the canvas.
        var listener = root.Object.AddComponent<MilestoneToast>();
        listener._toast = toast;
        return listener;
    }

    /// <summary>The menu's goals button, under the balance, with a badge while a reward waits; and the badge on the skins button.</summary>
    public static void AddToMenu(MenuPanel menu, GoalsPanel goals)
    {
        var t = menu.Transform;
        var button = Secondary("Goals Button", t, TopRight, new Vector2(-55f, -145f), new Vector2(72f, 72f), "", () => goals.Show(true), menu, UiSprites.Star);
        var badges = menu.Object.AddComponent<RewardBadges>();
        badges._goals = Badge(button.Transform, new Vector2(-6f, -6f));
        if (ScreenRegistry.Current.Find(ScreenNames.MENU) is { } screen)
        {
            screen.Buttons[ButtonNames.GOALS] = button;
            if (screen.Buttons.TryGetValue(ButtonNames.SKINS, out var skins))
            {
                badges._skins = Badge(skins.Transform, new Vector2(-10f, -4f));
            }
        }
    }

    /// <summary>The win card's row towards the next item to buy (or milestone): a line saying what and how far, over a bar.</summary>
    public static NextGoalBar NextGoal(Transform card)
    {
        var row = Rect("Next Goal", card, Top, Vector2.Zero, new Vector2(400f, 42f));
        var bar = row.Object.AddComponent<NextGoalBar>();
        bar._label = Text("Label", row.Transform, Top, new Vector2(0f, -11f), new Vector2(400f, 22f), "", 19f, UiTheme.MutedInk, bold: true);
        var track = Box("Track", row.Transform, Bottom, new Vector2(0f, 7f), new Vector2(380f, 14f), UiTheme.SecondaryLip, 7f);
        var fill = Rect("Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        Image(fill, UiTheme.Gold, 8f);
        bar._fill = fill;
        return bar;
    }

    /// <summary>The daily reward's week in a row of seven boxes: the day, its coins, a tick once collected.</summary>
    public static DailyCalendar Calendar(Transform card)
    {
        var row = Row("Calendar", card, 6f);
        var calendar = row.Object.AddComponent<DailyCalendar>();
        for (var i = 0; i < DailyCalendar.DAYS; i++)
        {
            var box = Rect("Day " + (i + 1), row.Transform, Top, Vector2.Zero, new Vector2(52f, 74f));
            calendar._faces[i] = Image(box, UiTheme.Secondary, 12f);
            calendar._dayLabels[i] = Text("Day", box.Transform, Top, new Vector2(0f, -13f), new Vector2(52f, 22f), "", 15f, UiTheme.Ink, bold: true);
            Icon("Coin", box.Transform, Center, new Vector2(0f, -2f), 22f, UiSprites.CoinIcon, UiTheme.Gold);
            calendar._coinLabels[i] = Text("Amount", box.Transform, Bottom, new Vector2(0f, 12f), new Vector2(52f, 22f), "0", 16f, UiTheme.GoldDark, bold: true);
            var tick = Icon("Tick", box.Transform, Center, new Vector2(0f, -2f), 30f, UiSprites.CheckIcon, UiTheme.Go);
            tick.Object.SetActive(false);
            calendar._ticks[i] = tick.Object;
        }
        calendar._todayColor = UiTheme.Gold;
        calendar._doneColor = new Color(0.86f, 0.95f, 0.9f);
        calendar._laterColor = UiTheme.Secondary;
        return calendar;
    }

    /// <summary>A red dot with "!" at the top right corner of a button.</summary>
    private static SceneObject Badge(Transform button, Vector2 offset)
    {
        var badge = Box("Badge", button, TopRight, offset, new Vector2(30f, 30f), UiTheme.Danger, 15f);
        Text("Mark", badge.Transform, Center, Vector2.Zero, new Vector2(30f, 30f), "!", 22f, Color.White, bold: true);
        badge.Object.SetActive(false);
        return badge.Object;
    }

    private static GoalRowUI GoalRow(string name, Transform parent, Vector2 position, float height, ShowHidable owner, Action<GoalRowUI> collect)
    {
        var rect = Rect(name, parent, Top, position, new Vector2(ROW_WIDTH, height));
        var row = rect.Object.AddComponent<GoalRowUI>();
        var face = Image(rect, UiTheme.Card, 16f);
        row._face = face;
        row._idleColor = UiTheme.Card;
        row._readyColor = new Color(1f, 0.93f, 0.7f);
        var title = Text("Title", rect.Transform, TopLeft, new Vector2(165f, -height * 0.3f), new Vector2(300f, 36f), "", 22f, UiTheme.Ink, bold: true);
        title.HorizontalAlignment = HorizontalAlignment.Left;
        row._title = title;
        var track = Box("Track", rect.Transform, TopLeft, new Vector2(125f, -height * 0.7f), new Vector2(220f, 14f), UiTheme.SecondaryLip, 7f);
        var fill = Rect("Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        Image(fill, UiTheme.Go, 7f);
        row._fill = fill;
        row._count = Text("Count", rect.Transform, TopLeft, new Vector2(290f, -height * 0.7f), new Vector2(90f, 30f), "0 / 0", 18f, UiTheme.MutedInk, bold: true);
        row._reward = Text("Reward", rect.Transform, TopRight, new Vector2(-60f, -height * 0.3f), new Vector2(110f, 34f), "", 22f, UiTheme.GoldDark, bold: true);
        var button = Button("Collect", rect.Transform, TopRight, new Vector2(-60f, -height * 0.7f), new Vector2(104f, 36f), "COLLECT", UiTheme.Go, UiTheme.GoLip, Color.White,
            row.OnClickCollect, owner, 17f);
        button.Object.SetActive(false);
        row._collect = button;
        var done = Icon("Done", rect.Transform, TopRight, new Vector2(-60f, -height * 0.68f), 32f, UiSprites.CheckIcon, UiTheme.Go);
        done.Object.SetActive(false);
        row._done = done.Object;
        row.CollectPressed += collect;
        return row;
    }
}
