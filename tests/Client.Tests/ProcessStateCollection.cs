namespace Client.Tests;

/// <summary>
/// The tests that change what every game of the process shares run one at a time, after the
/// others: the environment variables the settings are read from, the process's working folder,
/// the hooks of the game's wiring, the registry of resets itself and every static field of the
/// client.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process-wide state";
}
