using Spires.Engine;

/// <summary>A bar that drains over <see cref="MaxTimeOut"/> seconds from every activation, then reports it and switches itself off.</summary>
public class TimeOutProgressBar : Component
{
    internal Image? _progressImage;
    internal float _maxTimeOut = 5f;

    /// <summary>Raised once the bar has drained, just before it switches itself off.</summary>
    public event Action<TimeOutProgressBar>? TimeOut;

    public float MaxTimeOut => _maxTimeOut;

    /// <summary>Seconds left.</summary>
    public float CurrentTimeOut { get; set; }

    /// <summary>The part still to drain, as shown by the image's fill (held within 0..1).</summary>
    public float Normalized
    {
        get => _progressImage?.FillAmount ?? 0f;
        set
        {
            if (_progressImage != null)
            {
                _progressImage.FillAmount = value;
            }
        }
    }

    protected override void OnEnable() => CurrentTimeOut = _maxTimeOut;

    protected override void Update()
    {
        CurrentTimeOut = Math.Max(CurrentTimeOut - Time.DeltaTime, 0f);
        // A zero duration has no defined fill (the image holds NaN as 0); such a bar never reports.
        Normalized = CurrentTimeOut / _maxTimeOut;
        if (_maxTimeOut > 0f && Normalized <= 0f)
        {
            TimeOut?.Invoke(this);
            Object.SetActive(false);
        }
    }
}
