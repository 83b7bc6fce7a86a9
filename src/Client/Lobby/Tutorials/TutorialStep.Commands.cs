/*
 * Carries out the command lines of a tutorial script, one EventNode per call to RunCommand. Some
 * commands act at once, such as setting a flag or showing a child; others only store state
 * (waitingEvent, waitTime, ShakeTime) and return without blocking. Numbers arrive as text and are
 * parsed with the invariant culture, so a script reads the same under any device language. An
 * unreadable number counts as 0, except a scene number, which is refused.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Audio;
using Client.App.SceneManagement;
using Client.Cards.Stories;
using Client.Server.Store;
using Engine.Core;
using Engine.Scenes;
using Engine.Tweens;

namespace Client.Lobby.Tutorials;

public sealed partial class TutorialStep
{
    public const string QuestSelectorCommand = "QuestSelector";

    /// <summary>
    /// Runs a command line; false when the script stops there (a scene was loaded). A command
    /// name the step does not know does nothing, so older steps keep working with newer scripts.
    /// </summary>
    private bool RunCommand(EventNode node)
    {
        // A script can set param to null explicitly, which replaces the field's "" default; the
        // helpers below need a string.
        var param = node.param ?? "";
        switch (node.command)
        {
            case "changeScene":
                Clear();
                // The scene number is read from message, not param. The result is negated: a
                // loaded scene stops the script, a refused number lets it go on, though Clear has
                // already run.
                return !ChangeScene(node.message);
            case "impact":
                ShakeTime = ImpactSeconds;
                SystemSFX.GetInstance().Play("fx_fistHit");
                break;
            case QuestSelectorCommand:
                if (LobbyMode.instance is not null)
                {
                    // −1 opens the selector on the area's category: there is no quest 0 to open at.
                    CommandManager.Execute(new CommandData(CommandType.QUEST, WholeNumber(param), -1));
                }
                break;
            case StoryClosedEvent:
                if (EventMode.eventRunning)
                {
                    // Waits only while a story is running; otherwise the script would wait for a
                    // closing that has no story to come from.
                    waitingEvent = StoryClosedEvent;
                }
                break;
            case "sprite_x":
                MoveSprite(param);
                break;
            case "clear":
                Clear();
                CurrentFace = -1;
                break;
            case "on":
                ShowChildren(param, true, node.pointTo ?? "");
                break;
            case "off":
                ShowChildren(param, false, "");
                break;
            case "setFlag":
                ClientData.instance.SetFlag(param);
                break;
            case "morale":
                SystemSFX.GetInstance().Play("charge");
                Debug.LogWarning("Plz maintein morale command");
                break;
            case "wait":
                waitingEvent = param;
                break;
            case "waitSec":
                waitTime = Number(param, "waitSec");
                break;
            case "updateUserData":
                LobbyMode.instance?.TriggerUpdateUserData();
                break;
            case "mute":
                MusicManager.stop(1f);
                break;
            case "clearUI":
                LobbyMode.instance?.CloseAllUI();
                break;
        }
        return true;
    }

    // True when a scene was loaded; a number outside the build's scenes is logged and the script goes on.
    private static bool ChangeScene(string? number)
    {
        if (!int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            Debug.LogError("[TutorialStep] \"" + number + "\" is not a scene number.");
            Debug.LogError(BadSceneLog);
            return false;
        }
        // Valid numbers run from 0 to Count - 1: with 4 scenes, 3 loads the last one and 4 is
        // refused.
        if (index < 0 || index >= SceneNames.All.Count)
        {
            Debug.LogError(BadSceneLog);
            return false;
        }
        SceneManager.LoadScene(SceneNames.All[index]);
        return true;
    }

    private void MoveSprite(string param)
    {
        if (CurrentSprite is null || !CurrentSprite.gameObject)
        {
            return;
        }
        // An unreadable x silently becomes 0, so the sprite slides to the centre line of its
        // parent; Y and Z keep their current values.
        var x = float.TryParse(param, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;
        var at = CurrentSprite.gameObject.transform.localPosition;
        TweenPosition.Begin(CurrentSprite.gameObject, SpriteMoveSeconds, new Vector3(x, at.Y, at.Z));
    }

    /// <summary>
    /// Switches each direct child with this exact name, without stopping at the first; deeper
    /// descendants are not searched. Showing a highlight also replaces the button id it follows,
    /// while hiding leaves that id alone.
    /// </summary>
    private void ShowChildren(string name, bool show, string pointTo)
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.gameObject.name != name)
            {
                continue;
            }
            child.gameObject.SetActive(show);
            if (show && child.gameObject.GetComponent<TutorialAnchor>() is { } anchor)
            {
                anchor.FollowButtonID = pointTo;
            }
        }
    }

    /// <summary>
    /// "12" gives 12; "1.5", "" and values beyond the int range give 0 with a warning.
    /// </summary>
    private static int WholeNumber(string param)
    {
        if (int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        Debug.LogWarning("[TutorialStep] \"" + param + "\" is not a whole number; 0 is taken.");
        return 0;
    }

    /// <summary>
    /// "1.5" gives 1.5, but "1,5" gives 0 because a comma is not accepted. The command name serves
    /// only the warning.
    /// </summary>
    private static float Number(string param, string command)
    {
        if (float.TryParse(param, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        Debug.LogWarning("[TutorialStep] " + command + " \"" + param + "\" is not a number; 0 is taken.");
        return 0f;
    }
}
