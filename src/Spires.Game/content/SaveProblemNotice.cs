using System.Numerics;
using Spires.Engine;
using static Spires.Game.Content.UiKit;

namespace Spires.Game.Content;

/// <summary>
/// A small line at the bottom of the screen, on top of every other screen, shown while the saved
/// progress cannot be written (full disk, read-only or missing data folder). The game goes on with
/// the values in memory; the notice goes away by itself once a later write succeeds. It lives in the
/// start-up scene and survives every load of the game scene.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string TEXT = "Progress cannot be saved: the disk is full or the data folder is read-only.";
    public const int SORT_ORDER = 200;

    /// <summary>The live one.</summary>
    public static SaveProblemNotice? Instance
    {
        get => EngineContext.Current.Find<SaveProblemNotice>();
        private set => EngineContext.Current.Keep(value);
    }

    internal SceneObject _banner = null!;
    private PreferenceStore? _store;

    /// <summary>True while the notice is on screen.</summary>
    public bool Visible => _banner.IsAlive() && _banner.ActiveSelf;

    /// <summary>Builds the notice's canvas and label, hidden until a write fails.</summary>
    public static SaveProblemNotice Create()
    {
        var canvasObject = new SceneObject("Save Problem Notice");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = SORT_ORDER;
        var pill = Box("Banner", canvas.Transform, Bottom, new Vector2(0f, 36f), new Vector2(500f, 52f), new Color(0.55f, 0.08f, 0.16f, 0.9f), 16f);
        Text("Line", pill.Transform, Center, Vector2.Zero, new Vector2(480f, 46f), TEXT, 18f, Color.White, bold: true);
        var notice = canvasObject.AddComponent<SaveProblemNotice>();
        notice._banner = pill.Object;
        pill.Object.SetActive(notice.Context.Prefs.LastWriteFailed);
        return notice;
    }

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            SceneObject.Destroy(Object);
            return;
        }
        Instance = this;
        Object.DontDestroyOnLoad();
    }

    protected override void OnEnable()
    {
        _store = Context.Prefs;
        _store.WriteFailedChanged += PrefsOnWriteFailedChanged;
        PrefsOnWriteFailedChanged(_store.LastWriteFailed);
    }

    protected override void OnDisable()
    {
        if (_store != null)
        {
            _store.WriteFailedChanged -= PrefsOnWriteFailedChanged;
            _store = null;
        }
    }

    private void PrefsOnWriteFailedChanged(bool failed)
    {
        if (_banner.IsAlive())
        {
            _banner.SetActive(failed);
        }
    }
}
