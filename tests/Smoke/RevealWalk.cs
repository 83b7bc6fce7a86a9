using Client.Lobby;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Smoke;

/// <summary>The lobby's reward reveals walked as the player walks them: next pressed on each as it waits.</summary>
internal static class RevealWalk
{
    private const int MostReveals = 20;

    /// <summary>Runs until <paramref name="done"/> holds, pressing the next control of each reveal that waits for it on the way.</summary>
    public static void Until(GameRuntime runtime, string what, Func<bool> done)
    {
        for (var reveal = 0; reveal < MostReveals; reveal++)
        {
            LobbyWindow.RunUntil(runtime, what + ", or a reveal waits for next", () => done() || Waiting());
            using (runtime.Enter())
            {
                if (done())
                {
                    return;
                }
            }
            LobbyWindow.Press(runtime, "the reveal's next", () => ScreenLocator.Button(Gacha.NextButtonID));
        }
        Assert.Fail("more than " + MostReveals + " reveals before " + what);
    }

    private static bool Waiting() =>
        LobbyMode.instance?.GetRootTransform().GetComponentsInChildren<Gacha>(false).Any(g => g.NextBtn is { activeSelf: true }) == true;
}
