namespace Sandbox.World.MasterData;

/// <summary>
/// How many rows the generated tables hold where the count is free. The sample world uses
/// <see cref="Sample"/>; benchmarks scale it up. The other tables keep a few fixed rows.
/// </summary>
public sealed record MasterDataSize
{
    public static MasterDataSize Sample { get; } = new();

    /// <summary>
    /// Playable cards; each also brings its soul item, profile, voice line and opening story. The
    /// first twelve are the sample cast; the memory cards and skins come on top. Twenty-two, so
    /// that a player with the starting cards and the welcome gifts can fill five teams of four.
    /// </summary>
    public int Cards { get; init; } = 22;

    /// <summary>Enemy cards, the units of the quest map.</summary>
    public int Enemies { get; init; } = 2;

    /// <summary>Skills, active and passive in turn; at least two, so every card has both kinds.</summary>
    public int Skills { get; init; } = 8;

    public int Buffs { get; init; } = 5;

    /// <summary>
    /// Items: the fixed ones, one soul per playable card, and materials for the rest. The skin items
    /// and the items of the other usages (<see cref="ItemRows"/>) come on top.
    /// </summary>
    public int Items { get; init; } = 31;

    public int Equipment { get; init; } = 3;

    /// <summary>
    /// Chained quests of the first chapter's map: thirteen, as many as the tutorials count, so that
    /// every tutorial rule and the end of the tutorial can be reached by playing.
    /// </summary>
    public int Quests { get; init; } = 13;

    /// <summary>Missions; the sample's fourteen are one of each kind of sample mission.</summary>
    public int Tasks { get; init; } = 14;

    /// <summary>Levels of each experience curve and of the action-point curve.</summary>
    public int Levels { get; init; } = 10;
}
