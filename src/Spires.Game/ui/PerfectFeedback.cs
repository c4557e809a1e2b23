/*
 * Writes the coin reward to its label as the value is set, 0 included; hiding the pop-up for a
 * zero reward is left to the caller.
 */
using System.Globalization;
using Spires.Engine;

/// <summary>The "perfect" pop-up with its coin reward.</summary>
public class PerfectFeedback : Component
{
    internal TextLabel? _diamondTxt;
    private int _coinsReward;

    public int CoinsReward
    {
        get => _coinsReward;
        set
        {
            if (_diamondTxt != null)
            {
                _diamondTxt.Text = value.ToString(CultureInfo.InvariantCulture);
            }
            _coinsReward = value;
        }
    }
}
