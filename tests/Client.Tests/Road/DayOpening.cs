using Client.Lobby;
using Client.Lobby.Banners;
using Client.Lobby.Rewards;
using Client.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tests.Shared.Road;

namespace Client.Tests.Road;

/// <summary>
/// The first lobby of a game day for a player past the tutorial: the pop-ups it queues (the
/// announcement, each login bonus calendar, the banners, the notices) read and closed as they
/// come, until the lobby takes presses again.
/// </summary>
public static class DayOpening
{
    private static LobbyMode Lobby => LobbyMode.instance!;

    public static T? Shown<T>() where T : Component =>
        Lobby.GetRootTransform().GetComponentsInChildren<T>(true).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    // The loading overlay's own object stays among the open screens; its count tells whether it covers them.
    public static bool BackInTheLobby() => Lobby.GetActiveUIs().All(g => g.GetComponent<UILoading>() is not null) && Lobby.Navigation!.activeInHierarchy && QuestRoad.Dialog is null
        && UIPopManager.GetInstance() is { currentPOPUI: null, popupList.Count: 0 } && UILoading.GetCount(0) <= 0;

    /// <summary>
    /// Reads and closes the day's pop-ups one after another as they come, until <paramref name="home"/>
    /// (by default the bare lobby) holds; what showed, in order, each with the queue's key for it.
    /// </summary>
    public static List<string> ReadAndClose(ScreenDriver client, Func<bool>? home = null)
    {
        ArgumentNullException.ThrowIfNull(client);
        var seen = new List<string>();
        var idle = 0;
        client.Until("the day's pop-ups are read and closed", () =>
        {
            if (Shown<UIOshiraseInfo>() is not null && ScreenLocator.Button(UIOshiraseInfo.CloseButtonID) is { } news)
            {
                Note(seen, "announcement");
                client.Tap(news);
            }
            else if (Shown<UILoginBonusPanel>() is not null && ScreenLocator.Button(UILoginBonusPanel.CloseButtonID) is { } bonus)
            {
                Note(seen, "login bonus");
                client.Tap(bonus);
            }
            else if (ScreenLocator.Button(UIPopupBannerScreen.CloseButtonID) is { } banner)
            {
                Note(seen, "banner");
                client.Tap(banner);
            }
            else if (QuestRoad.Dialog is { } notice && ScreenLocator.Widget("ButtonOK") is { } ok)
            {
                Note(seen, notice);
                client.Tap(ok);
            }
            else
            {
                idle = (home ?? BackInTheLobby)() ? idle + 1 : 0;
                return idle > 60;
            }
            idle = 0;
            client.Host.Step(20);
            return false;
        }, 60f);
        return seen;
    }

    // A pop-up is known by the queue's key for it: a close pressed again while it leaves is no new one.
    private static void Note(List<string> seen, string what)
    {
        var shown = what + " " + UIPopManager.GetInstance().currentPOPUI?.key;
        if (seen.Count == 0 || seen[^1] != shown)
        {
            seen.Add(shown);
        }
    }
}
