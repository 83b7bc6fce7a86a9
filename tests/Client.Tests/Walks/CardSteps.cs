using Client.Cards;
using Client.Lobby;
using Client.UI;
using Engine.Hosting;

namespace Client.Tests.Walks;

/// <summary>A player's steps from the lobby's bar through the card list to a card's profile, and back.</summary>
public sealed class CardSteps(ScreenDriver driver, Func<LobbyMode> lobby)
{
    private LobbyMode Lobby => lobby();

    private UICardPanel? List => Lobby.GetActiveUIs().Select(go => go.GetComponent<UICardPanel>()).FirstOrDefault(c => c is not null);

    /// <summary>The card profile on show; null while none is.</summary>
    public CharaProfile? Profile => Lobby.GetActiveUIs().Select(go => go.GetComponent<CharaProfile>()).FirstOrDefault(c => c is not null and not CharaProfileLibrary);

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !global::Client.Server.ServerAPI.isDoingAPI;

    /// <summary>From the lobby's card button to the list, then the icon of the held card of <paramref name="cardID"/> pressed; the profile it opens.</summary>
    public CharaProfile OpenProfile(int cardID)
    {
        driver.Until("the lobby takes presses", () => Settled() && Lobby.Navigation!.activeInHierarchy && !Lobby.customBlackBlocker!.gameObject.activeSelf, 20f);
        driver.Press(LobbyScene.CharacterButtonID);
        UICard? icon = null;
        driver.Until("the card list shows the card's icon", () => List is { isShowingList: false } list && Settled()
            && (icon = list.scrollView!.GetSortObjects()!.Select(t => t.GetComponent<UICard>()).FirstOrDefault(i => i?.thisCard?.id == cardID)) is not null, 20f);
        driver.Click(icon!.clickContainer!.gameObject);
        driver.Until("the profile shows the card", () => Profile is { isShowing: false, card: { } c } && c.id == cardID && Settled(), 20f);
        return Profile!;
    }

    /// <summary>Closes the profile and the card list back to the lobby.</summary>
    public void BackToTheLobby()
    {
        driver.Press(CharaProfile.CloseButtonID, 20f);
        driver.Until("the list is back", () => Profile is null && List is not null, 20f);
        driver.Press(UICardPanel.CloseButtonID, 20f);
        driver.Until("the lobby is back", () => List is null && Lobby.Navigation!.activeInHierarchy, 20f);
    }
}
