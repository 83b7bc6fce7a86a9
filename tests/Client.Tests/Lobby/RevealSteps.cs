using Client.Cards.Stories;
using Client.Lobby;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;

namespace Client.Tests.Lobby;

/// <summary>Plays the lobby's reveals through as a player does: next when it shows, OK on a fragment notice, a story skipped.</summary>
internal static class RevealSteps
{
    public static IEnumerable<Gacha> Reveals(LobbyMode lobby) =>
        lobby.GetRootTransform().gameObject.GetComponentsInChildren<Gacha>(includeInactive: true);

    public static Gacha? Shown(LobbyMode lobby) => Reveals(lobby).SingleOrDefault(g => g.gameObject.activeSelf);

    /// <summary>The story playing over the lobby, if any.</summary>
    public static EventMode? Story(LobbyMode lobby) =>
        lobby.GetRootTransform().gameObject.GetComponentsInChildren<EventMode>(includeInactive: false).FirstOrDefault();

    /// <summary>Whether the reveal waits for the player: its next control or its fragment notice shows.</summary>
    public static bool Waiting(Gacha g) => g.NextBtn is { activeSelf: true } || g.msgBox is { gameObject.activeSelf: true };

    /// <summary>Hands the reveal over as the player would: OK on the notice, else next.</summary>
    public static void Advance(Gacha g, ScreenDriver driver)
    {
        if (g.msgBox is { gameObject.activeSelf: true } box)
        {
            driver.Step("OK on the fragment notice", box.OK);
            return;
        }
        driver.Press(Gacha.NextButtonID);
    }

    /// <summary>
    /// <paramref name="condition"/> as the player waits for it while reveals play: each time it is
    /// asked, a reveal that waits is handed over (OK on its notice, else next) and a story skipped.
    /// </summary>
    public static Func<bool> Through(LobbyMode lobby, Func<bool> condition) => () =>
    {
        if (Story(lobby) is { } story)
        {
            SkipStory(story);
        }
        else if (Shown(lobby) is { } g && Waiting(g))
        {
            if (g.msgBox is { gameObject.activeSelf: true } box)
            {
                box.OK();
            }
            else
            {
                g.PlayEnd();
            }
        }
        return condition();
    };

    /// <summary>Skips a playing story and takes its outline's close.</summary>
    public static void SkipStory(EventMode story)
    {
        story.Skip();
        if (story.MsgBox is { gameObject.activeSelf: true } box)
        {
            box.OK();
        }
    }
}
