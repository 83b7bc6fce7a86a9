using Client.Cards;
using Client.Lobby;
using Client.Shop;
using Client.UI;
using Client.UI.Icons;
using Engine.Hosting;
using Sandbox.Game.Shop;

namespace Client.Tests.Walks;

/// <summary>A player's steps through the gacha and the card list, on the screens of a lobby that is open.</summary>
public sealed class GachaSteps(ScreenDriver driver, Func<LobbyMode> lobby)
{
    public static GachaMode Mode => GachaMode.ins!;

    public static UIPopUp_? ShownPopUp => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box : null;

    private LobbyMode Lobby => lobby();

    private bool BlockerGone => !Lobby.customBlackBlocker!.gameObject.activeSelf;

    private UIRewardRes? Result => Lobby.GetActiveUIs().Select(go => go.GetComponent<UIRewardRes>()).FirstOrDefault(r => r is not null);

    /// <summary>From the lobby's bar to the gacha, and its arrow pressed until the standard lottery is selected.</summary>
    public void OpenTheStandardLottery()
    {
        driver.Until("the lobby takes presses", () => UILoading.GetCount(0) <= 0 && Lobby.Navigation!.activeInHierarchy && BlockerGone, 20f);
        driver.Press(LobbyScene.GachaButtonID);
        driver.Until("the gacha shows its banners", () => GachaMode.IsOpen() && Mode.gachaCounter > 0 && Mode.selectInfo is not null && BlockerGone, 20f);
        driver.TapUntil("the arrow steps to the standard lottery", () => Engine.UI.ScreenLocator.Button(GachaScene.NextButtonID),
            () => Mode.selectInfo?.id == ShopRows.StandardGacha && !Mode.isLockGacha, 30f);
    }

    /// <summary>
    /// Presses the draw button, confirms, waits for the first reveal (and does <paramref name="whileRevealed"/> then),
    /// skips to the result and closes it; the cards the sandbox drew, as the reveal named them.
    /// </summary>
    public List<int> Draw(string button, int draws, Action? whileRevealed = null)
    {
        driver.Press(button);
        driver.Until("the confirmation asks", () => ShownPopUp is not null);
        driver.Click(ShownPopUp!.ButtonYes!);
        driver.Until("the first reward is revealed", () => Mode.rewardGachaIdx == 0 && Mode.skipBtn!.activeSelf, 20f);
        var drawn = Mode.gachaCardResult.ToList();
        driver.Check("the reveal is of as many rewards as draws", () => Assert.Equal(draws, drawn.Count));
        whileRevealed?.Invoke();
        driver.Press(GachaScene.SkipButtonID);
        driver.Until("the result lists every reward", () => Result is { } result && result.scrollView!.GetObjects().Count == draws, 20f);
        driver.Press(UIRewardRes.CloseButtonID);
        driver.Until("the draw is over and the carousel free again", () => !Mode.isLockGacha && !Mode.blockerObj!.activeSelf, 20f);
        return drawn;
    }

    /// <summary>Closes the gacha back to the lobby.</summary>
    public void BackToTheLobby()
    {
        driver.Press(BridgeUI_GachaMode.CloseButtonID);
        driver.Until("the lobby is back", () => Lobby.CanVisibleUIRoot!.activeSelf && !GachaMode.IsOpen() && BlockerGone, 20f);
    }

    /// <summary>Opens the card list and reads the cards it lists, by the held card's asset id; closes it again.</summary>
    public HashSet<string> CardList()
    {
        driver.Until("the lobby takes presses", () => UILoading.GetCount(0) <= 0 && Lobby.Navigation!.activeInHierarchy, 20f);
        driver.Press(LobbyScene.CharacterButtonID);
        UICardPanel? Panel() => Lobby.GetActiveUIs().Select(go => go.GetComponent<UICardPanel>()).FirstOrDefault(c => c is not null);
        driver.Until("the card list has been built", () => Panel() is { isShowingList: false } && UILoading.GetCount(0) == 0, 20f);
        var listed = Panel()!.cardList.ToHashSet(StringComparer.Ordinal);
        driver.Press(UICardPanel.CloseButtonID);
        driver.Until("the card list closes", () => Panel() is null, 20f);
        return listed;
    }
}
