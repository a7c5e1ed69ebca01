// Test classes run in parallel, each in its own collection, except those that share what is one
// per process: the game's class-wide instances (the level manager, the analytics sender, the
// menu's counts), the window and the sound device. Those join the collection below.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Zephyrak.Tests;

/// <summary>Tests that run the game's own scenes in this process, or its window or sound: one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class SharedGameState
{
    public const string Name = "Game state";
}
