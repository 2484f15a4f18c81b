using BenchmarkDotNet.Running;

namespace Hexpop.Bench;

/// <summary>Runs the suites: dotnet run -c Release --project bench/Hexpop.Bench -- --filter '*'</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
