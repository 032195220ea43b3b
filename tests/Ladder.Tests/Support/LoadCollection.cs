namespace Cindervault.Ladder.Tests.Support;

/// <summary>Load measurements run alone, not beside the other tests, so the numbers are the ladder's.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoadCollection
{
    public const string Name = "Load";
}
