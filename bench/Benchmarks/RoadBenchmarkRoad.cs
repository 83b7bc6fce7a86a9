using Engine.UI;
using Tests.Shared.Road;

namespace Benchmarks;

/// <summary>The player's part of the road for the benchmarks: presses, reading and the name, without the tests' checks.</summary>
internal static class RoadBenchmarkRoad
{
    public static void NewPlayerToTheLobby(RoadClient road)
    {
        road.Until("Start is offered", () => RoadClient.StartOffered, 60f);
        road.Press("title_start");
        road.Press("title_treaty_check");
        road.Press("title_treaty_confirm");
        road.Press("download_dialog_ok", 60f);
        road.Until("the prologue begins", () => RoadClient.ProloguePlays, 60f);
        road.ReadOn("the prologue asks for the name", () => RoadClient.NameAsked);
        road.GiveName("Kit");
        road.ReadOn("the prologue ends", () => !RoadClient.ProloguePlays);
        road.Press("download_continue", 60f);
        road.Until("the lobby is open", () => RoadClient.InLobby, 60f);
    }

    public static void ReturningPlayerToTheLobby(RoadClient road)
    {
        road.Until("Start is offered", () => RoadClient.StartOffered, 60f);
        road.Press("title_start");
        road.Until("the lobby is open", () =>
        {
            if (ScreenLocator.Button("download_continue") is { } next)
            {
                road.Tap(next);
            }
            return RoadClient.InLobby;
        }, 60f);
    }
}
