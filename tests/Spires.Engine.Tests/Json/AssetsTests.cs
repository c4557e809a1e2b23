/*
 * Checks loading JSON assets by name from a folder: caching, errors for missing or bad files, and
 * refusal of names that could lead elsewhere. Each test case gets its own instance and so its own
 * temporary root, with the asset folder one level below it, leaving room for a file outside the
 * folder. Failures show as a null result plus an error in the memory log.
 */
namespace Spires.Engine.Tests.Json;

public sealed class AssetsTests : IDisposable
{
    private readonly HeadlessRunner _context = new();
    private readonly string _root = Directory.CreateTempSubdirectory("spires-assets-").FullName;
    private readonly string _folder;
    private readonly MemoryLogSink _log = new();

    public AssetsTests()
    {
        // Field initializers have already run, so the runner and its context exist before the
        // folder and the log sink are set.
        _folder = Path.Combine(_root, "assets");
        Directory.CreateDirectory(_folder);
        Assets.Folder = _folder;
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        _context.Dispose();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Loads_by_name_once_and_shares_the_instance()
    {
        File.WriteAllText(Path.Combine(_folder, "Sample.json"), """{"Count": 4, "Name": "n"}""");
        var first = Assets.Load("Sample", TestJson.Records.SampleRecord)!;
        Assert.Equal(4, first.Count);
        // Changing the loaded object tells the cache from the file: a cached load returns this
        // same instance, while a load after `Unload` reads 4 from disk again.
        first.Count = 9;
        Assert.Same(first, Assets.Load("Sample", TestJson.Records.SampleRecord));
        Assets.Unload();
        Assert.Equal(4, Assets.Load("Sample", TestJson.Records.SampleRecord)!.Count);
    }

    [Theory]
    [InlineData("Missing", null, "not found")]
    [InlineData("Broken", "{\"Count\": ", "not a valid SampleRecord")]
    [InlineData("Array", "[]", "found an array")]
    [InlineData("WrongType", "{\"Count\": true}", "'Count'")]
    public void Missing_or_bad_assets_give_null_and_an_error(string name, string? content, string fragment)
    {
        // Null content means that no file is written, which is the "not found" case.
        if (content != null)
        {
            File.WriteAllText(Path.Combine(_folder, name + ".json"), content);
        }
        Assert.Null(Assets.Load(name, TestJson.Records.SampleRecord));
        Assert.True(_log.Contains(fragment, LogLevel.Error), string.Join("\n", _log.Lines));
        // `Single` also requires that a failed load logs exactly one error, and that error must
        // name the asset.
        Assert.Contains(name, _log.Lines.Single(l => l.Level == LogLevel.Error).Message);
    }

    [Theory]
    [InlineData("../Secret")]
    [InlineData("..")]
    [InlineData("sub/Sample")]
    [InlineData("sub\\Sample")]
    [InlineData("/tmp/Secret")]
    [InlineData("")]
    [InlineData(" Sample")]
    [InlineData("C:Sample")]
    public void Names_that_are_not_plain_file_names_are_refused(string name)
    {
        // Real files sit where `../Secret` and `sub/Sample` would lead, so for those names null
        // cannot be put down to a missing file. The log check then requires the refusal message
        // itself.
        File.WriteAllText(Path.Combine(_root, "Secret.json"), """{"Count": 1}""");
        Directory.CreateDirectory(Path.Combine(_folder, "sub"));
        File.WriteAllText(Path.Combine(_folder, "sub", "Sample.json"), """{"Count": 1}""");
        Assert.Null(Assets.Load(name, TestJson.Records.SampleRecord));
        Assert.True(_log.Contains("Asset name refused", LogLevel.Error));
    }
}
