/*
 * Checks the search for a usable font under a list of folders. FontLocator.Find returns the
 * regular font with its bold, if there is one, or null when it knows none of the files. Each test
 * lays out its own temporary folder tree with Touch.
 */
using Spires.Host.Text;

namespace Spires.Host.Tests.Text;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("spires-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private void Touch(string relative)
    {
        var path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One byte is no real font, so these tests rely on the search going by file name.
        File.WriteAllBytes(path, [0]);
    }

    [Fact]
    public void The_most_preferred_font_wins_wherever_it_lies()
    {
        Touch("a/b/LiberationSans-Regular.ttf");
        Touch("a/b/LiberationSans-Bold.ttf");
        Touch("some/deep/place/DejaVuSans.ttf");
        var found = FontLocator.Find([_dir]);
        Assert.NotNull(found);
        Assert.EndsWith("DejaVuSans.ttf", found.Value.Regular);
        // The bold that exists belongs to the other family and must not be paired with this
        // regular font.
        Assert.Null(found.Value.Bold);
    }

    [Fact]
    public void A_font_in_a_usual_folder_comes_with_its_bold()
    {
        Touch("truetype/liberation/LiberationSans-Regular.ttf");
        Touch("truetype/liberation/LiberationSans-Bold.ttf");
        var found = FontLocator.Find([_dir]);
        Assert.Equal(Path.Combine(_dir, "truetype/liberation/LiberationSans-Bold.ttf"), found!.Value.Bold);
    }

    [Fact]
    public void No_known_font_means_none_and_missing_folders_are_fine()
    {
        Touch("Comic.ttf");
        Assert.Null(FontLocator.Find([_dir, Path.Combine(_dir, "absent")]));
    }
}
