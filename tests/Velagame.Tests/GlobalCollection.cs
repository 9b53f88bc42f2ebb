namespace Velagame.Tests;

/// <summary>
/// Tests that touch process-wide state (clock, asset store, caches, singletons) run one at a time, in this one
/// collection; it runs beside the other collections, which touch none of that state. (A collection that disabled
/// parallel runs would wait for all the others to end first.)
/// </summary>
[CollectionDefinition("Global")]
public sealed class GlobalCollection
{
}

/// <summary>
/// Tests that only start the game (and the reference host) as child processes and read what they leave: they share
/// no state with the tests in this process, so they run beside the global collection. They are split over two
/// collections, one test at a time in each, so that two children run at once and no more crowd the machine.
/// </summary>
[CollectionDefinition("Processes")]
public sealed class ProcessesCollection
{
}

/// <inheritdoc cref="ProcessesCollection"/>
[CollectionDefinition("Processes2")]
public sealed class Processes2Collection
{
}

/// <summary>
/// Measurements of the frame path (bytes allocated per frame of the real home screen) that must not share the machine
/// with other tests: this collection runs after all the others have ended. Its tests may touch process-wide state.
/// </summary>
[CollectionDefinition("Alone", DisableParallelization = true)]
public sealed class AloneCollection
{
}
