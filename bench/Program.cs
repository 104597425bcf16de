namespace Gristlemoor.Bench;

/// <summary>Runs a benchmark by name; with no name, lists them. Each figure prints as "name: value unit".</summary>
public static class Program
{
    public static int Main(string[] args) => BenchmarkList.Run(args);
}
