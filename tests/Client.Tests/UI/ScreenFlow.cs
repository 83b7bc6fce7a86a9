using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Client.Tests.UI;

/// <summary>
/// Drives screens on the headless host the way a player would, in the named steps of
/// <see cref="HeadlessFlow"/>: clicks land on the screen position of a named widget, and a step
/// that does not come true in time fails with its name and what the last frame drew.
/// </summary>
internal sealed class ScreenFlow
{
    private readonly HeadlessHost _host;
    private readonly HeadlessFlow _steps;

    public ScreenFlow(HeadlessHost host)
    {
        _host = host;
        _steps = new HeadlessFlow(host);
    }

    public void Step(string what, Action action) => _steps.Step(what, action);

    public void Until(string what, Func<bool> condition, float seconds = 2f) => _steps.Until(what, condition, _steps.Frames(seconds));

    public void Check(string what, bool condition) => _steps.Check(what, () => condition);

    /// <summary>Presses and releases on the centre of the first active object named <paramref name="path"/> ("Parent/Child" allowed).</summary>
    public void Click(string path)
    {
        var target = Find(path) ?? throw new Xunit.Sdk.XunitException($"no active \"{path}\" to click; the screen showed: {Shown()}");
        var root = UIRoot.Find(target.transform) ?? throw new Xunit.Sdk.XunitException($"\"{path}\" is under no UI root");
        var at = root.WorldToScreen(target.transform.position);
        _host.Runtime.Input.PushPointer(PointerPhase.Down, 0, at);
        _host.Runtime.Input.PushPointer(PointerPhase.Up, 0, at);
        _host.Step();
    }

    /// <summary>Whether the last frame drew a visible text containing <paramref name="text"/>.</summary>
    public bool Shows(string text) => _host.Renderer.FindText(text) is not null;

    public static GameObject? Find(string path)
    {
        var parts = path.Split('/');
        foreach (var root in SceneObjects())
        {
            foreach (var t in root.GetComponentsInChildren<Transform>(false))
            {
                if (t.gameObject.name == parts[^1] && t.gameObject.activeInHierarchy && Matches(t, parts))
                {
                    return t.gameObject;
                }
            }
        }
        return null;
    }

    private static bool Matches(Transform t, string[] parts)
    {
        var at = t;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (at is null || at.gameObject.name != parts[i])
            {
                return false;
            }
            at = at.parent;
        }
        return true;
    }

    private static IEnumerable<GameObject> SceneObjects()
    {
        for (var i = 0; i < Engine.Scenes.SceneManager.sceneCount; i++)
        {
            foreach (var go in Engine.Scenes.SceneManager.GetSceneAt(i).GetRootGameObjects())
            {
                yield return go;
            }
        }
    }

    private string Shown() => string.Join(" | ", _host.Renderer.Texts());
}
