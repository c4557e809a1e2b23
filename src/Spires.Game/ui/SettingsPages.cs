using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>
/// The settings in pages: the list of pages, and one page at a time in its place. Opening a page hides
/// the list; its Back shows the list again. The settings always open on the list.
/// </summary>
public class SettingsPages : Component
{
    internal SceneObject? _list;
    internal readonly List<SceneObject> _pages = new();

    /// <summary>Index of the page showing, or -1 while the list shows.</summary>
    public int Current { get; private set; } = -1;

    public int Count => _pages.Count;

    /// <summary>Shows page <paramref name="index"/> in place of the list.</summary>
    public void Open(int index)
    {
        if (index < 0 || index >= _pages.Count)
        {
            return;
        }
        Current = index;
        _list?.SetActive(false);
        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].SetActive(i == index);
        }
    }

    /// <summary>Leaves the page for the list.</summary>
    public void ShowList()
    {
        Current = -1;
        foreach (var page in _pages)
        {
            page.SetActive(false);
        }
        _list?.SetActive(true);
    }

    protected override void OnEnable() => ShowList();
}
