using Game;
using MyGame;
using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// The pause menu of a level in play: Resume, Settings, Home and Quit. While it is up the engine's
/// frames last no time (<see cref="EngineContext.TimeHeld"/>), so nothing of the level moves, and the
/// sound is held; the time scale is never touched. It shows and hides without animation, as nothing
/// animates while time is held.
/// </summary>
public class PausePanel : ShowHidable
{
    /// <summary>The settings part, opened over the pause menu.</summary>
    internal SceneObject? _settings;

    private bool _heldSound;

    /// <summary>The frame the menu was last opened in.</summary>
    public int OpenedInFrame { get; private set; } = -1;

    /// <summary>The frame the menu was last closed in (so the key that closed it does not open it again).</summary>
    public int ClosedInFrame { get; private set; } = -1;

    /// <summary>Opens the menu over a level in play; does nothing at any other moment.</summary>
    public void Open()
    {
        if (Showing || LevelManager.Instance is not { CurrentState: LevelManager.State.Playing })
        {
            return;
        }
        Show(false);
        OpenedInFrame = Context.Time.FrameCount;
        Context.TimeHeld = true;
        _heldSound = !Context.Audio.IsPaused;
        if (_heldSound)
        {
            Context.Audio.Pause();
        }
        Log.Info("Pause menu opened.");
    }

    public void OnClickResume()
    {
        if (!Showing)
        {
            return;
        }
        Release();
        _settings?.SetActive(false);
        Hide(false);
        ClosedInFrame = Context.Time.FrameCount;
        Log.Info("Pause menu closed.");
    }

    /// <summary>Escape or B: out of the settings if they are open, else back to play (not in the frame the key opened the menu in).</summary>
    public void OnBack()
    {
        if (OpenedInFrame == Context.Time.FrameCount)
        {
            return;
        }
        if (_settings is { ActiveSelf: true })
        {
            CloseSettings();
            return;
        }
        OnClickResume();
    }

    public void OnClickSettings() => _settings?.SetActive(true);

    public void CloseSettings() => _settings?.SetActive(false);

    /// <summary>
    /// Back to the menu, with the hand-over record left as it was when the level began: the points of
    /// the unfinished level are not carried.
    /// </summary>
    public void OnClickHome()
    {
        if (!Showing)
        {
            return;
        }
        Release();
        GameManager.LoadScene(GameManager.MAIN_SCENE, false, 1f);
    }

    /// <summary>Ends the game the way the window's close button does (progress and the window's place are saved).</summary>
    public void OnClickQuit()
    {
        if (!Showing)
        {
            return;
        }
        Release();
        Application.Quit();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Release();
    }

    private void Release()
    {
        if (!Context.TimeHeld)
        {
            return;
        }
        Context.TimeHeld = false;
        if (_heldSound)
        {
            _heldSound = false;
            Context.Audio.Resume();
        }
    }
}
