using Client.Lobby.Tutorials;
using Client.MasterData.Tables;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Lobby.Settings;

/// <summary>
/// A campaign page's help and info pair: the help button opens the page's help, the info button
/// the page's web help at its tag. A button without its value is disabled.
/// </summary>
public sealed class HelpAndInfoSystem : Component
{
    public const string HelpURLKey = "2_lobby_helpURL";

    public string helpFlag = "";

    public TutorialPageTrigger? helpButton;

    public UIButton? _helpButton;

    public string infoTag = "";

    /// <summary>The address the info button opens, made from <see cref="infoTag"/>.</summary>
    public string? infoURL;

    public UIButton? _infoButton;

    /// <summary>Takes each value that is not empty; applied when the widget is created.</summary>
    public void Setup(string helpFlag, string infoTag)
    {
        ArgumentNullException.ThrowIfNull(helpFlag);
        ArgumentNullException.ThrowIfNull(infoTag);
        if (helpFlag.Length > 0)
        {
            this.helpFlag = helpFlag;
        }
        if (infoTag.Length > 0)
        {
            this.infoTag = infoTag;
        }
    }

    /// <summary>
    /// The web help for a tag: none for an empty tag, the tag itself unless it starts with "#",
    /// else the configured help address with "tag=" and the name after the fitting separator.
    /// </summary>
    public static string? GetHelperURL(string? tag)
    {
        if (string.IsNullOrEmpty(tag))
        {
            return null;
        }
        if (!tag.StartsWith('#'))
        {
            return tag;
        }
        var url = ConfigStringData.GetInstance().GetConfig(HelpURLKey) ?? "";
        var separator = url.EndsWith('?') ? "" : url.Contains('?', StringComparison.Ordinal) ? "&" : "?";
        return url + separator + "tag=" + tag[1..];
    }

    protected override void Awake()
    {
        if (helpButton)
        {
            helpButton!.Flag = helpFlag;
            _helpButton ??= helpButton.GetComponent<UIButton>();
        }
        _helpButton?.SetStateCustom(helpFlag.Length > 0, null, null);
        infoURL = GetHelperURL(infoTag);
        _infoButton?.SetStateCustom(infoTag.Length > 0, null, null);
    }
}
