using Client.App.Text;
using Client.MasterData.Tables;
using Engine.Core;
using Engine.UI.Text;

namespace Client.Cards;

/// <summary>
/// A line of tag names: the first tag's name, then each further one through the caption
/// <see cref="FormatCaption"/>. Tags set on the widget itself (<see cref="overwriteIDs"/>) win over
/// the tags a row hands it.
/// </summary>
public class UITag : Component
{
    public const string FormatCaption = "2_lobby_character_story_tag_format";

    public UILabel? tagLabel;
    public GameObject? tagRoot;
    public List<int> overwriteIDs = new();

    public void Setup(List<TagData.Information> tags) => Setup(tags, false);

    public void Setup(List<TagData.Information> tags, bool isOverwrite)
    {
        ArgumentNullException.ThrowIfNull(tags);
        if (overwriteIDs.Count > 0 && !isOverwrite)
        {
            return;
        }
        if (tagLabel)
        {
            tagLabel!.text = tags.Count == 0 ? "" : tags[0].GetName() + string.Concat(tags.Skip(1).Select(t => Caption.Get(FormatCaption, t.GetName())));
        }
        if (tagRoot)
        {
            tagRoot!.SetActive(tags.Count > 0);
        }
    }

    protected override void OnEnable()
    {
        if (overwriteIDs.Count > 0)
        {
            Setup(TagData.GetInstance().GetVisibleDataInfos(overwriteIDs), true);
        }
    }
}
