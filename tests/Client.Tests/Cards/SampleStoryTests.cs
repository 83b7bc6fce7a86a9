/*
 * Plays the sandbox's sample stories in the real story player and checks that they finish their
 * parts without logging an error. Play builds a player under the shared UI root and loads a story;
 * TapUntil then moves it on until a choice or dialog opens. The prologue test also ties the player
 * to an AvatarMode, which receives the gender and name and the simulated server reply.
 */
using Client.App.Scenes;
using Client.App.Tasks;
using Client.Cards.Stories;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Engine.Core;
using Engine.UI;
using Sandbox.World.Bundles;

namespace Client.Tests.Cards;

public sealed class SampleStoryTests : ClientTestBase, IClassFixture<SampleBundleFolder>
{
    private readonly GameObject _root;

    public SampleStoryTests(SampleBundleFolder bundles)
    {
        bundles.LoadAll();
        CoRoutineHub.GetInstance();
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>
    /// Read lazily from the log, so each use sees the errors logged up to that moment.
    /// </summary>
    private IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>
    /// Load has to report success before time is run; the half second lets the first commands of
    /// the story take effect.
    /// </summary>
    private EventMode Play(string story)
    {
        var player = EventModeTemplate.Build(UITools.AddChild(_root, "EventMode"));
        Assert.True(player.Load(story, "", false, -1, -1));
        Host.RunFor(0.5f);
        return player;
    }

    // Taps until the reading stops at a choice or a dialog, at most a hundred times.
    private void TapUntil(EventMode player, Func<bool> stop)
    {
        // The limit of a hundred taps ends a story that never reaches its stop, and the assertion
        // after the loop turns that into a failure.
        for (var i = 0; i < 100 && !stop(); i++)
        {
            player.Next();
            Host.RunFor(0.1f);
        }
        Assert.True(stop());
    }

    [Fact]
    public void The_sample_stories_use_every_command_word_and_link_only_to_tags_they_have()
    {
        var words = StoryBundles.Stories().SelectMany(s => MasterDataJson.ReadRows<EventNode>(s.Json)).Select(n => n.command)
            .Where(c => !string.IsNullOrEmpty(c)).ToHashSet();
        // Both sides are sorted because only the set counts: an unused command word and an unknown
        // one both fail.
        Assert.Equal(EventMode.CommandWords.Order(), words.Order()!);
        foreach (var (name, json) in StoryBundles.Stories())
        {
            // Giving a player the list is enough to have its links examined, and a link to a
            // missing tag would appear among the errors.
            EventModeTemplate.Build(UITools.AddChild(_root, name)).EventList = MasterDataJson.ReadRows<EventNode>(json);
        }
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(0, Gender.MALE)]
    [InlineData(1, Gender.FEMALE)]
    public void The_prologue_asks_the_gender_and_the_name_and_greets_the_player_by_it(int choice, Gender gender)
    {
        ConfigStringData.GetInstance().SetDataInfo(MasterDataJson.Write(StoryBundles.ConfigStrings().ToList()));
        var avatar = new GameObject("avatar").AddComponent<AvatarMode>();
        // Starts with the opposite gender, so the choice has to change it: choice 0 expects male
        // and begins as female.
        avatar.SetGender(choice == 0 ? Gender.FEMALE : Gender.MALE);
        var player = Play(StoryBundles.Prologue);
        avatar.em = player;
        Assert.NotNull(player.currentSprite);
        TapUntil(player, () => player.EventOptionScrollView!.gameObject.activeSelf);
        player.NextTo(choice);
        Assert.Equal(gender, avatar.avatar.gender);
        var box = (EventNameInputBox)player.InputBox!;
        TapUntil(player, () => box.gameObject.activeSelf);
        box.Input!.Set("Kit");
        box.OnYes();
        Assert.Equal("Kit", avatar.avatar.name);
        // Stands in for the server's reply to the avatar's creation, after which the story goes on
        // to the greeting.
        avatar.CreateAvatarCB(new ServerResponseObject { IsFailed = false, Result = """{"errorCode":0,"avatarData":{"name":"Kit"}}""" });
        // The name appears at the start of the message inside a colour tag, so the check includes
        // the tag.
        Assert.StartsWith("[ffd060]Kit[-]", player.message, StringComparison.Ordinal);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_showcase_plays_its_stage_up_to_the_choice_without_an_error()
    {
        var player = Play(StoryBundles.Showcase);
        TapUntil(player, () => player.EventOptionScrollView!.gameObject.activeSelf);
        Assert.True(player.background!.gameObject.activeSelf);
        Assert.NotNull(player.currentSprite);
        // Counts only the active entries, since the option list may also hold unused ones that are
        // hidden.
        Assert.Equal(2, player.EventOptionScrollView!.Objects.Count(o => o.gameObject.activeSelf));
        Assert.Contains(player.LogPanel!.Entries, e => e.HasClip);
        Assert.Empty(Errors);
    }
}
