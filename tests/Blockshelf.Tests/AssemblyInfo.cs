// Each test stands on a host of its own, which holds the app's singletons, caches and settings, so
// test classes run in parallel; those in the collection below run on their own, one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Blockshelf.Tests;

/// <summary>
/// Tests that open a raylib window (one per process, driven from the thread that opened it) and
/// register the app's fonts, which every text measured anywhere in the process then uses.
/// </summary>
[CollectionDefinition(nameof(WindowTests), DisableParallelization = true)]
public sealed class WindowTests;
