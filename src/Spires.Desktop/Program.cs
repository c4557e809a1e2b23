namespace Spires.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Spires: the window comes next.");
        return args.Length == 0 ? 0 : 0;
    }
}
