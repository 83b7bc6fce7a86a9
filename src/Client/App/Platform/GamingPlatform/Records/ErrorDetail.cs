namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>What went wrong, as a code and a message.</summary>
public sealed class ErrorDetail
{
    public string code = "";

    public string message = "";
}
