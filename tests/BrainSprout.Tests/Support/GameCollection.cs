namespace BrainSprout.Tests.Support;

/// <summary>
/// The shared state of App is process-wide, so every test that builds the game belongs to this
/// collection, which xunit runs one test at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
