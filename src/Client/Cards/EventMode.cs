using System.Collections;
using System.Text.Json;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Engine.UI.Text;

namespace Client.Cards;

/// <summary>
/// The story player, in its least form: it reads a story script's nodes and shows their lines one
/// at a time in its text box, reading on with <see cref="Next"/>, and removes itself after the last.
/// </summary>
public class EventMode : Component
{
    /// <summary>The story waits while set.</summary>
    public bool locking;

    /// <summary>Where a node's line is shown.</summary>
    public UILabel? textLabel;

    private List<Node> _nodes = [];
    private int _shown = -1;
    private bool _next;

    // Each load starts a new showing; an older one still waiting on the hub sees it is stale and ends.
    private int _showing;

    /// <summary>One step of a story script.</summary>
    public class Node
    {
        /// <summary>Who speaks; empty for the narrator.</summary>
        public string? name;
        public string? text;
    }

    /// <summary>The line shown now; null before the first and after the last.</summary>
    public string? currentText => _shown >= 0 && _shown < _nodes.Count ? Line(_nodes[_shown]) : null;

    /// <summary>
    /// Loads the story <paramref name="name"/> in the current language and starts showing it, only
    /// nodes <paramref name="startIndex"/> to <paramref name="endIndex"/> when both are given in
    /// order. False while a tutorial runs, and when the script is missing or unreadable.
    /// </summary>
    public bool Load(string name, string outline, bool showSkipPoPUP, int startIndex, int endIndex)
    {
        if (TutorialSystem.InTutorial)
        {
            return false;
        }
        var script = FileManager.LoadTextAsset(name, LangMaintainData.GetLangTag());
        if (script is null)
        {
            Debug.LogWarning("Can't find " + name + " story");
            return false;
        }
        List<Node> nodes;
        try
        {
            nodes = MasterDataJson.ReadRows<Node>(script.text);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[EventMode] story " + name + " is unreadable: " + e.Message);
            return false;
        }
        StopAllShowing();
        var whole = startIndex == -1 || endIndex == -1 || endIndex < startIndex;
        _nodes = whole ? nodes : nodes.Skip(Math.Max(0, startIndex)).Take(endIndex - Math.Max(0, startIndex) + 1).ToList();
        CoRoutineHub.GetInstance()!.StartCoroutine(Show());
        return true;
    }

    /// <summary>Reads on to the next line unless the story is locked.</summary>
    public void Next()
    {
        if (!locking)
        {
            _next = true;
        }
    }

    private static string Line(Node node) => string.IsNullOrEmpty(node.name) ? node.text ?? "" : node.name + ": " + node.text;

    private void StopAllShowing()
    {
        _shown = -1;
        _next = false;
        _showing++;
    }

    private IEnumerator Show()
    {
        var showing = _showing;
        for (var i = 0; i < _nodes.Count; i++)
        {
            _shown = i;
            _next = false;
            if (textLabel)
            {
                textLabel!.text = Line(_nodes[i]);
            }
            while (!_next)
            {
                if (!this || showing != _showing)
                {
                    yield break;
                }
                yield return null;
            }
        }
        _shown = _nodes.Count;
        Destroy(gameObject);
    }
}
