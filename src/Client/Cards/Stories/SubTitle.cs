using Engine.UI.Text;

namespace Client.Cards.Stories;

/// <summary>The title card of a story's "sub title" node.</summary>
public class SubTitle : Component
{
    public UILabel? subTitleLabel;
    public UILabel? TitleLabel;

    public void Setup(string title, string subTitle)
    {
        if (TitleLabel)
        {
            TitleLabel!.text = title;
        }
        if (subTitleLabel)
        {
            subTitleLabel!.text = subTitle;
        }
    }
}
