using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;

namespace Client.UI.Pickers;

/// <summary>
/// The bond items of one card, inside its profile: every item that raises the card's bond, with
/// how much each gives, usable only while the bond can still grow and while one is held. A touch
/// hands the item to the profile and the list stays open.
/// </summary>
public class ItemSelector_kizuna : ItemSelector
{
    public const string FavoriteHintCaption = "2_itemSelector_ItemKizuna_favorite_hint";
    public const string MatchHintCaption = "2_itemSelector_ItemKizuna_favorite_sp_hint";
    public const string FavoriteChangeKey = "favorite_add_from_kizuna";

    /// <summary>A bond item's kind (its param1) and attribute (its paramS1).</summary>
    public const int KizunaKind = 100;

    public const string KizunaAttribute = "kizuna";

    /// <summary>The multiplier of a favourite item when the configuration names none.</summary>
    public const int DefaultFavoriteChange = 2;

    public CharInfoData.Information? charInfo;
    public CardData.Information? charData;
    public int kizunaMax;
    public int kizunaMine;

    /// <summary>How many times its bond a favourite item gives; read once from the configuration.</summary>
    public static int favoriteChangePoint
    {
        get
        {
            var state = GameState.Current.Part<Statics>();
            if (state.favoriteChangePoint == -1)
            {
                var configured = ConfigIntData.GetInstance().GetConfig(FavoriteChangeKey);
                state.favoriteChangePoint = configured == -1 ? DefaultFavoriteChange : configured;
            }
            return state.favoriteChangePoint;
        }
    }

    /// <summary>The bond items whose rule lets them on this card, held or not.</summary>
    public override void InitializeItemList()
    {
        var data = ClientData.instance;
        itemList = ItemData.GetInstance().GetAllDataInfo()
            .Where(r => r.param1 == KizunaKind && r.param2 > 0 && r.paramS1 == KizunaAttribute
                && (r.paramA1 is null || r.paramA1.Count == 0 || r.Kizuna_IsMatchRule(charData)))
            .Select(r => data.GetItem(r.id, r))
            .ToList();
    }

    public override void SetupItem(int index, Item item, BaseScrollViewObject listItem, ref bool shown)
    {
        base.SetupItem(index, item, listItem, ref shown);
        if (!shown || listItem is not UITemplateCard icon)
        {
            return;
        }
        if (icon.clickContainer)
        {
            icon.clickContainer!.isEnabled = item.amount > 0 && kizunaMine < kizunaMax;
        }
        if (!icon.ItemParam2 || icon.info_item is not { } record || charInfo is null)
        {
            return;
        }
        var (gain, caption) = Gain(record, charInfo, charData);
        if (caption.Length > 0 && gain > 0)
        {
            icon.ItemParam2!.text = Caption.Get(caption, gain.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The bond an item gives the card and the caption that says so: a favourite of the character
    /// gives its bond times the favourite multiplier, an item whose rule matches the card its bond
    /// times its own multiplier (or the favourite's without one); the match wins. No caption for
    /// any other item.
    /// </summary>
    public static (int gain, string caption) Gain(ItemData.Information record, CharInfoData.Information character, CardData.Information? card)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(character);
        var (gain, caption) = (0, "");
        if (character.IsFavoriteItem(record.id))
        {
            (gain, caption) = (record.param2 * favoriteChangePoint, FavoriteHintCaption);
        }
        if (record.Kizuna_IsMatchRule(card))
        {
            (gain, caption) = (record.param2 * (record.param3 > 0 ? record.param3 : favoriteChangePoint), MatchHintCaption);
        }
        return (gain, caption);
    }

    /// <summary>The bond one item gives the card, as its row shows it: the favourite's or the match's gain, else its own bond.</summary>
    public static int ShownGain(ItemData.Information record, CharInfoData.Information? character, CardData.Information? card)
    {
        ArgumentNullException.ThrowIfNull(record);
        var (gain, caption) = Gain(record, character ?? new CharInfoData.Information(), card);
        return caption.Length > 0 && gain > 0 ? gain : record.param2;
    }

    /// <summary>The list alone inside another screen, centred at <paramref name="y"/>: no frame, no bar, no remove.</summary>
    public static ItemSelector_kizuna Embed(UIBuilder ui, GameObject parent, float y, int height)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var holder = ui.Group(parent, "KizunaItems", 0f, y);
        var picker = holder.AddComponent<ItemSelector_kizuna>();
        picker.isRootUI = false;
        picker.scrollView = List(ui, holder, 0f, height, null);
        holder.SetActive(false);
        return picker;
    }

    /// <summary>Hands the item to the profile; the list stays.</summary>
    public override void ClickItemCB(UITemplateCard icon, Asset? asset)
    {
        ArgumentNullException.ThrowIfNull(icon);
        selectCB?.Invoke(icon.thisItem);
    }

    private sealed class Statics
    {
        public int favoriteChangePoint = -1;
    }
}
