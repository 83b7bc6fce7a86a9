namespace Client.Server.Records;

/// <summary>What a chat request asks for; the server knows the tags by these names.</summary>
public enum ChatTag
{
    /// <summary>The chat's whole recent log.</summary>
    all = 0,

    /// <summary>Only the lines after the last one seen.</summary>
    update = 1,
}
