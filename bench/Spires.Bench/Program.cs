namespace Spires.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        AnimationBench.Run();
        RoutineBench.Run();
        return args.Length == 0 ? 0 : 0;
    }
}
