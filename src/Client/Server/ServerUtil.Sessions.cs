using System.Collections;

namespace Client.Server;

public static partial class ServerUtil
{
    /// <summary>The session of each gateway address; kept for the whole run.</summary>
    public static readonly Dictionary<string, Session> sessions = new(StringComparer.Ordinal);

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
            if (session is null || session.ID == Session.DoCaptcha)
            {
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
}
