using System.Text.Json;

namespace Sandbox.Game.Account;

/// <summary>The refusals every account command may give; none of them changes anything.</summary>
public static class Refusals
{
    /// <summary>What a signed-out or unknown account is told; the client shows it and returns to the title.</summary>
    public const string SignInAgainText = "Please sign in again.";

    public static GameReply SignInAgain() =>
        GameReply.Reply(new() { ["errorCode"] = -1, ["reLogin"] = true, ["result"] = SignInAgainText });

    public static GameReply Unreadable(JsonException e) => GameReply.Failure(-1, "The request could not be read: " + e.Message);

    /// <summary>Runs a command's rules, answering a parameter of the wrong shape as an unreadable request.</summary>
    public static GameReply Guard(Func<GameReply> rules)
    {
        try
        {
            return rules();
        }
        catch (JsonException e)
        {
            return Unreadable(e);
        }
    }

    /// <summary><see cref="Guard"/> for rules that wait for a lock.</summary>
    public static async Task<GameReply> GuardAsync(Func<Task<GameReply>> rules)
    {
        try
        {
            return await rules();
        }
        catch (JsonException e)
        {
            return Unreadable(e);
        }
    }
}
