using System.Numerics;
using Client.Lobby;
using Client.UI.Campaigns;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Tests.Walks;

/// <summary>
/// The lobby's campaign strip as a player reaches an entrance on it: the strip is dragged up from
/// its lowest entrance in view, a little at a time (it scrolls only by its entrances), until the
/// wanted entrance shows whole, and that entrance is pressed.
/// </summary>
public static class StripSteps
{
    public static CampaignButton? Entrance(LobbyMode lobby, string type) =>
        lobby.campaignStrip?.GetComponentsInChildren<CampaignButton>().FirstOrDefault(b => b.type == type && b.gameObject.activeInHierarchy);

    public static void Press(ScreenDriver driver, LobbyMode lobby, string type)
    {
        driver.Until("the strip shows the entrance of " + type, () => lobby.campaignStrip is { IsFilled: true } && Entrance(lobby, type) is not null, 20f);
        var clip = lobby.campaignStrip!.GetComponentInChildren<UIScrollView>(true)!.GetComponent<UIPanel>()!;
        bool Whole(UIWidget widget) => widget.worldCorners.All(clip.IsVisible);
        for (var drag = 0; drag < 12 && !Whole(Entrance(lobby, type)!.GetComponent<UIWidget>()!); drag++)
        {
            var lowest = clip.GetComponentsInChildren<UIDragScrollView>(false)
                .Select(d => d.GetComponent<UIWidget>()).OfType<UIWidget>().Where(Whole)
                .MinBy(w => w.transform.position.Y)!;
            var from = ScreenLocator.Centre(lowest.gameObject)!.Value;
            driver.Drag("drag the strip up", from, from - new Vector2(0f, 80f), 40);
            driver.Host.Step(30);
        }
        driver.Check("the entrance of " + type + " shows whole on the strip", () => Assert.True(Whole(Entrance(lobby, type)!.GetComponent<UIWidget>()!)));
        driver.Click(Entrance(lobby, type)!.gameObject);
    }
}
