/*
 * Looks up the current language tag in a list of tag and alignment pairs once, in Awake, and
 * applies the first match to the label on the same object.
 */
using Client.MasterData.Languages;
using Engine.UI.Text;

namespace Client.UI.Behaviours;

/// <summary>Gives the label on its object the alignment of the current language.</summary>
public class SetAlignmentByLanguage : Component
{
    public sealed class Content
    {
        public string language = "";
        public KuiText.Alignment alignment;
    }

    public List<Content> contents = new();

    protected override void Awake()
    {
        var tag = LangMaintainData.GetLangTag();
        // Without an entry for the tag, or without a label, nothing is changed.
        if (contents.Find(c => c.language == tag) is { } match && GetComponent<UILabel>() is { } label)
        {
            label.alignment = match.alignment;
        }
    }
}
