namespace Corvane.Tests;

/// <summary>Tests of what a whole process shares (the controller's static entry point, environment variables):
/// they run alone, after the parallel ones.</summary>
[CollectionDefinition(nameof(ProcessWide), DisableParallelization = true)]
public sealed class ProcessWide;
