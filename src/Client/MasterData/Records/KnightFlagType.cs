namespace Client.MasterData.Records;

/// <summary>The part of a guild flag: the emblem or the background.</summary>
public enum KnightFlagType
{
    main = 1,
    background = 2,
}
