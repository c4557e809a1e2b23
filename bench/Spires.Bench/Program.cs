namespace Spires.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        AnimationBench.Run();
        RoutineBench.Run();
        UIBench.Run();
        LevelBench.Run();
        return args.Length == 0 ? 0 : 0;
    }
}
