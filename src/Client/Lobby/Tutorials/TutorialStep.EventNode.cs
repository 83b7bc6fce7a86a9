using System.Globalization;
using System.Text.Json.Serialization;

namespace Client.Lobby.Tutorials;

public sealed partial class TutorialStep
{
    /// <summary>One line of a tutorial script: dialogue when <see cref="command"/> is empty, else a command.</summary>
    public sealed class EventNode
    {
        public string? name;
        public string? message;
        public int faceID = -1;
        public string skin = "";
        public List<string> skinAnimate = [];
        public string? command;
        public string param = "";

        /// <summary>The button id that a highlight shown by "on" follows.</summary>
        public string pointTo = "";

        // Kept so that scripts written for the story player read here too; the step does not use them.
        public string? style;
        public string? background;
        public string? preloadCG;
        public string? cg;
        public string? prefab;

        public string? music;
        public string? cv;
        public string? sound;

        // Linked when the script is loaded; a script never sets it.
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

        /// <summary>Below 0 the following line; any other index is unknown and ends the script.</summary>
        public EventNode? Next(int index)
        {
            if (index < 0)
            {
                return next;
            }
            Debug.LogError("unknown index:" + index.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        public bool IsEnd() => next is null;

        public void SetNext(EventNode? node) => next = node;
    }
}
