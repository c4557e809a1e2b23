using Spires.Engine;

/// <summary>A daily reward panel with its buttons; it has no behaviour beyond showing and hiding.</summary>
public class DailyRewardPanel : ShowHidable
{
    internal Button? _collectBtn;
    internal Button? _doubleBtn;
    internal TextLabel? _coinsTxt;
}
