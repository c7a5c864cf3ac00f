namespace PixelIsle.Tests;

/// <summary>Tests that set up the static platform (Engine) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public class EngineCollection { }
