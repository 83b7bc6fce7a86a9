namespace Sandbox.Game.Commands;

/// <summary>
/// "CheckCaptcha": checks the answer ("captcha", the piece's place) against this client's live
/// challenge within a tolerance. "state" 1 passes and carries a one-use "token" for the next
/// "CreateSession"; 0 is a wrong answer (the third one uses the challenge up); 2 says that no live
/// challenge waits (none issued, used up, or too old). It needs no session.
/// </summary>
public sealed class CheckCaptchaCommand(CaptchaDesk captcha) : IGameCommand
{
    public string Name => "CheckCaptcha";

    public bool NeedsSession => false;

    public Task<GameReply> HandleAsync(GameRequest request) => Task.FromResult(Handle(request));

    private GameReply Handle(GameRequest request)
    {
        var (state, token) = captcha.Check(request.ClientAddress, request.Text("captcha"));
        var fields = new System.Text.Json.Nodes.JsonObject { ["state"] = state };
        if (token != null)
        {
            fields["token"] = token;
        }
        return GameReply.Ok(fields);
    }
}
