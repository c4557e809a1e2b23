using Spires.Engine;

/// <summary>The row of stage pips: one per stage of the level, those reached opaque and the later ones half transparent.</summary>
public class StageProgressUI : Component
{
    private const string TOO_MANY_STAGES = "Stage Count Exceed Images";
    private const float REACHED_ALPHA = 1f;
    private const float AHEAD_ALPHA = 0.5f;

    /// <summary>One pip per possible stage, in stage order.</summary>
    internal List<Image> _images = new();

    private int _totalStage;
    private int _currentStage;

    /// <summary>Shows as many pips as the level has stages; more stages than pips throws and changes nothing.</summary>
    public int TotalStage
    {
        get => _totalStage;
        set
        {
            if (value > _images.Count)
            {
                throw new InvalidOperationException(TOO_MANY_STAGES);
            }
            for (var i = 0; i < _images.Count; i++)
            {
                _images[i].Object.SetActive(i < value);
            }
            _totalStage = value;
        }
    }

    /// <summary>The stage being played, counted from 1.</summary>
    public int CurrentStage
    {
        get => _currentStage;
        set
        {
            var count = Math.Min(_totalStage, _images.Count);
            for (var i = 0; i < count; i++)
            {
                var image = _images[i];
                image.Color = image.Color.WithAlpha(i < value ? REACHED_ALPHA : AHEAD_ALPHA);
            }
            _currentStage = value;
        }
    }
}
