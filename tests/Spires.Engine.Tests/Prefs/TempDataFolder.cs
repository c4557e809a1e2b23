namespace Spires.Engine.Tests;

/// <summary>A fresh data folder under the system temp folder, removed with everything in it.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spires-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Path = System.IO.Path.Combine(Root, "data");
    }

    /// <summary>Parent folder owned by the test; <see cref="Path"/> is created by the code under test.</summary>
    public string Root { get; }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            if (!OperatingSystem.IsWindows() && Directory.Exists(Path))
            {
                System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
