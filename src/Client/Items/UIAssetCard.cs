using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

using static Client.Items.ItemWidgets;

namespace Client.Items;

/// <summary>A plain row of one owned thing: its name, icon and picture, and a click that hands the thing to its list.</summary>
public class UIAssetCard : BaseScrollViewObject
{
    public delegate void ClickCB(Asset? asset);

    public UILabel? nameLabel;
    public UISprite? icon;
    public UITexture? texture;
    public UIButton? clickButton;
    public SerialDataInfo? info;
    public CardData.Information? info_card;
    public EquipmentData.Information? info_equip;
    public Asset? asset;
    public ClickCB? clkCB;

    /// <summary>Binds the thing (looking its row up when <paramref name="getInfo"/>) and draws it; without one the row is empty.</summary>
    public virtual void Setup(Asset? _a, ClickCB? _cb, bool getInfo)
    {
        asset = _a;
        clkCB = _cb;
        if (asset is null)
        {
            ResetUI();
            return;
        }
        if (getInfo)
        {
            info = SerialDataInfo.GetDataInfoByID(asset.id, out info_card, out _, out _, out info_equip);
        }
        RefreshUI();
    }

    /// <summary>No name, no icon or picture, and no click.</summary>
    public virtual void ResetUI()
    {
        if (nameLabel)
        {
            nameLabel!.text = "";
        }
        Show(icon, false);
        Show(texture, false);
        if (clickButton)
        {
            clickButton!.isEnabled = false;
        }
    }

    /// <summary>The row's name, icon and picture; the click shows only when someone listens.</summary>
    public virtual void RefreshUI()
    {
        if (nameLabel)
        {
            nameLabel!.text = info?.GetName(null) ?? "";
        }
        Show(icon, info is not null && info.GetSprite(icon));
        if (info is not null && texture)
        {
            info.GetTexture(texture);
        }
        Show(texture, texture && texture!.mainTexture is not null);
        if (clickButton)
        {
            clickButton!.gameObject.SetActive(clkCB is not null);
            clickButton.isEnabled = clkCB is not null;
        }
    }

    public virtual void ClickAsset() => clkCB?.Invoke(asset);
}
