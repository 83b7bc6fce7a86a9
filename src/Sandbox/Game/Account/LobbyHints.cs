using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Account;

/// <summary>
/// The red-dot counters of the user data ("hints"), worked out from the account as it stands
/// whenever a reply goes out, so no command has to remember to update them: the gifts that can
/// still be collected, and the missions of the world whose count has reached their amount and
/// whose reward was not received: the missions screen's apart from the reward tracks' steps
/// (achievements of a group), which count on the tracks' button, and only when open to the
/// account; an achievement of no group is the missions screen's, where it is listed. The
/// keys are the ones the sample world puts on lobby buttons.
/// </summary>
public static class LobbyHints
{
    public const string ReplyKey = "hints";

    public static JsonObject Of(AccountDocument account, WorldRows rows, DateTime now)
    {
        var gifts = account.Get<List<Gift>>(AccountDocument.GiftKey);
        var progress = account.Get<List<TaskProgress>>(AccountDocument.TaskKey);
        var claimable = progress.Where(p => !p.received)
            .Select(p => rows.Tasks.FirstOrDefault(t => t.id == p.id) is { } task && p.count >= task.amount ? task : null)
            .OfType<TaskData.Information>()
            .ToList();
        return new JsonObject
        {
            [SampleLobby.GiftHintKey] = gifts.Count(g => !ReceiveGiftsCommand.Expired(g, now)),
            [SampleLobby.MissionHintKey] = claimable.Count(t => !OnTrack(t)),
            [SampleLobby.TrackHintKey] = claimable.Count(t => OnTrack(t) && HeldQualifications.Opens(account, t.qualification, now)),
        };
    }

    private static bool OnTrack(TaskData.Information task) => task.taskType == TaskType.Achievement && task.groupID > 0;
}
