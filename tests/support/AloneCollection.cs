namespace Stackfight.Tests.Support;

/// <summary>
/// Tests that measure this process's own memory run with no other test beside them: a neighbour's allocations
/// would read as their growth.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
