using System.Globalization;
using Spires.Engine;

/// <summary>A button labelled with a coin reward; tapping it grants nothing.</summary>
public class RewardCoinsButton : Component
{
    internal int _rewardCoins;
    internal TextLabel? _coinsTxt;
    private Button? _button;

    protected override void Awake()
    {
        if (_coinsTxt != null)
        {
            _coinsTxt.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", _rewardCoins);
        }
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(OnClickButton);
    }

    public void OnClickButton()
    {
    }
}
