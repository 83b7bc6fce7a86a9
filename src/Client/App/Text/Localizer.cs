using Engine.UI.Text;

namespace Client.App.Text;

/// <summary>
/// Sets its label to a caption each time it is shown (line-break pairs become line breaks in the
/// lookup), so a language change reaches it at the next showing.
/// </summary>
public class Localizer : Component
{
    public LabelContent content = new();

    protected override void OnEnable()
    {
        if (!Application.isPlaying || string.IsNullOrEmpty(content.key))
        {
            return;
        }
        content.target = GetComponent<UILabel>();
        if (content.target is not null)
        {
            content.target.text = Caption.Get(content.key);
        }
    }

    /// <summary>The caption key, and the label found at run time.</summary>
    public class LabelContent
    {
        public string key = "";

        public UILabel? target;
    }
}
