namespace Client.Battle;

/// <summary>How a battle runs and whether it is reported.</summary>
public enum BATTLE_MODE
{
    /// <summary>An ordinary battle, reported to the server.</summary>
    DEFAULT = 0,

    /// <summary>The playback of a stored battle.</summary>
    REPLAY = 1,

    /// <summary>Not reported; ends like <see cref="MEMORY"/>.</summary>
    PRACTICE = 2,

    /// <summary>A memory-card battle; not reported.</summary>
    MEMORY = 3,
}
