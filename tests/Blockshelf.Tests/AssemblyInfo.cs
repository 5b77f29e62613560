// Each test stands on a host of its own, which holds the app's singletons, caches and settings, so
// test classes run in parallel; those in the collections below run on their own, one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Blockshelf.Tests;

/// <summary>Tests that open a raylib window: one window per process, driven from the thread that opened it.</summary>
[CollectionDefinition(nameof(WindowTests), DisableParallelization = true)]
public sealed class WindowTests;

/// <summary>
/// Tests that change what the whole process shares (the console, environment variables, the
/// current directory, the log's sinks, the font registry, the data directory) run one at a time,
/// apart from the others.
/// </summary>
[CollectionDefinition(nameof(ProcessWideState), DisableParallelization = true)]
public sealed class ProcessWideState;
