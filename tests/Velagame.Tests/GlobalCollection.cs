namespace Velagame.Tests;

/// <summary>Tests that touch process-wide state (clock, asset store, caches, singletons) run one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
