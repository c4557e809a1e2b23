namespace Spires.Game.Screens;

/// <summary>The names the screens declare their buttons under: what <c>click NAME</c> and <c>focus NAME</c> in a screen script press and check.</summary>
public static class ButtonNames
{
    public const string ACCESSIBILITY = "Accessibility";
    public const string AD_CLOSE = "AdClose";
    public const string AD_LEARN_MORE = "AdLearnMore";
    public const string CONSENT_NO = "ConsentNo";
    public const string CONSENT_YES = "ConsentYes";
    public const string CONTINUE = "Continue";
    public const string CONTROLS = "Controls";
    public const string CONTROLS_DEFAULTS = "ControlsDefaults";

    /// <summary>A controls page's cell begins so, followed by the action (Fire, Pause, Screenshot): the key's cell and the gamepad button's.</summary>
    public const string KEY_PREFIX = "Key:";
    public const string PAD_PREFIX = "Pad:";

    public const string CREDITS = "Credits";
    public const string CREDITS_BACK = "CreditsBack";
    public const string DAILY_COLLECT = "DailyCollect";
    public const string DAILY_DOUBLE = "DailyDouble";
    public const string COLOURS = "ChooseColours";
    public const string HIGH_CONTRAST = "HighContrastSwitch";
    public const string FULLSCREEN = "Fullscreen";
    public const string GOALS = "Goals";
    public const string GOALS_BACK = "GoalsBack";
    public const string HOME = "Home";
    public const string LANGUAGE = "ChooseLanguage";
    public const string MAP = "Map";
    public const string MAP_BACK = "MapBack";
    public const string MAP_PLAY = "MapPlay";
    public const string MILESTONE_COLLECT_PREFIX = "MilestoneCollect";
    public const string MISSION_BONUS = "MissionBonus";
    public const string MISSION_COLLECT_PREFIX = "MissionCollect";
    public const string MUSIC = "Music";
    public const string NEXT = "Next";
    public const string NO_THANKS = "NoThanks";
    public const string PLAY = "Play";
    public const string QUIT = "Quit";
    public const string OPEN_DATA_FOLDER = "OpenDataFolder";
    public const string OPEN_LOG_FOLDER = "OpenLogFolder";

    /// <summary>The buttons of the settings' list that open its pages, and the Back of every page.</summary>
    public const string PAGE_ABOUT = "AboutPage";
    public const string PAGE_BACK = "PageBack";
    public const string PAGE_DISPLAY = "DisplayPage";
    public const string PAGE_PRIVACY = "PrivacyPage";
    public const string PAGE_SOUND = "SoundPage";
    public const string PAUSE_RESUME = "PauseResume";
    public const string PAUSE_SETTINGS = "PauseSettings";
    public const string PAUSE_HOME = "PauseHome";
    public const string PAUSE_QUIT = "PauseQuit";
    public const string PAUSE_SETTINGS_DONE = "PauseSettingsDone";
    public const string PRIVACY = "Privacy";
    public const string PRIVACY_POLICY = "PrivacyPolicy";
    public const string RATE_NOW = "RateNow";
    public const string RATING_LATER = "RatingLater";
    public const string REDUCE_MOTION = "ReduceMotion";
    public const string RESTART = "Restart";
    public const string REWARD_COINS = "RewardCoins";
    public const string SETTINGS = "Settings";
    public const string SETTINGS_DONE = "SettingsDone";
    public const string SHARE = "Share";
    public const string SHOP_BACK = "ShopBack";
    public const string SKINS = "Skins";

    /// <summary>A skin tile's button begins so, followed by the skin id; likewise a trail's and a finish's.</summary>
    public const string SKIN_PREFIX = "Skin:";
    public const string TRAIL_PREFIX = "Trail:";
    public const string FINISH_PREFIX = "Finish:";

    public const string SOUND = "Sound";
    public const string TAB_FINISHES = "TabFinishes";
    public const string TAB_MILESTONES = "TabMilestones";
    public const string TAB_MISSIONS = "TabMissions";
    public const string TAB_SKINS = "TabSkins";
    public const string TAB_TRAILS = "TabTrails";
    public const string TEXT_SIZE = "ChooseTextSize";
    public const string VOLUME = "Volume";
    public const string VSYNC = "VSync";
    public const string WINDOW_SIZE = "WindowSize";
}
