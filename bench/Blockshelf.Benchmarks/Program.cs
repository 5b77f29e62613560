using BenchmarkDotNet.Running;

namespace Blockshelf.Benchmarks;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench/Blockshelf.Benchmarks -- NAME [args]</c>.</summary>
public static class Program
{
    /// <summary>Benchmarks by name; each takes the arguments after its name.</summary>
    private static readonly Dictionary<string, Action<string[]>> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["catalogue"] = CatalogueBench.Run,
        ["etc2"] = Etc2Bench.Run,
        ["frame"] = FrameBench.Run,
        ["idle"] = IdleBench.Run,
        ["list"] = ListScrollBench.Run,
        ["skin-paint"] = SkinPaintBench.Run,

        // BenchmarkDotNet classes in this assembly, with its own command line (--filter ...).
        ["bdn"] = rest => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.WriteLine($"Usage: Blockshelf.Benchmarks <{string.Join('|', Benchmarks.Keys.Order())}> [args]");
            return args.Length == 0 ? 0 : 1;
        }

        run(args[1..]);
        return 0;
    }
}
