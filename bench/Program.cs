namespace Gristlemoor.Bench;

/// <summary>Runs a benchmark by name; with no name, lists them. Each figure prints as "name: value unit".</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The games a benchmark plays save into a fresh folder of the run, never the player's.
        Gristlemoor.Engine.UserDataFolder.UseFresh("bench");
        return BenchmarkList.Run(args);
    }
}
