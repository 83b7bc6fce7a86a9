using Client.App.Config;
using Client.App.Platform;
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.Lobby.Settings;
using Client.Quest.Selection;
using Client.Server;
using Client.Tests.Quest;
using Client.Tests.Road;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// What the game leaves with the desktop's notification stand-in each time the player switches
/// away from the lobby's window: the sample world's reminders at their hours, and once a battle has
/// spent stamina, the notice of stamina full again at the moment the sandbox's stored stamina and
/// the world's regeneration say; the settings' switches mute a group each.
/// </summary>
public sealed class NotificationsWalkTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    // A draw the starting team wins the chapter's first quest with.
    private const int Seed = 1;

    // The sample's stamina: 30 + 2 a level at most, so 32 for a player of the first level (below 50
    // experience), and one point back every 180 seconds.
    private const int FullStamina = 32, LevelTwo = 50;
    private static readonly TimeSpan s_perPoint = TimeSpan.FromSeconds(180);

    private const string StaminaFull = "Stamina full", Lunch = "Lunch break", Weekly = "Weekly missions", Comeback = "Your party waits";

    // The device's clock, in the device's zone, stands still from the moment the lobby is up.
    private DateTime _now;

    public NotificationsWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        var document = Document;
        document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Flag");
    }

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !ServerAPI.isDoingAPI;

    private static NotificationsManager Manager => NotificationsManager.instance!;

    private static T? InBattle<T>() where T : Component => Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
        .SelectMany(r => r.GetComponentsInChildren<T>(false)).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    private static QuestSelector? Selector => LobbyMode.instance?.GetActiveUIs().Select(go => go.GetComponent<QuestSelector>()).FirstOrDefault(s => s is not null && s.gameObject.activeInHierarchy);

    /// <summary>
    /// The sample's reminders seen from the device's <see cref="_now"/>: lunch at the next noon,
    /// every day; the weekly one at the next Sunday's eight in the evening, every week; and the
    /// comeback at seven in the evening on the days after today, from the next seven o'clock to a
    /// day after it, once each.
    /// </summary>
    private List<(string, DateTime, TimeSpan?)> Reminders()
    {
        DateTime Next(int hour, Func<DateTime, bool> day)
        {
            var at = _now.Date.AddHours(hour);
            while (at < _now || !day(at))
            {
                at = at.AddDays(1);
            }
            return at;
        }
        var comeback = Next(19, _ => true);
        return
        [
            (Lunch, Next(12, _ => true), TimeSpan.FromDays(1)),
            (Weekly, Next(20, d => d.DayOfWeek == DayOfWeek.Sunday), TimeSpan.FromDays(7)),
            .. new[] { comeback, comeback.AddDays(1) }.Where(t => t.Date != _now.Date).Select(t => (Comeback, t, (TimeSpan?)null)),
        ];
    }

    /// <summary>The window loses the player's focus: what is left scheduled, the focus given back after, which cancels it all.</summary>
    private List<LocalNotification> SwitchAway()
    {
        Driver.Step("the player switches to another window", Host.LoseFocus);
        var pending = Manager.service.pending.ToList();
        Driver.Step("and back", Host.GainFocus);
        Driver.Check("the focus back cancels everything", () => Assert.Empty(Manager.service.pending));
        return pending;
    }

    private static List<(string, DateTime, TimeSpan?)> Of(IEnumerable<LocalNotification> pending, params string[] titles) =>
        [.. pending.Where(n => titles.Contains(n.title)).Select(n => (n.title, n.fireTime, n.repeat))];

    /// <summary>When the stored stamina is full again: one point back each period from the moment the server last set it.</summary>
    private DateTime StoredFullAt()
    {
        var profile = Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!.Profile;
        var stored = profile.point![Client.Server.Records.UserInfo.AP_KEY];
        var since = profile.point_lastupdate![Client.Server.Records.UserInfo.AP_KEY];
        // The sandbox keeps its moments in the zone of the machine it runs on, the device's here.
        return since + ((FullStamina - stored) * s_perPoint);
    }

    private void SpendStaminaInABattle()
    {
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        Driver.Press(LobbyScene.QuestButtonID, 20f);
        Driver.Until("the selector shows the chapter", () => Selector is { isProcessingSelector: false, specifyArea: SampleIds.MainArea } && Settled(), 20f);
        Driver.Press(QuestSelector.EnterButtonID);
        Driver.Until("the chapter's quests are listed", () => Selector is { isProcessingSelector: false } s && s.questScrollView!.gameObject.activeSelf && Settled()
            && ScreenLocator.Button(QuestRoad.QuestRow) is not null, 20f);
        Driver.Press(QuestRoad.QuestRow);
        Driver.Until("the preparation shows", () => QuestSelector.prepareQuestPage is { } page && page.gameObject.activeInHierarchy && page.teamEditor is { isUpdatingTeamUI: false } && Settled(), 20f);
        Driver.Press(Client.Quest.Preparation.QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the lobby leaves for the battle", () => Lobby.prepareToLeaveLobby == Client.App.SceneManagement.MySceneManager.Type.BATTLE, 20f);
        FightOnAutomatic(Seed);
        Driver.Until("the settlement shows", () => InBattle<UIBattleRes>() is not null, 600f);
        Driver.TapUntil("the settlement offers its close", () => ScreenLocator.Button(UIBattleRes.TapButtonID), () => ScreenLocator.Button(UIBattleRes.CloseButtonID) is not null);
        Driver.Press(UIBattleRes.CloseButtonID);
        Driver.Until("the lobby is back on the chapter", () => LobbyMode.instance is not null && Selector is { isProcessingSelector: false } && Settled(), 60f);
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        Driver.Press(QuestSelector.CloseButtonID);
        Driver.Until("the lobby takes presses", () => Selector is null && LobbyMode.instance!.Navigation!.activeInHierarchy && Settled(), 20f);
    }

    private void Switch(string group)
    {
        Driver.Press(UISystem.NavigationButtonID);
        Driver.Until("the settings show their notification rows", () => UISystem.GetInstance() is { gameObject.activeInHierarchy: true } s
            && s.GetComponentsInChildren<NotificationToggle>(false).Any(r => r.group == group), 20f);
        Host.Step();
        var row = UISystem.GetInstance()!.GetComponentsInChildren<NotificationToggle>(false).Single(r => r.group == group);
        Driver.Click(row.gameObject);
        Driver.Check("the row of " + group + " shows it muted", () => Assert.True(row.labelOFF!.gameObject.activeSelf && !row.toggle!.value));
        Driver.Press(UISystem.CloseButtonID);
        Driver.Until("the lobby again", () => UISystem.GetInstance() is not { gameObject.activeInHierarchy: true } && LobbyMode.instance!.Navigation!.activeInHierarchy, 20f);
    }

    [Fact]
    public void The_reminders_and_the_stamina_full_notice_follow_the_stored_stamina_and_each_switch_mutes_its_group()
    {
        Driver.Until("the lobby made the notification manager", () => NotificationsManager.instance is not null && NotificationsManager.isInit, 20f);
        Driver.Step("the device's clock stands still from now on", () =>
        {
            var now = DateTimeOffset.UtcNow;
            _now = now.LocalDateTime;
            Manager.clock = new ManualClock(now, TimeZoneInfo.Local);
        });

        var full = SwitchAway();
        Driver.Check("full stamina gives no notice; the reminders are scheduled at their hours", () =>
        {
            Assert.Equal(FullStamina, QuestRoad.Held.Of(Document).Points);
            Assert.Equal(Reminders(), Of(full, Lunch, Weekly, Comeback));
            Assert.Empty(Of(full, StaminaFull));
        });

        SpendStaminaInABattle();
        var spent = SwitchAway();
        Driver.Check("the stamina spent is back, as the stored stamina says, and the player is still of the first level", () =>
        {
            Assert.True(QuestRoad.Held.Of(Document) is { Points: < FullStamina, PlayerExperience: < LevelTwo });
            var notice = Assert.Single(Of(spent, StaminaFull));
            Assert.Null(notice.Item3);
            // The notice keeps whole seconds.
            Assert.InRange((notice.Item2 - StoredFullAt()).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(1));
            Assert.Equal(Reminders(), Of(spent, Lunch, Weekly, Comeback));
        });

        Switch("reminder");
        var noReminders = SwitchAway();
        Driver.Check("the reminders are muted, the stamina notice stays", () =>
            Assert.Equal([StaminaFull], noReminders.Select(n => n.title).Where(t => t is StaminaFull or Lunch or Weekly or Comeback)));

        Switch("apMax");
        var nothing = SwitchAway();
        Driver.Check("both muted, neither is scheduled", () =>
            Assert.DoesNotContain(nothing, n => n.title is StaminaFull or Lunch or Weekly or Comeback));
        Driver.Check("the switches are kept in the settings", () =>
        {
            Assert.True(NotificationToggle.IsMuted("reminder"));
            Assert.True(NotificationToggle.IsMuted("apMax"));
        });
    }
}
