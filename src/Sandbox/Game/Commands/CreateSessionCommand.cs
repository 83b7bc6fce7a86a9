using System.Globalization;

namespace Sandbox.Game.Commands;

/// <summary>
/// "CreateSession": opens a new session with an id and key from the cryptographic generator. The
/// session belongs to no account yet (a login ties it to one); nothing the request says chooses
/// the id, the key or the account. When the sandbox asks for the slider puzzle (its setting, or
/// the test control), a creation without a token gets the id "DoCaptcha" and a challenge instead;
/// one with a token opens the session only for the unused, fresh token this client was given by
/// a passed "CheckCaptcha", and otherwise gets "DoCaptcha" with "NotPass" (not that token) or
/// "Expire" (too old). A token opens one session.
/// </summary>
public sealed class CreateSessionCommand(GameServer game) : IGameCommand
{
    public const string DoCaptcha = "DoCaptcha";

    public string Name => "CreateSession";

    public bool NeedsSession => false;

    public Task<GameReply> HandleAsync(GameRequest request) => Task.FromResult(Answer(request));

    private GameReply Answer(GameRequest request)
    {
        var token = request.Text("captcha");
        if (token.Length > 0)
        {
            var verdict = game.Captcha.Redeem(request.ClientAddress, token);
            return verdict == "ok" ? Open() : GameReply.NewSession(DoCaptcha, verdict);
        }
        if (game.Control.TakeCaptchaDemand() is { } scripted)
        {
            if (float.TryParse(scripted, NumberStyles.Float, CultureInfo.InvariantCulture, out var x))
            {
                game.Captcha.Issue(request.ClientAddress, x);
            }
            return GameReply.NewSession(DoCaptcha, scripted);
        }
        return game.DemandsCaptcha ? GameReply.NewSession(DoCaptcha, game.Captcha.Issue(request.ClientAddress)) : Open();
    }

    private GameReply Open()
    {
        var session = game.Sessions.Create();
        return GameReply.NewSession(session.Id, session.Key);
    }
}
