namespace Zentoro.Desktop.Tests;

/// <summary>Tests that run the engine: the runtime is reached through a static accessor, so they run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class RuntimeCollection
{
    public const string NAME = "runtime";
}
