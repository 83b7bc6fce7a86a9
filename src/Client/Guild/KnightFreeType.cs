namespace Client.Guild;

/// <summary>The guild lists of a player without a guild; the last has no tab of its own, a search shows it.</summary>
public enum KnightFreeType
{
    recommand = 0,
    apply = 1,
    invite = 2,
    search = 3,
}
