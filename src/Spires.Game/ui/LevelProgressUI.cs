/*
 * Passes a level number and a progress value on to two labels and a slider at the moment each is
 * set. A widget that is null then is skipped, and gets its value only when the property is set
 * again.
 */
using System.Globalization;
using Spires.Engine;

/// <summary>A level's progress bar between the level number and the next one.</summary>
public class LevelProgressUI : Component
{
    internal TextLabel? _startLvlTxt;
    internal TextLabel? _endLvlTxt;
    internal Slider? _slider;
    private int _level;
    private float _progress;

    public int Level
    {
        get => _level;
        set
        {
            if (_startLvlTxt != null)
            {
                _startLvlTxt.Text = value.ToString(CultureInfo.InvariantCulture);
            }
            if (_endLvlTxt != null)
            {
                // The end label is one ahead: Level = 7 shows 7 and 8.
                _endLvlTxt.Text = (value + 1).ToString(CultureInfo.InvariantCulture);
            }
            _level = value;
        }
    }

    public float Progress
    {
        get => _progress;
        set
        {
            _progress = value;
            if (_slider != null)
            {
                _slider.NormalizedValue = value;
            }
        }
    }
}
