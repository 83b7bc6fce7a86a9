namespace Client.Server.Records;

/// <summary>The server's control record of one lobby button; the lobby reads it by the button's key.</summary>
public class ButtonControllerDataByServer
{
}
