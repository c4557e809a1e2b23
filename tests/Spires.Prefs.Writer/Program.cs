using Spires.Engine;

// Writes preferences frame after frame until it is killed: each frame stores its number (plus a text
// and a padding value derived from it) and, once the frame has ended and its write is done, prints
// the number. Started again on the same folder, it carries on from the number it finds. With --lock
// it first takes the data folder's lock, as the game does, and prints "busy" and ends with status 3
// when another process holds it.
if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "--lock"))
{
    Console.Error.WriteLine("usage: Spires.Prefs.Writer <data-folder> [--lock]");
    return 2;
}

DataFolderLock? held = null;
if (args.Length == 2)
{
    DataFolder.Ensure(args[0]);
    if (DataFolderLock.TryAcquire(args[0], out held, out var problem) != DataFolderLockOutcome.Acquired)
    {
        Console.WriteLine(problem ?? "busy");
        return 3;
    }
}
using var folderLock = held;
using var runner = new HeadlessRunner(1f / 60f);
var store = PreferenceStore.Open(args[0]);
runner.Context.Prefs = store;
var frame = store.GetInt("frame", 0);
var stdout = Console.Out;
while (true)
{
    frame++;
    store.SetInt("frame", frame);
    store.SetString("text", "frame " + frame);
    store.SetString("pad", new string((char)('a' + frame % 26), 6000 + frame % 1000));
    runner.Step();
    if (store.LastWriteFailed)
    {
        return 1;
    }
    stdout.WriteLine(frame);
}
