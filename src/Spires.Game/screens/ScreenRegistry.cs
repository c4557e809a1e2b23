using Spires.Engine;

namespace Spires.Game.Screens;

/// <summary>
/// The screens of one engine context, as their builders declared them. The back key, the focus, the
/// screen script, the screen bot and the fuzz read it; nothing else keeps a list of screens.
/// </summary>
public sealed class ScreenRegistry
{
    private readonly List<ScreenDeclaration> _screens = new();

    /// <summary>
    /// A bot that watches every reward video is playing: the screens that exist for it (the win
    /// banner's reward offer) answer, and it waits on the win banner for a video on its way.
    /// </summary>
    public bool BotWatchesVideos { get; set; }

    /// <summary>The registry of the current engine context.</summary>
    public static ScreenRegistry Current => For(EngineContext.Current);

    public static ScreenRegistry For(EngineContext context) => context.State<ScreenRegistry>();

    /// <summary>The screens declared and still alive, in the order they were declared.</summary>
    public IReadOnlyList<ScreenDeclaration> Screens
    {
        get
        {
            Prune();
            return _screens;
        }
    }

    /// <summary>Declares a screen; declarations whose objects are gone are dropped.</summary>
    public ScreenDeclaration Declare(ScreenDeclaration screen)
    {
        Prune();
        _screens.Add(screen);
        return screen;
    }

    /// <summary>The live screen called <paramref name="name"/>, one that is showing first.</summary>
    public ScreenDeclaration? Find(string name)
    {
        ScreenDeclaration? found = null;
        for (var i = 0; i < _screens.Count; i++)
        {
            var s = _screens[i];
            if (s.Name == name && s.IsAlive)
            {
                if (s.IsShowing)
                {
                    return s;
                }
                found ??= s;
            }
        }
        return found;
    }

    /// <summary>The answering screen that stands highest (the later declared of two at one height), or none.</summary>
    public ScreenDeclaration? Top()
    {
        ScreenDeclaration? top = null;
        for (var i = 0; i < _screens.Count; i++)
        {
            var s = _screens[i];
            if ((top == null || s.Layer >= top.Layer) && s.IsAnswering)
            {
                top = s;
            }
        }
        return top;
    }

    /// <summary>True while a prompt, the loading panel or an advertisement above <paramref name="screen"/> is showing.</summary>
    public bool IsCovered(ScreenDeclaration screen)
    {
        for (var i = 0; i < _screens.Count; i++)
        {
            var s = _screens[i];
            if (s != screen && s.Layer >= ScreenLayer.PROMPT && s.Layer > screen.Layer && s.IsShowing)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// True while nothing stands over <paramref name="screen"/>: no screen of a higher layer with controls
    /// of its own is showing, not even a sheet or a banner still fading out. Screens over the same
    /// root are parts of one panel (the win banner's reward offer) and do not count.
    /// </summary>
    public bool IsInFront(ScreenDeclaration screen)
    {
        for (var i = 0; i < _screens.Count; i++)
        {
            var s = _screens[i];
            if (s != screen && s.Layer > screen.Layer && s.Root != screen.Root && s.IsShowing)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The button called <paramref name="name"/> on a live screen (a showing one first), or none.</summary>
    public Component? FindButton(string name)
    {
        Component? found = null;
        for (var i = 0; i < _screens.Count; i++)
        {
            var s = _screens[i];
            if (s.IsAlive && s.Buttons.TryGetValue(name, out var button) && button.IsAlive())
            {
                if (s.IsShowing)
                {
                    return button;
                }
                found ??= button;
            }
        }
        return found;
    }

    /// <summary>Every button name on the live screens, for messages.</summary>
    public IEnumerable<string> ButtonNames() => Screens.SelectMany(s => s.Buttons.Keys).Distinct();

    private void Prune() => _screens.RemoveAll(s => !s.IsAlive);
}
