using BenchmarkDotNet.Running;

namespace PixelIsle.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/PixelIsle.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
