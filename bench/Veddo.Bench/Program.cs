/*
 * Picks a benchmark by the first argument and returns its result as the process's exit code; a
 * missing or unknown name prints the usage and returns 2.
 */
namespace Veddo.Bench;

/// <summary>Headless benchmarks; each prints its figures one per line as "name: value unit".</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new()
    {
        ["engine-frame"] = EngineFrameBenchmark.Run,
        ["content-load"] = ContentLoadBenchmark.Run,
        ["physics-step"] = PhysicsStepBenchmark.Run,
        ["run"] = RunBenchmark.Run,
        ["balance"] = Balance.BalanceCommand.Run,
        [Balance.BalanceCommand.ChildCommand] = Balance.BalanceCommand.RunChild,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Veddo.Bench <{string.Join('|', Benchmarks.Keys)}> [options]");
            return 2;
        }

        // The name is cut off, so a benchmark finds its own first option at index 0.
        return run(args[1..]);
    }
}
