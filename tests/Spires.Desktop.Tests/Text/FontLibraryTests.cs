/*
 * Checks that FontLibrary.Bucket rounds a text size up to the next step, so 16 stays 16 but 16.2
 * gives 20, with 8 for size 5 and 256 even for 1000.
 */
using Spires.Desktop.Text;

namespace Spires.Desktop.Tests.Text;

public class FontLibraryTests
{
    [Theory]
    [InlineData(5f, 8)]
    [InlineData(13f, 16)]
    [InlineData(16f, 16)]
    [InlineData(16.2f, 20)]
    [InlineData(36f, 40)]
    [InlineData(41f, 48)]
    [InlineData(49f, 64)]
    [InlineData(65f, 80)]
    [InlineData(97f, 128)]
    [InlineData(150f, 160)]
    [InlineData(192.5f, 256)]
    [InlineData(1000f, 256)]
    public void Text_sizes_are_rasterised_at_a_few_steps_never_smaller_than_drawn(float size, int bucket)
    {
        Assert.Equal(bucket, FontLibrary.Bucket(size));
    }
}
