namespace Game.Tests;

/// <summary>
/// Tests of what one process has only once: the private X server and its windows, child processes, standard output
/// and error, environment variables, and the process's own log sinks (the shipped engine's console and file sinks
/// hear every thread). They run one at a time, after the rest, which run side by side with a host each.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "process-wide state";
}
