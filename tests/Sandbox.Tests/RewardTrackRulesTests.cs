using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The sample world's reward track on the account server: its extra track is reserved for the
/// track pass, so its steps count only while the account holds the pass, and a claim naming one
/// of them without the pass is refused as a whole with nothing changed.
/// </summary>
public sealed class RewardTrackRulesTests : IDisposable
{
    // The first step's four missions: base first and second, extra first and second (a login day each).
    private const int Base1 = TaskGroupRows.FirstTrackTaskID, Base2 = Base1 + 1, Extra1 = Base1 + 2, Extra2 = Base1 + 3;

    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    public RewardTrackRulesTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private AccountDocument Account => m_desk.Account(m_id);

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private TaskProgress Progress(int id) => Account.Get<List<TaskProgress>>(AccountDocument.TaskKey).Single(p => p.id == id);

    private JsonObject Claim(params int[] ids) =>
        m_desk.Run(new ReceiveTaskGiftCommand(Book), m_session, new JsonObject { ["id"] = new JsonArray([.. ids.Select(id => (JsonNode)id)]) });

    private void Change(Action<AccountDocument> change)
    {
        var account = Account;
        change(account);
        Book.Save(account);
    }

    private static void Pass(AccountDocument account, string endTime)
    {
        var held = account.Get<List<Qualify>>(AccountDocument.QualifyKey);
        held.Add(new Qualify(TaskGroupRows.TrackPass, endTime));
        account.Set(AccountDocument.QualifyKey, held);
    }

    // As if the extra steps had been counted while a pass was held.
    private static void Complete(AccountDocument account, params int[] ids)
    {
        var progress = account.Get<List<TaskProgress>>(AccountDocument.TaskKey);
        foreach (var id in ids)
        {
            progress.Single(p => p.id == id).count = 1;
        }
        account.Set(AccountDocument.TaskKey, progress);
    }

    [Fact]
    public void The_sign_in_counts_the_base_track_and_the_extra_track_only_for_a_holder_of_the_pass()
    {
        Assert.Equal((1, 1, 0, 0), (Progress(Base1).count, Progress(Base2).count, Progress(Extra1).count, Progress(Extra2).count));

        Change(a => Pass(a, ""));
        m_desk.Clock.Advance(TimeSpan.FromDays(1));
        m_desk.Login((string)Account.Secrets.seqID!, Account.Secrets.deviceID);

        Assert.Equal((1, 1), (Progress(Extra1).count, Progress(Extra2).count));
        Assert.Equal(2, Progress(Base1 + TaskGroupRows.TasksPerStep).count);
    }

    public static TheoryData<string, int[], string?> Claims => new()
    {
        // case, the missions claimed, the pass's end time (null: no pass)
        { "an extra step without the pass", [Extra1], null },
        { "a base step with an extra one, without the pass", [Base1, Extra1], null },
        { "an extra step after the pass ended", [Extra1, Extra2], "2020/01/01 00:00:00" },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_claim_naming_an_extra_step_the_account_holds_no_pass_for_is_refused_and_changes_nothing(string @case, int[] ids, string? passEnd)
    {
        Change(a =>
        {
            Complete(a, Extra1, Extra2);
            if (passEnd is not null)
            {
                Pass(a, passEnd);
            }
        });
        var before = Account.Json.ToJsonString();

        var reply = Claim(ids);

        Assert.True(Code(reply) < 0, @case);
        Assert.Equal(before, Account.Json.ToJsonString());
    }

    [Fact]
    public void A_holder_of_the_pass_claims_both_tracks_of_a_step_at_once()
    {
        Change(a =>
        {
            Complete(a, Extra1, Extra2);
            Pass(a, "");
        });
        var gems = Account.ItemAmount(SampleIds.FreeGem);
        var gold = Account.ItemAmount(SampleIds.Gold);

        Assert.Equal(0, Code(Claim(Base1, Base2, Extra1, Extra2)));

        Assert.All(new[] { Base1, Base2, Extra1, Extra2 }, id => Assert.True(Progress(id).received));
        Assert.Equal((gold + 1000, gems + 50), (Account.ItemAmount(SampleIds.Gold), Account.ItemAmount(SampleIds.FreeGem)));
    }

    [Fact]
    public void The_tracks_red_dot_counts_the_claimable_steps_open_to_the_account_and_the_missions_dot_leaves_them_out()
    {
        (int Tracks, int Missions) Hints()
        {
            var reply = m_desk.Run(new GetUserDataCommand(Book), m_session, new JsonObject { ["collectionList"] = new JsonArray() });
            return ((int)reply["hints"]![SampleLobby.TrackHintKey]!, (int)reply["hints"]![SampleLobby.MissionHintKey]!);
        }

        // The sign-in completed the first step's two base missions, and the daily and the limited login.
        Assert.Equal((2, 2), Hints());
        Change(a => Complete(a, Extra1, Extra2));
        Assert.Equal((2, 2), Hints());
        Change(a => Pass(a, ""));
        Assert.Equal((4, 2), Hints());
    }
}
