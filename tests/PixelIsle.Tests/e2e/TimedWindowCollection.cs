namespace PixelIsle.Tests.E2e;

/// <summary>
/// Tests that play a first launch in a real window by input at fixed pauses run alone, after the parallel ones:
/// on a machine busy with other tests the window comes up late and a click lands before its screen does.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class TimedWindowCollection
{
    public const string Name = "TimedWindow";
}
