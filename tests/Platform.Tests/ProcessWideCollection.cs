namespace Platform.Tests;

/// <summary>
/// Tests of what one process has only once: the private X server and its windows, child processes, standard output,
/// environment variables, the content folder, the loaded art and fonts, and the process's own log sinks (lines of
/// worker threads). They run one at a time, after the rest, which run side by side with a host each.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "process-wide state";
}
