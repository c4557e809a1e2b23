using Spires.Engine;

/// <summary>A wait for an icon being made: routines waiting on it go on once it completed, with a texture and path or an error.</summary>
public class IconCreateTask : IYieldInstruction
{
    public bool Completed { get; private set; }

    public string? Error { get; private set; }

    public Texture? Texture { get; private set; }

    public string? Path { get; private set; }

    public bool KeepWaiting => !Completed;

    public void Complete(Texture? texture, string path)
    {
        Texture = texture;
        Path = path;
        Completed = true;
    }

    public void Complete(string error)
    {
        Error = error;
        Completed = true;
    }
}
