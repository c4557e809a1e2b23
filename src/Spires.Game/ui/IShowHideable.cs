/// <summary>Something that shows and hides itself, optionally animated, and reports when its visibility changes.</summary>
public interface IShowHideable
{
    /// <summary>Raised with the sender and the new visibility whenever <see cref="Showing"/> changes.</summary>
    event Action<IShowHideable, bool>? ShowStateChanged;

    bool Showing { get; }

    ShowState CurrentShowState { get; }

    /// <summary>Shows; <paramref name="onFinished"/> runs once fully shown. Fails when already visible.</summary>
    void Show(bool animate, Action? onFinished = null);

    /// <summary>Hides; <paramref name="onFinished"/> runs once fully hidden. Fails when not visible.</summary>
    void Hide(bool animate, Action? onFinished = null);
}
