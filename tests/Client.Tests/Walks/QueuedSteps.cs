using Client.Lobby.Banners;
using Client.UI;
using Engine.Hosting;
using Engine.UI;

namespace Client.Tests.Walks;

/// <summary>A player's steps through what the lobby shows over its screens of its own accord.</summary>
public static class QueuedSteps
{
    private static UIPopUp_? Box => UIPopUp_.ins is { gameObject.activeInHierarchy: true } box ? box : null;

    // A reply that refreshes the player's data lets the lobby show what it has queued (the sandbox's
    // welcome, the day's banners) over the open screen: the player reads and closes each, and
    // answers yes to a question.
    public static void ReadWhatTheLobbyQueued(ScreenDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        var idle = 0;
        driver.Until("what the lobby queued is read and closed", () =>
        {
            var queue = UIPopManager.GetInstance();
            var close = ScreenLocator.Button(UIPopupBannerScreen.CloseButtonID)
                ?? (Box is { } box ? ScreenLocator.Centre(box.ButtonYes is { activeInHierarchy: true } yes ? yes : box.ButtonOK!) : null);
            if (close is { } at)
            {
                driver.Tap(at);
                // A closed box leaves over a few frames: a tap meanwhile would land on the screen beneath.
                driver.Host.Step(20);
                idle = 0;
                return false;
            }
            idle = queue is { currentPOPUI: null, popupList.Count: 0 } && Box is null ? idle + 1 : 0;
            return idle > 60;
        }, 30f);
    }
}
