using System.Collections;
using Client.App.Config;
using Client.App.Tasks;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;

namespace Client.UI.Icons;

public partial class UITemplateCard
{
    /// <summary>The configuration pair naming a detail screen ends in its kind: "card", "memoryCard", "equip", "isntequip".</summary>
    public const string DetailBundlePrefix = "2_lobby_profile_uiBundle_";
    public const string DetailAssetPrefix = "2_lobby_profile_uiAsset_";

    /// <summary>A screen that does not open, or lacks what is asked of it, makes the press do nothing.</summary>
    public void LongPressThis()
    {
        if (longPressCB is not null)
        {
            longPressCB(this, thisAsset);
            return;
        }
        if ((info_card ?? origin_card_info) is { } card)
        {
            OpenCardDetail(card);
        }
        else if (info_equip is not null)
        {
            OpenEquipmentDetail(info_equip);
        }
        else if (info_item is not null)
        {
            OpenItemSource(info_item);
        }
    }

    private void OpenCardDetail(CardData.Information card)
    {
        if (OpenDetail(card.cardType != 0 ? "memoryCard" : "card") is not { } screen
            || screen.GetComponent<ICardLibraryDetail>() is not { } library
            || (thisCard ?? fake_card) is not { } shown)
        {
            return;
        }
        library.InitialData(shown.id, null, false, false, null, false, false);
        library.updateCB = () =>
        {
            UpdateSkin();
            updateSkinCB?.Invoke();
        };
        // Opened over the list it was pressed in, which would otherwise draw over it; its close gives the list back.
        library.Open();
    }

    private void OpenEquipmentDetail(EquipmentData.Information equipment)
    {
        if (OpenDetail(equipment.equipType is { isntEquipment: true } ? "isntequip" : "equip") is not { } screen
            || screen.GetComponent<IEquipmentDetail>() is not { } detail)
        {
            return;
        }
        // Marked bound first, so that showing it does not resolve the detail's own empty binding.
        detail.MarkInitialised();
        screen.SetActive(true);
        detail.InitialForDetail(-1, thisAsset ?? fake_asset, null, null, null, null, null, -1);
    }

    private void OpenItemSource(ItemData.Information item)
    {
        if (UIIconHost.current is not { } host)
        {
            return;
        }
        if (item.type != ItemData.UsageType.Skin)
        {
            host.SpeedAccess(item.id, -1);
            return;
        }
        if (host.GetSkinPanelUI() is { hasInitial: false } skins)
        {
            host.CloseAllUI();
            skins.Setup(item.param1, item.id, 0, false, null, refreshPanelCB);
        }
    }

    private GameObject? OpenDetail(string kind)
    {
        var config = ConfigStringData.GetInstance();
        return UIScreenHost.current?.OpenUI(config.GetConfig(DetailBundlePrefix + kind) ?? "", config.GetConfig(DetailAssetPrefix + kind) ?? "", false, false);
    }

    /// <summary>The profile of a card of another player's ranking row, paging through that row's cards.</summary>
    public void LongPressThis_ShowRankDetail()
    {
        if (thisCard is null || rankPlayerObject is not { } row || UIIconHost.current is not { } host || host.GetCharaProfileUI() is not { } profile)
        {
            return;
        }
        profile.closeCB = () =>
        {
            host.SwitchLobbyUI(false);
            host.CloseActiveCardArt();
        };
        var ids = row.CardsList?.ConvertAll(c => c.assetID) ?? [];
        var store = ClientData.instance;
        store.targetTempPlayerCards = row.CardsList ?? [];
        store.targetTempAsset = row.AssetsList ?? [];
        profile.InitialData(thisCard.assetID, ids.FindAll(a => !string.IsNullOrEmpty(a)), true);
        profile.Open();
        CoRoutineHub.GetInstance()?.StartCoroutine(ProfileWatchDog(profile));
    }

    /// <summary>Once the profile is gone or hidden, the row's battle figures show again.</summary>
    public IEnumerator ProfileWatchDog(ICardProfile profile)
    {
        while (profile.gameObject && profile.gameObject.activeInHierarchy)
        {
            yield return null;
        }
        SwtichSkela(true);
    }

    public void SwtichSkela(bool show)
    {
        if (rankPlayerObject is null)
        {
            return;
        }
        foreach (var icon in rankPlayerObject.represents)
        {
            if (icon && icon.cardFace is { } face && face.gameObject)
            {
                face.ShowBattleFigure(show);
            }
        }
    }

    /// <summary>After a skin change: the player's card of the same id, drawn with its new skin.</summary>
    public void UpdateSkin()
    {
        if (DataType != SerialDataInfo.Type.CARD || thisCard is null
            || ClientData.instance.myCards.Find(c => c.id == thisCard.id) is not { } owned)
        {
            return;
        }
        thisCard = owned;
        info_skin_card = owned.GetSkinInfo();
        DrawCardFace();
    }
}
