using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Text;
using Client.Cards;
using Client.Lobby;
using Client.Lobby.Banners;
using Client.Lobby.Missions;
using Client.Lobby.Profiles;
using Client.Lobby.Rewards;
using Client.Lobby.Settings;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Road;

/// <summary>
/// Every panel the lobby opens, walked by a player past the tutorial on the headless host against
/// the sandbox: the day's pop-ups (the announcement, each login bonus calendar, the banners, the welcome notice)
/// read and closed as they come, then each panel opened by a click on its button, its content read
/// and closed back to the lobby: the profile with the avatar editor, the missions, the gift box,
/// the benefits, the VIP panel, the settings with their login bonus and announcement buttons, and
/// the card list with a card's profile.
/// </summary>
public sealed class LobbyPanelsFlowTests : RoadLobbyFlowBase
{
    public LobbyPanelsFlowTests()
        : base("lobby-panels-")
    {
    }

    private static LobbyMode Lobby => LobbyMode.instance!;

    private static T? Shown<T>() where T : Component => DayOpening.Shown<T>();

    private static bool BackInTheLobby() => DayOpening.BackInTheLobby();

    [Fact]
    public void Each_lobby_panel_opens_from_its_button_shows_its_content_and_closes_back_to_the_lobby()
    {
        RoadToTheLobby(() =>
        {
            var account = Stored;
            account["flags"]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
            Sandbox.Server.Accounts.Save(Seq, account);
        });
        Client.Check("the player is past the tutorial", () => Assert.True(ClientData.instance.HasFlag(ProjectConfig.TUTORIAL_FLAG_END)));
        DailyPopUps();

        Panel<ProfilePersonal>("the profile", LobbyScene.ProfileButtonID, ProfilePersonal.CloseButtonID, () =>
        {
            Assert.True(Client.Shows(AvatarName), "the profile does not show the name");
            Assert.True(Client.Shows(ClientData.instance.myProfile!.publicID ?? ""), "the profile does not show the public id");
            Client.Press(ProfilePersonal.ChangeAvatarButtonID);
            Client.Until("the avatar editor shows the name", () => Shown<ChangeAvatar>() is not null && Client.Shows(Caption.Get(ChangeAvatar.TitleCaption)) && Client.Shows(AvatarName));
            Client.Press(ChangeAvatar.CloseButtonID);
            Client.Until("the avatar editor closes to the profile", () => Shown<ChangeAvatar>() is null && Shown<ProfilePersonal>() is not null);
        });
        Panel<UITaskPanel>("the missions", LobbyScreens.MissionsButtonID, UITaskPanel.CloseButtonID, () =>
        {
            Assert.True(Client.Shows(Caption.Get(UITaskPanel.TitleCaption)));
            // The list holds the world's missions, each shown by the name the world gives it.
            var panel = Shown<UITaskPanel>()!;
            Client.Until("the missions are listed", () => panel.listRows.Count > 0, 20f);
            var world = WorldRows.Sample.Tasks.ToDictionary(t => t.id);
            Assert.All(panel.listRows, row => Assert.True(world.ContainsKey(row.id), "mission " + row.id + " is not the world's"));
            var first = world[panel.listRows[0].id].GetName(null);
            Assert.True(Client.Shows(first), "the first mission's name " + first + " is not shown");
        });
        Panel<UIGiftPanel>("the gift box", UIGiftPanel.NavigationButtonID, UIGiftPanel.CloseButtonID, () =>
        {
            Assert.True(Client.Shows(Caption.Get(UIGiftPanel.TitleCaption)));
            Assert.True(Client.Shows("Welcome!"), "the welcome gift is not listed");
        });
        Panel<UIBenefitList>("the benefits", LobbyScreens.BenefitButtonID, UIBenefitList.CloseButtonID, inMenu: true, () =>
        {
            Assert.True(Client.Shows(Caption.Get(UIBenefitList.TitleCaption)));
            // The world's bonuses but the hidden ones (the raid's bonus cards show on its panel), the ended one shown by default and the one of a pass the player lacks, each with its line shown.
            var list = Shown<UIBenefitList>()!;
            List<UIBenefit> Rows() => [.. list.scrollView!.Objects.Where(o => o.gameObject.activeInHierarchy).Select(o => o.GetComponent<UIBenefit>()!)];
            Client.Until("the benefits are listed", () => Rows().Count > 0 && UILoading.GetCount(0) <= 0, 20f);
            var expected = SampleBenefits.Rows.Select(b => b.id)
                .Except([SampleBenefits.HiddenExperience, SampleBenefits.RaidStar, SampleBenefits.RaidHelper, SampleBenefits.EndedCost, SampleBenefits.DrillPlays]).Order();
            Assert.Equal(expected, Rows().Select(r => r.dataRef!.id).Order());
            Assert.All(Rows(), r => Assert.True(r.infoLabel!.text.Length > 0, "benefit " + r.dataRef!.id + " has no line"));
            // The rows below the list's fold are drawn once scrolled to; the top one shows at once.
            var top = Rows().MaxBy(r => r.transform.position.Y)!;
            Assert.True(Client.Shows(top.infoLabel!.text), "the top benefit's line " + top.infoLabel.text + " is not shown");
        });
        Panel<VIPPanel>("the VIP panel", LobbyScreens.VIPButtonID, VIPPanel.CloseButtonID, inMenu: true, () =>
        {
            Assert.True(Client.Shows(Caption.Get(VIPPanel.TitleCaption)));
            // The browsed level's perks and rewards as the world gives them, the title row on a line of its own.
            var panel = Shown<VIPPanel>()!;
            var level = panel.targetVIPLv;
            var perks = SampleGrowth.VipPerks().Where(p => p.ordinal == level && p.type != (int)VIPCurveData.TYPE.ExtraTitle).ToList();
            var gifts = perks.Sum(p => (p.id_gift1 > 0 ? 1 : 0) + (p.id_gift2 > 0 ? 1 : 0));
            static int Lines(BaseUITable table) => table.GetAllObjects().Count(o => o.gameObject.activeInHierarchy);
            Client.Until("the level's perks are listed", () => Lines(panel.conditionTable!) == perks.Count && Lines(panel.rewardTable!) == gifts, 20f);
            Assert.NotEmpty(perks);
            Assert.All(panel.conditionTable!.GetAllObjects().Where(o => o.gameObject.activeInHierarchy).Select(o => o.GetComponent<VIPConditionObject>()!),
                line => Assert.True(line.condition!.text.Length > 0 && Client.Shows(line.condition.text) && Client.Shows(line.content!.text), "a perk line shows nothing"));
        });
        Panel<UISystem>("the settings", UISystem.NavigationButtonID, UISystem.CloseButtonID, () =>
        {
            Assert.True(Client.Shows(Caption.Get(UISystem.TitleCaption)));
            Client.Press(UISystem.LoginBonusID);
            var calendars = LoginBonusCalendars();
            Assert.Equal(ClientData.instance.loginBonus.Count, calendars);
            // One calendar for each campaign the server holds for the player, not only for those the client kept.
            var held = Stored[AccountDocument.LoginBonusKey]!.AsObject().Select(c => c.Key).Order(StringComparer.Ordinal).ToList();
            Assert.Equal([SampleLoginBonus.FiveDayID, SampleLoginBonus.WeekID], held);
            Assert.Equal(held.Count, calendars);
            Client.Press(UISystem.AnnouncementID);
            Client.Until("the announcement shows", () => Shown<UIOshiraseInfo>() is not null && Client.Shows(Caption.Get(UIOshiraseInfo.TitleCaption)), 20f);
            Client.Press(UIOshiraseInfo.CloseButtonID);
            Client.Until("the announcement closes to the settings", () => Shown<UIOshiraseInfo>() is null && Shown<UISystem>() is not null);
        });
        Panel<UICardPanel>("the card list", LobbyScene.CharacterButtonID, UICardPanel.CloseButtonID, () =>
        {
            var panel = Shown<UICardPanel>()!;
            Client.Until("the list has been built", () => !panel.isShowingList && UILoading.GetCount(0) == 0);
            var first = panel.cardList[0];
            var name = global::Client.MasterData.Tables.CardData.GetInstance().GetDataInfo(ClientData.instance.myCards.First(c => c.assetID == first).id)!.GetName(ClientData.instance.myProfile);
            Client.Click(panel.scrollView!.GetSortObjects()!.Select(t => t.GetComponent<UICard>()!).First(i => i.gameObject.activeInHierarchy).gameObject);
            var profile = LobbyMode.GetCharaProfileUI()!;
            Client.Until("the card's profile shows the card", () => profile.gameObject.activeInHierarchy && !profile.isShowing && profile.card?.assetID == first);
            Assert.True(Client.Shows(name), "the card's profile does not show its name " + name);
            Client.Press(CharaProfile.CloseButtonID);
            Client.Until("the profile closes to the list", () => !profile.gameObject.activeInHierarchy && Shown<UICardPanel>() is not null);
        });
    }

    /// <summary>The day's pop-ups of a player past the tutorial, read and closed one after another as they come.</summary>
    private void DailyPopUps()
    {
        var seen = DayOpening.ReadAndClose(Client);
        Client.Check("the announcement, each login bonus calendar and the welcome notice showed", () =>
        {
            Assert.StartsWith("announcement", seen[0], StringComparison.Ordinal);
            Assert.Equal(ClientData.instance.loginBonus.Count, seen.Count(s => s.StartsWith("login bonus", StringComparison.Ordinal)));
            Assert.Contains(seen, s => s.Contains("Welcome to the sandbox", StringComparison.Ordinal));
        });
    }

    /// <summary>Closes the login bonus calendars as they come; how many showed.</summary>
    private int LoginBonusCalendars()
    {
        var shown = 0;
        Client.Until("a login bonus calendar shows", () => Shown<UILoginBonusPanel>() is not null, 20f);
        while (Shown<UILoginBonusPanel>() is not null)
        {
            shown++;
            Client.Press(UILoginBonusPanel.CloseButtonID);
            Client.Host.Step(30);
        }
        return shown;
    }

    private void Panel<T>(string name, string button, string close, Action read) where T : Component => Panel<T>(name, button, close, false, read);

    /// <summary>Opens the panel by its button (on the lobby menu when <paramref name="inMenu"/>), reads it, closes it by its close button and is back in the lobby.</summary>
    private void Panel<T>(string name, string button, string close, bool inMenu, Action read) where T : Component
    {
        Client.Until("the lobby takes presses before " + name, BackInTheLobby, 20f);
        if (inMenu)
        {
            Client.TapUntil("open the lobby menu", () => ScreenLocator.Button(LobbyScene.MenuButtonID), () => Shown<LobbyMenuPanel>() is not null && ScreenLocator.Button(button) is not null, 20f);
        }
        Client.TapUntil("open " + name, () => ScreenLocator.Button(button), () => Shown<T>() is not null && UILoading.GetCount(0) <= 0, 20f);
        Client.Check(name + " shows its content", read);
        Client.Press(close);
        Client.Until(name + " closes back to the lobby", () => Shown<T>() is null && BackInTheLobby(), 20f);
    }
}
