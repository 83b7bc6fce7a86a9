using Engine.UI.Text;

namespace Client.App.Platform.GamingPlatform;

/// <summary>A text key shown in a label: the one set in <see cref="text"/>, else the label on the same object.</summary>
public class LocalizeCorvel : LocalizeString
{
    /// <summary>The label to fill; when not set, the one on this object is taken on creation.</summary>
    public UILabel? text;

    public void HandleStringChanged(string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    protected override void Awake()
    {
        if (text is null)
        {
            text = GetComponent<UILabel>();
        }
        if (text is not null)
        {
            onStringChanged += HandleStringChanged;
        }
        UpdateString();
    }

    protected override void OnDestroy()
    {
        if (text is not null)
        {
            onStringChanged -= HandleStringChanged;
        }
        base.OnDestroy();
    }
}
