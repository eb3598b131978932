using BenchmarkDotNet.Running;

namespace TreatShop.Bench;

public static class Program
{
    /// <summary>Run with a filter, e.g. <c>dotnet run -c Release -- --filter '*Tween*'</c>.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
