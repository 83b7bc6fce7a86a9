using System.Numerics;
using Client.BattleView;
using Engine.Hosting;
using Engine.UI;

namespace Client.Tests.Walks;

/// <summary>What a player does after a purchase has been answered, on whichever screen it was made.</summary>
public static class PurchaseSteps
{
    private static Vector2? ResultControl => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID);

    /// <summary>Whether the result of what was bought shows.</summary>
    public static bool ResultShown => ResultControl is not null;

    /// <summary>The purchase's result, tapped until it has gone.</summary>
    public static void CloseTheResult(ScreenDriver driver) =>
        driver.TapUntil("the result is tapped closed", () => ResultControl, () => !ResultShown, 30f);
}
