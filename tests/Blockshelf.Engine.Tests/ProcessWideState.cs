namespace Blockshelf.Engine.Tests;

/// <summary>
/// Tests that change or count what the whole process shares (the log's sinks, the font registry,
/// the data directory, layout walks that a font change anywhere sets off) run one at a time, apart
/// from the others; every other test class runs in parallel with its own host.
/// </summary>
[CollectionDefinition(nameof(ProcessWideState), DisableParallelization = true)]
public sealed class ProcessWideState;
