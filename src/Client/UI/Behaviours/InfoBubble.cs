using System.Globalization;
using Client.MasterData.Tables;
using Engine.UI.Text;

namespace Client.UI.Behaviours;

/// <summary>
/// The info bubble of the profile screens: a touched tag label opens the text kept under the
/// label's name, and the same text touched again closes it.
/// </summary>
public static class InfoBubble
{
    public const string TagKeyPrefix = "tag_";

    /// <summary>A tag's name into the label, its description under the label's new name "tag_" + id, and the label shown.</summary>
    public static void InitializeInfo(TagData.Information visibleTag, Dictionary<string, string> infoRef, UILabel infoLabel)
    {
        ArgumentNullException.ThrowIfNull(visibleTag);
        ArgumentNullException.ThrowIfNull(infoRef);
        ArgumentNullException.ThrowIfNull(infoLabel);
        infoLabel.text = visibleTag.GetName();
        var key = TagKeyPrefix + visibleTag.id.ToString(CultureInfo.InvariantCulture);
        infoLabel.gameObject.name = key;
        infoRef.TryAdd(key, visibleTag.GetInfo());
        infoLabel.gameObject.SetActive(true);
    }

    /// <summary>Opens the bubble on the text of <paramref name="key"/>; the same text touched again closes it.</summary>
    public static void WatchInfoAction(string key, Dictionary<string, string>? infoRef, UILabel? infoLabel, SwitchGOButton? infoBtn)
    {
        if (infoRef is null || !infoRef.TryGetValue(key, out var text))
        {
            return;
        }
        if (infoBtn && infoBtn!.IsOpenGOActive() && infoLabel && infoLabel!.text == text)
        {
            infoBtn.Switch();
            return;
        }
        if (infoLabel)
        {
            infoLabel!.text = text;
        }
        if (infoBtn && !infoBtn!.IsOpenGOActive())
        {
            infoBtn.Switch();
        }
    }
}
