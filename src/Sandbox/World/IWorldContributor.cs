namespace Sandbox.World;

/// <summary>
/// One part of the sample world: writes its files from code. Each feature that needs content adds a
/// contributor to <see cref="SampleWorld.Contributors"/>.
/// </summary>
public interface IWorldContributor
{
    /// <summary>Name in the world's version marker; unique among the contributors.</summary>
    string Name { get; }

    /// <summary>Raised whenever the contributor's output changes, so older worlds are regenerated.</summary>
    int Version { get; }

    /// <summary>Writes the contributor's files. The same build writes the same bytes every time.</summary>
    void Contribute(WorldWriter world);
}
