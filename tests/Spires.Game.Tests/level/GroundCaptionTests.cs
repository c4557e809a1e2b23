/*
 * Checks for each language of the game that the stage number and the shots caption on a platform
 * do not overlap. Languages feeds the tags to the theory, a GameFlow starts with that language
 * stored, and the edges of both texts are computed from estimated widths.
 */
using Spires.Engine;
using Spires.Game.State;
using Spires.Game.Tests.UI;

namespace Spires.Game.Tests.Level;

/// <summary>The stage number and the shots caption painted side by side on each platform.</summary>
public sealed class GroundCaptionTests
{
    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var (tag, _) in GameTexts.Languages)
        {
            data.Add(tag);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_stage_number_ends_before_the_shots_caption_begins_in_every_language(string tag)
    {
        // Level 10 has several stages: every platform of it is looked at.
        using var flow = new GameFlow(prefs: p =>
        {
            PlayerProgress.Language.Set(p, tag);
            p.SetInt(PlayerProgress.CompletedLevel.Key, 9);
        });
        flow.ReachMenu();
        var measure = EstimatedTextMeasure.Instance;
        var caption = GameTexts.Get(flow.Runner.Context, "hud.shots");
        Assert.All(flow.Level.Stages, stage =>
        {
            var number = stage._stageNoTxt!;
            var shots = stage._shotsCaptionTxt!;
            // The number is centred on its position, so half its width lies to the right; the
            // caption ends at its position, so its full width lies to the left.
            var numberEnd = number.Transform.LocalPosition.X + measure.Width(number.Text, number.Size, false) / 2f;
            var captionStart = shots.Transform.LocalPosition.X - measure.Width(caption, shots.Size, false);
            Assert.True(numberEnd < captionStart, $"\"{number.Text}\" ends at {numberEnd:0.00}, \"{caption}\" begins at {captionStart:0.00}");
            // Keeps the number from passing the overlap check just by becoming too small to read.
            Assert.True(number.Size >= 0.25f, $"\"{number.Text}\" shrank to {number.Size:0.00}");
        });
    }
}
