using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI.Widgets;

namespace Engine.UI;

/// <summary>
/// Where a control sits on the screen, in the game area's pixels (origin top-left), so a test or a
/// window walk can press it where a player would. Null while the control cannot be pressed.
/// </summary>
public static class ScreenLocator
{
    /// <summary>
    /// The centre of the live, enabled button with <paramref name="buttonID"/>: one listed by its id
    /// (kept objects included), else one in a loaded scene (an id given after the button was enabled
    /// is listed only at its next enabling). A toggle's id counts as a button's, as the guide takes
    /// them: a menu's entries may be tabs; a button comes first.
    /// </summary>
    public static Vector2? Button(string buttonID)
    {
        ArgumentException.ThrowIfNullOrEmpty(buttonID);
        return Control(UIButton.eventButtons, buttonID, At) ?? Control(UIToggle.eventToggle, buttonID, At);
    }

    private static Vector2? Control<T>(List<T> listed, string id, Func<T, string, Vector2?> at) where T : Component
    {
        foreach (var control in listed)
        {
            if (at(control, id) is { } found)
            {
                return found;
            }
        }
        for (var i = 0; i < SceneManager.sceneCount; i++)
        {
            foreach (var root in SceneManager.GetSceneAt(i).GetRootGameObjects())
            {
                foreach (var control in root.GetComponentsInChildren<T>())
                {
                    if (at(control, id) is { } found)
                    {
                        return found;
                    }
                }
            }
        }
        return null;
    }

    /// <summary>The centre of the active object named <paramref name="nameOrPath"/> (as <see cref="Find"/> takes it) under a UI root.</summary>
    public static Vector2? Widget(string nameOrPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(nameOrPath);
        return Find(nameOrPath) is { } target ? Centre(target) : null;
    }

    /// <summary>The centre of <paramref name="target"/> on the screen; null when it is under no UI root.</summary>
    public static Vector2? Centre(GameObject target) =>
        UIRoot.Find(target.transform) is { } root ? root.WorldToScreen(target.transform.position) : null;

    /// <summary>The centre of the first of the objects "A|B|…" that shows: a story's choice before its page, say.</summary>
    public static Vector2? FirstShown(string names)
    {
        foreach (var name in names.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Widget(name) is { } at)
            {
                return at;
            }
        }
        return null;
    }

    /// <summary>
    /// The active object named <paramref name="nameOrPath"/>: a name anywhere or a path "A/B/C" from
    /// a root object, as <see cref="GameObject.Find"/> takes them, else the first active object of a
    /// loaded scene whose path ends in "A/B/C" (a dialog's "Frame/ButtonOK" under whatever holds it).
    /// </summary>
    public static GameObject? Find(string nameOrPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(nameOrPath);
        if (GameObject.Find(nameOrPath) is { } found)
        {
            return found;
        }
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
        {
            return null;
        }
        for (var i = 0; i < SceneManager.sceneCount; i++)
        {
            foreach (var root in SceneManager.GetSceneAt(i).GetRootGameObjects())
            {
                foreach (var t in root.GetComponentsInChildren<Transform>(false))
                {
                    if (t.gameObject.activeInHierarchy && EndsWith(t, parts))
                    {
                        return t.gameObject;
                    }
                }
            }
        }
        return null;
    }

    private static bool EndsWith(Transform t, string[] parts)
    {
        Transform? at = t;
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

    private static Vector2? At(UIButton button, string buttonID) =>
        button && button.buttonID == buttonID && button.isActiveAndEnabled && button.isEnabled && UIRoot.Find(button.transform) is { } root
            ? root.WorldToScreen(button.transform.position)
            : null;

    private static Vector2? At(UIToggle toggle, string toggleID) =>
        toggle && toggle.toggleID == toggleID && toggle.isActiveAndEnabled && toggle.isColliderEnabled && UIRoot.Find(toggle.transform) is { } root
            ? root.WorldToScreen(toggle.transform.position)
            : null;
}
