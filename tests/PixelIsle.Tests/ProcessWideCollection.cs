namespace PixelIsle.Tests;

/// <summary>
/// Tests that change what the whole test process shares (environment variables, the Console streams, the current
/// directory) run one at a time; games themselves keep nothing process-wide and run in parallel.
/// </summary>
[CollectionDefinition("ProcessWide", DisableParallelization = true)]
public class ProcessWideCollection { }
