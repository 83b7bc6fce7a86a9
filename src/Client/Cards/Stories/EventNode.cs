using System.Globalization;
using System.Text.Json.Serialization;

namespace Client.Cards.Stories;

/// <summary>One step of a story script: a text node (no <see cref="command"/>) or a command node.</summary>
public class EventNode
{
    public float wipeChaScale = 1f;
    public float wipeCamY;
    public float wipeCamX;
    public string? command;
    public string? name;
    public string? message;
    public int faceID = -1;
    public string assetName = "";
    public string skin = "";
    public List<string> skinAnimate = [];
    public string param = "";
    public float x;
    public float y;
    public float duration;
    public string? style;
    public string? music;
    public string? cv;
    public string? sound;
    public string? background;
    public string? cg;
    public string? prefab;
    public string? tag;
    public List<EventNodeOption>? option;
    public string? to;
    public string? femaleTo;
    public string? maleTo;
    public string? normalTo;
    public string? normalFemaleTo;
    public string? normalMaleTo;
    public bool isHighlight = true;

    // Made at load time from the tags; a script never sets it.
    [JsonIgnore]
    public EventNode? next;

    public EventNode()
    {
    }

    public EventNode(string? name, string? message, int faceID)
    {
        this.name = name;
        this.message = message;
        this.faceID = faceID;
    }

    public void SetNext(EventNode? node) => next = node;

    /// <summary>Below 0 the following node, else the node option <paramref name="index"/> leads to.</summary>
    public EventNode? Next(int index)
    {
        if (index < 0)
        {
            return next;
        }
        if (option is not null && index < option.Count)
        {
            return option[index].next;
        }
        Debug.LogError("unknown index:" + index.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    public bool IsEnd() => next is null && (option is null || option.Count == 0);
}
