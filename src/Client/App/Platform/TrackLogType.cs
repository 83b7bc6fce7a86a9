namespace Client.App.Platform;

/// <summary>Analytics event kinds; the name is the event name the back-ends record.</summary>
public enum TrackLogType
{
    Install = 0,
    sdkregist = 1,
    pointstart = 2,
    character = 3,
    battle01 = 4,
    battle02 = 5,
    battle03 = 6,
    firstgacha = 7,
    newguidance = 8,
    login = 11,

    /// <summary>An event that names no kind; never forwarded.</summary>
    none = 12,
}
