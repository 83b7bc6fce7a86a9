using System.Collections;
using Client.App.SceneManagement;
using Client.Shared;

namespace Client.Server;

public static partial class ServerUtil
{
    /// <summary>The session of each gateway address; kept for the whole run.</summary>
    public static Dictionary<string, Session> sessions => S.sessions;

    public static Session? GetSession(string host) => sessions.GetValueOrDefault(host);

    /// <summary>Stores the session under its <see cref="Session.name"/>, replacing an older one.</summary>
    public static void SetSession(Session session) => sessions[session.name] = session;

    public static void RemoveSession(string host) => sessions.Remove(host);

    /// <summary>Whether the current gateway has a session with an id.</summary>
    public static bool IsLogin() => GetSession(Gateway) is { ID.Length: > 0 };

    /// <summary>
    /// Opens a session at <paramref name="host"/>: sends "CreateSession" with the captcha answer
    /// (empty when none was asked for) and stores the session it returns. <paramref name="output"/>
    /// ends not failed with the session record's JSON, or with the maintenance reply when the
    /// server is down for maintenance (then nothing is stored).
    /// </summary>
    public static IEnumerator CreateSessionRESTCall(string host, string captcha, ServerResponseObject output)
    {
        var created = new ServerResponseObject();
        yield return RESTCall(host, "CreateSession", new Dictionary<string, object?> { ["captcha"] = captcha }, created);
        if (created.IsFailed || created.IsDisconnect)
        {
            FailWith(output, created);
            yield break;
        }
        if (!IsInMaintenance(created.Result))
        {
            var session = Session.FromJson(created.Result);
            if (session is null)
            {
                yield break;
            }
            if (session.ID == Session.DoCaptcha)
            {
                yield return AnswerCaptcha(host, session.Key, output);
                yield break;
            }
            session.StartTime = DateTime.Now;
            session.name = host;
            SetSession(session);
        }
        output.IsFailed = false;
        output.IsDisconnect = false;
        output.Result = created.Result;
    }

    /// <summary>
    /// The server asks for the puzzle before it opens a session: "NotPass" and "Expire" send the
    /// player back to the title; a challenge opens the puzzle, and its token goes into a new
    /// creation, whose outcome is this one's. A puzzle that gives up leaves the outcome failed.
    /// </summary>
    private static IEnumerator AnswerCaptcha(string host, string challenge, ServerResponseObject output)
    {
        if (challenge is "NotPass" or "Expire")
        {
            MySceneManager.ReLoginReason = challenge == "NotPass" ? "CaptchaFail" : "CaptchaExpire";
            MySceneManager.ReLoginScene = MySceneManager.Type.TITLE;
            MySceneManager.SwitchScene(MySceneManager.Type.FORCE_RE_LOGIN);
            yield break;
        }
        string? token = null;
        var answered = false;
        ServerScreens.current.OpenCaptcha(challenge, t =>
        {
            token = t;
            answered = true;
        });
        while (!answered)
        {
            yield return null;
        }
        if (token is null)
        {
            yield break;
        }
        yield return CreateSessionRESTCall(host, token, output);
    }
}
