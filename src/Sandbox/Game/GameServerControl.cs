namespace Sandbox.Game;

/// <summary>
/// Test-only steering of the game server, reachable only in-process (no address leads here): it
/// makes the next replies to a command a status code, a maintenance notice or an empty envelope,
/// and the next session creations ask for the puzzle.
/// A scripted reply stands in for the command, which then does not run and changes nothing.
/// </summary>
public sealed class GameServerControl
{
    private readonly List<(string Command, ScriptedReply Reply, int Left)> m_pending = [];
    private readonly Queue<string> m_captchaDemands = new();
    private readonly Lock m_lock = new();

    /// <summary>Replies still waiting for their requests, over all commands.</summary>
    public int Pending
    {
        get
        {
            lock (m_lock)
            {
                return m_pending.Sum(p => p.Left);
            }
        }
    }

    /// <summary>The next <paramref name="times"/> requests of <paramref name="command"/> get <paramref name="reply"/>, after any scripted earlier.</summary>
    public void ReplyNext(string command, ScriptedReply reply, int times = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(command);
        ArgumentOutOfRangeException.ThrowIfLessThan(times, 1);
        lock (m_lock)
        {
            m_pending.Add((command, reply, times));
        }
    }

    /// <summary>
    /// The next session creations without a token ask for the puzzle with this key: a challenge
    /// (the hole's x offset, such as "250"), "NotPass" or "Expire".
    /// </summary>
    public void DemandCaptcha(string key, int times = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentOutOfRangeException.ThrowIfLessThan(times, 1);
        lock (m_lock)
        {
            for (var i = 0; i < times; i++)
            {
                m_captchaDemands.Enqueue(key);
            }
        }
    }

    public void Clear()
    {
        lock (m_lock)
        {
            m_pending.Clear();
            m_captchaDemands.Clear();
        }
    }

    internal string? TakeCaptchaDemand()
    {
        lock (m_lock)
        {
            return m_captchaDemands.TryDequeue(out var key) ? key : null;
        }
    }

    internal ScriptedReply? Take(string command)
    {
        lock (m_lock)
        {
            var index = m_pending.FindIndex(p => p.Command == command);
            if (index < 0)
            {
                return null;
            }
            var (name, reply, left) = m_pending[index];
            if (left == 1)
            {
                m_pending.RemoveAt(index);
            }
            else
            {
                m_pending[index] = (name, reply, left - 1);
            }
            return reply;
        }
    }
}
