namespace Stackfight.Tests.Support;

/// <summary>
/// Tests that measure this process's own memory, or that play the game on the real clock (the window's play loop,
/// the bench), run with no other test beside them: a neighbour's allocations would read as their growth, and a
/// neighbour's processor time as a game that hardly moved.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
