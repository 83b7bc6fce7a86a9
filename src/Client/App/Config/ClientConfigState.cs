namespace Client.App.Config;

/// <summary>
/// The settings <see cref="ClientConfig"/> holds, as one runtime's: the game's, or those of a
/// runtime that carries its own (<see cref="Engine.Hosting.GameRuntime.SetState{T}"/>).
/// </summary>
public sealed class ClientConfigState
{
    public Dictionary<string, string>? settingForString;
    public Dictionary<string, bool>? settingForBool;
    public Dictionary<string, double>? settingForNumber;
    public bool isInitializeFinished;

    /// <summary>Settings files that could not be read since the last reset.</summary>
    public readonly HashSet<string> unreadFiles = [];

    /// <summary>Forgets the loaded settings; the next read or write loads them from their files again.</summary>
    public void Clear()
    {
        settingForString = null;
        settingForBool = null;
        settingForNumber = null;
        isInitializeFinished = false;
        unreadFiles.Clear();
    }
}
