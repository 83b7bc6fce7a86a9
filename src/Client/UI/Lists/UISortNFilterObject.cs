using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>One selectable entry of a list of the sort and filter dialog (and the base of a tab).</summary>
public class UISortNFilterObject : BaseScrollViewObject
{
    private const string EquipTypePrefix = "EQUIPTYPE_";

    /// <summary>The entry's click, with its key.</summary>
    public delegate void Callback(string key);

    public UIButton? btn;
    public UILabel? typeLabel;
    public GameObject? isSelectThis;
    public bool isThis;

    /// <summary>"sort", "filter" or "group"; a tab carries its bar's display type.</summary>
    public string displayType = "";

    public string key = "";
    public Callback? cb;

    /// <summary>An entry that was never given its list, key or click hides itself.</summary>
    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(displayType) || string.IsNullOrEmpty(key) || cb is null)
        {
            DisableThis();
            return;
        }
        RefreshUI();
    }

    public void DisableThis() => gameObject.SetActive(false);

    public void OnClk() => cb?.Invoke(key);

    /// <summary>The label and the selection mark.</summary>
    public virtual void RefreshUI()
    {
        if (typeLabel)
        {
            typeLabel!.text = Label();
        }
        if (isSelectThis)
        {
            isSelectThis!.SetActive(isThis);
        }
    }

    private string Label()
    {
        var at = key.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            return key[(at + 1)..];
        }
        if (key.Contains(EquipTypePrefix, StringComparison.Ordinal))
        {
            var id = key.Length > EquipTypePrefix.Length
                && int.TryParse(key.AsSpan(EquipTypePrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : -1;
            return EquipTypeData.GetInstance().GetDataInfo(id) is { } type ? LanguageLoader.GetInstance().GetCaption(type.name) : "";
        }
        // A group campaign's tabs are its members' names, already in the player's language.
        return displayType is "group" or "GroupCampaign" ? key : Caption.Get("2_lobby_" + displayType + "_" + key);
    }
}
