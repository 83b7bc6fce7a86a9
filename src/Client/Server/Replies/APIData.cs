namespace Client.Server.Replies;

/// <summary>
/// The reply records of the server commands. Every reply derives from <see cref="Response"/>; the
/// records hold values and read as the game server writes them (the JSON reader of the tables).
/// </summary>
public static partial class APIData
{
}
