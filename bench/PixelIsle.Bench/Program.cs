using BenchmarkDotNet.Running;

namespace PixelIsle.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/PixelIsle.Bench -- --filter '*'
    // dotnet run -c Release --project bench/PixelIsle.Bench -- generator [SEEDS] [SIDE]
    // dotnet run -c Release --project bench/PixelIsle.Bench -- depth CODES.txt
    // dotnet run -c Release --project bench/PixelIsle.Bench -- decide [BOARDS [FROM TO]]
    public static int Main(string[] args)
    {
        if (args.Length > 1 && args[0] == "depth") return GeneratorSurvey.Depth(args[1]);
        if (args.Length > 0 && args[0] == "decide")
        {
            int boards = args.Length > 1 && int.TryParse(args[1], out var b) && b > 0 ? b : 200;
            int from = args.Length > 3 && int.TryParse(args[2], out var f) ? f : 0;
            int to = args.Length > 3 && int.TryParse(args[3], out var t) ? t : boards - 1;
            return DecideSurvey.Run(boards, from, to);
        }
        if (args.Length > 0 && args[0] == "generator")
            return GeneratorSurvey.Run(args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 200,
                args.Length > 2 && int.TryParse(args[2], out var side) ? side : null);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
