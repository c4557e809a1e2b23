/*
 * Checks the sizes and places that column, row and grid layout groups give their children, and the
 * text width estimate some elements are sized by. Each test builds a small tree of rects under a
 * canvas, calls UI.Refresh() on the runner's context to lay it out, and then reads sizes or rects.
 * A size, text or active flag changed afterwards is followed by another Refresh() before the next
 * assertion. CardFixture holds the card shared by the two column tests, while the text and grid
 * tests build their own trees.
 */
using System.Numerics;
using static Spires.Engine.Tests.UI.UIBuilder;

namespace Spires.Engine.Tests.UI;

public sealed class StackLayoutTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// A card: a column fitted to its content, over a face that fills it and takes no place; a title,
    /// two rows of a label that takes the row's spare width and a switch, and a button.
    /// </summary>
    private sealed class CardFixture
    {
        public CardFixture()
        {
            var canvas = Canvas();
            // The 10 by 10 given here does not last: FitWidth and FitHeight replace it with the
            // children's extent plus padding at the first refresh.
            Card = Rect("Card", canvas, Vector2.Zero, new Vector2(10f, 10f));
            Column = Card.Object.AddComponent<VerticalLayoutGroup>();
            // Left, right, top, bottom: 40 across and 70 down in total. Top and bottom differ, so
            // the assertions on the title and the button would catch the two being swapped.
            Column.Padding = new RectOffset(20f, 20f, 30f, 40f);
            Column.Spacing = 10f;
            Column.ChildAlignment = LayoutAlignment.UpperCenter;
            Column.FitWidth = true;
            Column.FitHeight = true;
            Face = Rect("Face", Card, Vector2.Zero, Vector2.Zero);
            Face.Stretch();
            // Counted as a child, the face would add a spacing of 10 to the card's height and be
            // placed in the column instead of covering the card.
            Face.Object.AddComponent<LayoutElement>().Ignore = true;
            Title = Rect("Title", Card, Vector2.Zero, new Vector2(200f, 60f));
            FirstRow = Row("Sound", out FirstSwitch);
            SecondRow = Row("Motion", out SecondSwitch);
            Button = Rect("Button", Card, Vector2.Zero, new Vector2(150f, 70f));
        }

        public RectTransform Card { get; }
        public VerticalLayoutGroup Column { get; }
        public RectTransform Face { get; }
        public RectTransform Title { get; }
        public RectTransform FirstRow { get; }
        public RectTransform SecondRow { get; }
        public RectTransform Button { get; }
        public readonly RectTransform FirstSwitch;
        public readonly RectTransform SecondSwitch;

        /// <summary>
        /// Builds a label and a switch side by side, fitted to 100 + 12 + 130 = 242 wide and 58
        /// high, the switch being the taller. The flexible width on the row lets the column stretch
        /// it, and the one on the label lets the label take that extra room, which pushes the
        /// switch to the right edge.
        /// </summary>
        private RectTransform Row(string name, out RectTransform toggle)
        {
            var row = Rect(name + " Row", Card, Vector2.Zero, new Vector2(1f, 1f));
            var layout = row.Object.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 12f;
            layout.ChildAlignment = LayoutAlignment.MiddleLeft;
            layout.FitWidth = true;
            layout.FitHeight = true;
            row.Object.AddComponent<LayoutElement>().FlexibleWidth = 1f;
            // The label must stay the row's first child, because the squeeze test reaches it
            // through GetChild(0).
            var label = Rect("Label", row, Vector2.Zero, new Vector2(100f, 40f));
            label.Object.AddComponent<LayoutElement>().FlexibleWidth = 1f;
            // Without a LayoutElement of its own the switch has no flexible width, so it stays 130
            // wide whatever the row's width.
            toggle = Rect("Switch", row, Vector2.Zero, new Vector2(130f, 58f));
            return row;
        }
    }

    [Fact]
    public void A_fitted_column_sizes_its_card_to_the_rows_and_follows_a_row_shown_or_hidden()
    {
        var f = new CardFixture();
        _runner.Context.UI.Refresh();
        // Widest child: a row of 100 + 12 + 130 = 242; heights 60, 58, 58, 70 with three gaps of 10.
        Assert.Equal(new Vector2(242f + 40f, 246f + 30f + 70f), f.Card.Size);
        // The face still covers the whole card.
        Assert.Equal(f.Card.CanvasRect, f.Face.CanvasRect);
        var card = f.Card.CanvasRect;
        // Canvas rects grow upward: YMax is the top edge, so the title hangs 30 below the card's
        // top and the button stands 40 above its YMin.
        Assert.Equal(card.YMax - 30f, f.Title.CanvasRect.YMax, 3);
        Assert.Equal(card.Center.X, f.Title.CanvasRect.Center.X, 3);
        // Rows are stretched across the card and their switch stands at the right edge.
        Assert.Equal(card.XMax - 20f, f.FirstSwitch.CanvasRect.XMax, 3);
        Assert.Equal(card.XMin + 20f, f.FirstRow.CanvasRect.XMin, 3);
        Assert.Equal(card.YMin + 40f, f.Button.CanvasRect.YMin, 3);

        // A hidden row gives up its height and one gap, 58 + 10 = 68, so the card shrinks from 346
        // to 278 and the button moves up to sit 10 below the first row.
        f.SecondRow.Object.SetActive(false);
        _runner.Context.UI.Refresh();
        Assert.Equal(346f - 68f, f.Card.Size.Y, 3);
        Assert.Equal(f.Card.CanvasRect.YMin + 40f, f.Button.CanvasRect.YMin, 3);
        Assert.Equal(f.FirstRow.CanvasRect.YMin - 10f, f.Button.CanvasRect.YMax, 3);

        f.SecondRow.Object.SetActive(true);
        // The title is now the widest child: 400 + 40 of padding makes 440. The rows stretch to
        // 400, their labels to 400 - 12 - 130 = 258.
        f.Title.SizeDelta = new Vector2(400f, 60f);
        _runner.Context.UI.Refresh();
        Assert.Equal(new Vector2(440f, 346f), f.Card.Size);
        Assert.Equal(f.Card.CanvasRect.XMax - 20f, f.SecondSwitch.CanvasRect.XMax, 3);

        // Narrower again: the stretched rows do not hold the card at their old width.
        f.Title.SizeDelta = new Vector2(200f, 60f);
        _runner.Context.UI.Refresh();
        // Back to 242 + 40. Were the rows measured by their stretched width of 400, the card could
        // grow but not shrink.
        Assert.Equal(282f, f.Card.Size.X, 3);
        // The minimum applies to the whole card, padding included: the fitted 282 is raised to
        // 320, not to 360.
        f.Column.MinSize = new Vector2(320f, 0f);
        _runner.Context.UI.Refresh();
        Assert.Equal(320f, f.Card.Size.X, 3);
    }

    [Fact]
    public void An_element_sized_by_its_text_widens_and_narrows_with_it()
    {
        var canvas = Canvas();
        var pill = Rect("Pill", canvas, Vector2.Zero, new Vector2(1f, 1f));
        var row = pill.Object.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(10f, 10f, 0f, 0f);
        row.FitWidth = true;
        row.FitHeight = true;
        var label = Rect("Label", pill, Vector2.Zero, new Vector2(80f, 40f)).Object.AddComponent<TextLabel>();
        label.FontSize = 20f;
        var element = label.Object.AddComponent<LayoutElement>();
        // Ties the element's width to the label's measured text plus TextMargin, with the rect's
        // own width of 80 as the lower bound.
        element.Text = label;
        element.TextMargin = 6f;
        var measure = _runner.Context.UI.TextMeasure;

        label.Text = "OK";
        _runner.Context.UI.Refresh();
        Assert.Equal(100f, pill.Size.X, 3); // the label's own 80 is wider than the text

        label.Text = "A much longer caption";
        _runner.Context.UI.Refresh();
        // Must repeat the label's font size and weight, or the expected width would belong to
        // another text.
        var wide = measure.Width(label.Text, 20f, false) + 6f;
        Assert.True(wide > 80f);
        Assert.Equal(wide + 20f, pill.Size.X, 3);
        Assert.Equal(wide, label.RectTransform.Size.X, 3);

        label.Bold = true;
        _runner.Context.UI.Refresh();
        Assert.True(pill.Size.X > wide + 20f);

        // The label is still bold, and the last pass left its rect wider than 80. Returning to 100
        // needs the width it was given at the start, not the one layout last wrote.
        label.Text = "OK";
        _runner.Context.UI.Refresh();
        Assert.Equal(new Vector2(100f, 40f), pill.Size);
    }

    [Fact]
    public void A_fitted_grid_is_as_high_as_its_rows()
    {
        var canvas = Canvas();
        // The width stays at 320, exactly three cells of 100 and two gaps of 10, since only the
        // height is fitted.
        var content = Rect("Content", canvas, Vector2.Zero, new Vector2(320f, 10f));
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 20f);
        grid.Padding = new RectOffset(0f, 0f, 5f, 5f);
        grid.FitHeight = true;
        var tiles = new List<RectTransform>();
        for (var i = 0; i < 7; i++)
        {
            tiles.Add(Rect("Tile" + i, content, Vector2.Zero, Vector2.One));
        }
        _runner.Context.UI.Refresh();
        // Seven tiles in three columns need three rows, the last holding one tile: 150 + 40 + 10 =
        // 200 high.
        Assert.Equal(new Vector2(320f, 3 * 50f + 2 * 20f + 10f), content.Size);

        // Six tiles fill two rows, so the third row goes together with its gap: 100 + 20 + 10 =
        // 130.
        tiles[6].Object.SetActive(false);
        _runner.Context.UI.Refresh();
        Assert.Equal(2 * 50f + 20f + 10f, content.Size.Y, 3);

        foreach (var tile in tiles)
        {
            tile.Object.SetActive(false);
        }
        _runner.Context.UI.Refresh();
        // With no active tile there are no rows and no gaps. Only the padding remains, and the
        // count of gaps must not drop to minus one.
        Assert.Equal(10f, content.Size.Y, 3);
    }

    [Fact]
    public void The_estimated_width_grows_with_the_text_and_takes_the_widest_line()
    {
        var measure = EstimatedTextMeasure.Instance;
        Assert.Equal(0f, measure.Width("", 30f, false));
        var word = measure.Width("Settings", 30f, false);
        Assert.True(word > measure.Width("Setting", 30f, false));
        Assert.True(measure.Width("WWWW", 30f, false) > measure.Width("iiii", 30f, false));
        // Width is proportional to font size, so twice the size gives twice the width.
        Assert.Equal(2f * word, measure.Width("Settings", 60f, false), 3);
        Assert.True(measure.Width("Settings", 30f, true) > word);
        // A line break starts a new measurement: the result is the wider of the two lines, not
        // their sum.
        Assert.Equal(word, measure.Width("Settings\nSet", 30f, false), 3);
    }

    [Fact]
    public void A_card_at_its_widest_squeezes_what_would_run_wider_the_rows_labels_giving_up_room_first()
    {
        var card = new CardFixture();
        card.Column.MaxSize = new Vector2(300f, 0f);
        card.Title.SizeDelta = new Vector2(420f, 60f); // a title in a long language
        // The row now asks for 260 + 12 + 130 = 402 and the title for 420, so unlimited the card
        // would be 460 wide.
        card.FirstRow.Transform.GetChild(0).Object.GetComponent<RectTransform>()!.SizeDelta = new Vector2(260f, 40f);
        _runner.Context.UI.Refresh();

        Assert.Equal(300f, card.Card.SizeDelta.X, 2);
        var inner = 300f - 40f;
        Assert.Equal(inner, card.Title.SizeDelta.X, 2);
        // The row is as wide as the column; its label takes what the switch leaves, the switch keeps its size.
        Assert.Equal(inner, card.FirstRow.SizeDelta.X, 2);
        Assert.Equal(130f, card.FirstSwitch.SizeDelta.X, 2);
        // 260 - 130 - 12 leaves 118 for a label that asked for 260. The label is flexible and the
        // switch is not, so the label alone absorbs the shortage.
        Assert.Equal(inner - 130f - 12f, card.FirstRow.Transform.GetChild(0).Object.GetComponent<RectTransform>()!.SizeDelta.X, 2);
    }
}
