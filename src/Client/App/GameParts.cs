using Client.App.Platform;
using Client.App.SceneManagement;
using Client.Server;
using Client.Shared;
using Client.UI;

namespace Client.App;

/// <summary>
/// Joins the parts that lower folders reach through hooks, once when the game starts, before
/// any command runs: a hook that a part set from its own type's start would miss what the
/// commands tell it before that type is first used. Each feature joins its own answers from its
/// screen catalogue (<see cref="ScreenCatalogue.JoinParts"/>), so this names none of them. Each
/// hook only forwards to its part's own state, so the singleton resets leave this wiring alone
/// and joining again changes nothing.
/// </summary>
public static class GameParts
{
    public static void Wire()
    {
        ServerScreens.Register(static () => UIServerScreens.instance);
        BattleSceneHost.Attach();
        Analytics.Register(static () => TrackLogEvents.instance);
        foreach (var catalogue in ScreenCatalogues.Catalogues)
        {
            catalogue.JoinParts();
        }
    }
}
