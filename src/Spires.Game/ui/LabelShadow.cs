using Spires.Engine;

namespace Spires.Game.Ui;

/// <summary>Keeps the copies behind a label (its shadow and outline) showing the label's text.</summary>
public class LabelShadow : Component
{
    internal TextLabel? _source;
    internal List<TextLabel> _copies = new();

    protected override void LateUpdate()
    {
        if (_source == null)
        {
            return;
        }
        var text = _source.Text;
        for (var i = 0; i < _copies.Count; i++)
        {
            // The same string instance in the steady state: nothing is copied or allocated then.
            if (!ReferenceEquals(_copies[i].Text, text))
            {
                _copies[i].Text = text;
            }
        }
    }
}
