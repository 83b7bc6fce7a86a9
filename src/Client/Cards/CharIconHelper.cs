using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The avatar's small icon: a set of parts, each tagged "" (always shown), "Hair" + a hair id or
/// "Face" + a face id; dressing it shows exactly the parts of the chosen hair and face.
/// </summary>
public sealed class CharIconHelper : Component
{
    public List<UIWidget> parts = [];

    /// <summary>The tag of each part, by position.</summary>
    public List<string> partTags = [];

    public int hair;
    public int face;
    public int baseDepth;

    public void Setup(int hair, int face, int baseDepth)
    {
        this.hair = hair;
        this.face = face;
        if (this.baseDepth != baseDepth)
        {
            this.baseDepth = baseDepth;
        }
        var hairTag = "Hair" + hair;
        var faceTag = "Face" + face;
        for (var i = 0; i < parts.Count; i++)
        {
            if (!parts[i])
            {
                continue;
            }
            var tag = i < partTags.Count ? partTags[i] : "";
            parts[i].gameObject.SetActive(tag.Length == 0 || tag == hairTag || tag == faceTag);
            if (baseDepth != 0)
            {
                parts[i].depth = baseDepth;
            }
        }
    }
}
