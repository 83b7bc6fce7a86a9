using Client.Lobby;
using Client.Lobby.Tutorials;
using Engine.Core;
using Engine.Hosting;

namespace Client.Tests.Lobby;

/// <summary>Running tutorials for the tests of what a tutorial gates or holds back.</summary>
internal static class Tutorials
{
    /// <summary>A started tutorial of the given steps, each waiting for its event ("": a step that waits for none).</summary>
    public static TutorialSystem Start(HeadlessHost host, params string[] awaited)
    {
        var tutorial = Make(awaited);
        tutorial.gameObject.SetActive(true);
        host.Step();
        return tutorial;
    }

    /// <summary>An inactive tutorial screen with one step per awaited event, named "Step0", "Step1" ...</summary>
    public static TutorialSystem Make(params string[] awaited)
    {
        var root = new GameObject("Tutorial");
        root.SetActive(false);
        var tutorial = root.AddComponent<TutorialSystem>();
        tutorial.Step = awaited.Select((waited, i) =>
        {
            var go = new GameObject("Step" + i);
            go.transform.SetParent(root.transform, false);
            var step = go.AddComponent<TutorialStep>();
            step.waitingEvent = waited;
            return step;
        }).ToArray();
        return tutorial;
    }
}
