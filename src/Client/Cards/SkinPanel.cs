using System.Collections;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.App.Text;
using Client.App.Utilities;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The looks of one card on one page (skins or godbind forms): the base look and every look item
/// made for the card, the chosen look's name, description and ownership bonus, the catalogue offer
/// of a look not held, the growth of a held skin and, on the godbind page, the form's skills. The
/// chosen look is worn when the panel closes.
/// </summary>
public partial class SkinPanel : UIViewFlow, ISkinPanel
{
    public const string SkinTitleCaption = "2_lobby_skin_title";
    public const string GodbindTitleCaption = "2_lobby_godbind_title";
    public const string SkinOriginalCaption = "2_lobby_skin_original";
    public const string GodbindOriginalCaption = "2_lobby_godbind_original";
    public const string SkinOriginalInfoCaption = "2_lobby_skin_original_Info";
    public const string GodbindOriginalInfoCaption = "2_lobby_godbind_original_Info";
    public const string SkinNotOwnCaption = "2_lobby_skin_isNotOwn_hint";
    public const string GodbindNotOwnCaption = "2_lobby_godbind_isNotOwn_hint";
    public const string OwnCaption = "ui_own";
    public const string OwnSeparator = "：";
    public const string SkinTutorialPage = "TutDressUp";
    public const string GodbindTutorialPage = "TutGodDressUp";

    /// <summary>How long after a close on a look not held its notice shows.</summary>
    public const float NotOwnHintDelay = 0.5f;

    public SkinType currentPageType;
    public readonly Dictionary<int, List<SkinObjData>> skinList = new();
    public readonly Dictionary<int, List<SkinObjData>> godbindList = new();
    public Dictionary<int, List<SkinObjData>> currentSkinObjList = null!;
    public int originalCardID;
    public int currentCardID;
    public int previewSkinItemID;
    public SkinObjData? previewSkinData;
    public Action? updateCB;
    public Action? unlockCB;
    public bool isLibraryData;
    public string currentCgSkelaName = "";
    public bool skelaIsCG;
    public string tutorialPage = "";

    public bool hasInitial { get; set; }

    public SkinPanel() => currentSkinObjList = skinList;

    /// <summary>The base look's caption on a page.</summary>
    public static string OriginalCaption(SkinType type) => type == SkinType.godbind ? GodbindOriginalCaption : SkinOriginalCaption;

    /// <summary>The looks of the page shown, for the card shown.</summary>
    public List<SkinObjData> CurrentList => currentSkinObjList.GetValueOrDefault(originalCardID) ?? [];

    void ISkinPanel.Setup(int cardID, int previewSkinItemID, int pageType, bool isLibraryData, Action? updateCB, Action? unlockCB) =>
        Setup(cardID, previewSkinItemID, (SkinType)pageType, isLibraryData, updateCB, unlockCB);

    public void Setup(int cardID, int previewSkinItemID, SkinType pageType, bool isLibraryData, Action? updateCB, Action? unlockCB)
    {
        originalCardID = cardID;
        this.previewSkinItemID = previewSkinItemID;
        currentPageType = pageType;
        this.isLibraryData = isLibraryData;
        this.updateCB = updateCB;
        this.unlockCB = unlockCB;
        currentSkinObjList = pageType == SkinType.godbind ? godbindList : skinList;
        if (pageTitle)
        {
            pageTitle!.text = Caption.Get(pageType == SkinType.godbind ? GodbindTitleCaption : SkinTitleCaption);
        }
        tutorialPage = pageType == SkinType.godbind ? GodbindTutorialPage : SkinTutorialPage;
        gameObject.SetActive(true);
        SettingSelectedSkin(cardID, false);
        UpdateSkinList();
        UpdateSkinInfo(previewSkinData);
        UpdateButtonState();
        StartCoroutine(ShowSkinList());
        hasInitial = true;
    }

    private static Card? MyCard(int cardID) => ClientData.instance.myCards.Find(c => c.id == cardID);

    private static bool Holds(ItemData.Information item) => ClientData.instance.GetItemAmount(item.id) > 0;

    /// <summary>The look chosen first (from setup) or by a click in the list (<paramref name="preview"/>).</summary>
    public void SettingSelectedSkin(int targetID, bool preview)
    {
        ItemData.Information? item;
        if (!preview)
        {
            item = previewSkinItemID > 0
                ? ItemData.GetInstance().GetDataInfo(previewSkinItemID)
                : MyCard(targetID)?.GetAttribute(AttributeKey.Card.skin) is > 0 and var worn ? ItemData.GetInstance().GetDataInfo(worn) : null;
            if (item is not null)
            {
                targetID = item.param2;
            }
            SetShown(NotOwnHint, MyCard(originalCardID) is null);
            currentCardID = targetID;
        }
        else
        {
            var list = CurrentList;
            var before = list.Find(e => e.cardData.id == previewSkinData?.cardData.id);
            var chosen = list.Find(e => e.cardData.id == targetID);
            if (chosen is null)
            {
                return;
            }
            before?.isPreview = false;
            chosen.isPreview = true;
            UpdateTargetUISkinInfo(before is null ? [chosen] : [before, chosen]);
            previewSkinData = chosen;
            if (chosen.isOwn)
            {
                currentCardID = chosen.cardData.id;
            }
            item = chosen.skinItemData;
            UpdateSkinInfo(chosen);
            UpdateButtonState();
        }
        if (currentPageType == SkinType.godbind)
        {
            currentCardID = targetID;
            ShowSkills(true);
            StartCoroutine(UpdateSkillList());
        }
        else
        {
            ShowSkills(false);
        }
        UpdateJumpButton(item);
        StartCoroutine(UpdateUnitSprite(CardData.GetInstance().GetDataInfo(targetID), item));
    }

    /// <summary>Builds the card's list on its first use on this page; later uses only mark ownership and the preview again.</summary>
    public void UpdateSkinList()
    {
        var usage = currentPageType == SkinType.godbind ? ItemData.UsageType.Godbind : ItemData.UsageType.Skin;
        if (!currentSkinObjList.TryGetValue(originalCardID, out var list))
        {
            var items = ItemData.GetInstance().GetInfosByCondition(i => i.type_extra.Contains(usage) && i.param1 == originalCardID);
            list = [];
            if (CardData.GetInstance().GetDataInfo(originalCardID) is { } own)
            {
                list.Add(new SkinObjData { cardData = own });
            }
            foreach (var item in items)
            {
                if (CardData.GetInstance().GetDataInfo(item.param2) is { } look && !list.Exists(e => e.cardData.id == look.id))
                {
                    list.Add(new SkinObjData { cardData = look, skinItemData = item });
                }
            }
            currentSkinObjList[originalCardID] = list;
        }
        foreach (var entry in list)
        {
            entry.isOwn = entry.skinItemData is { } item ? Holds(item) : MyCard(originalCardID) is not null;
            entry.isPreview = false;
        }
        // A worn look of the other page has no entry here: the base look stands in, so no other card's entry is kept.
        previewSkinData = list.Find(e => e.cardData.id == currentCardID) ?? list.FirstOrDefault();
        previewSkinData?.isPreview = true;
    }

    /// <summary>The name and description of the previewed look, with the ownership bonus of a skin and the catalogue offer of a look not held.</summary>
    public void UpdateSkinInfo(SkinObjData? entry)
    {
        HideOffer();
        string name = "", text = "";
        if (entry?.skinItemData is { } item)
        {
            name = item.GetName(null);
            text = item.GetInfo();
            if (!entry.isOwn)
            {
                ShowOffer(item.param3);
            }
        }
        else if (entry is not null)
        {
            var godbind = currentPageType == SkinType.godbind;
            name = Caption.Get(OriginalCaption(currentPageType));
            text = Caption.Get(godbind ? GodbindOriginalInfoCaption : SkinOriginalInfoCaption, [entry.cardData.GetTitle(), entry.cardData.GetName(null)]);
        }
        if (entry?.cardData.cardType == (int)CardData.Type.Skin && GetSkinOwnAbilityStr(previewSkinData) is { Length: > 0 } bonus)
        {
            text += "\n" + Caption.Get(OwnCaption) + OwnSeparator + bonus;
        }
        if (currentSkinName)
        {
            currentSkinName!.text = name;
        }
        if (currentSkinInfo)
        {
            currentSkinInfo!.text = text;
        }
    }

    /// <summary>The bonus of owning the look: the last curve row up to ordinal 0 when held, up to 1 when not.</summary>
    public static string GetSkinOwnAbilityStr(SkinObjData? entry)
    {
        if (entry?.cardData is not { } look)
        {
            return "";
        }
        var top = entry.isOwn ? 0 : 1;
        var row = CurveAbilityData.GetInstance().GetDataInfos(look.libraryAbilityOwned, look.rare).LastOrDefault(r => r.ordinal <= top);
        return row is null ? "" : MiscUtilities.GetCurveAbilityDataString(row);
    }

    /// <summary>The growth buttons show for a held skin on a card the player owns, outside the library.</summary>
    public void UpdateButtonState() =>
        SetShown(skinDoActionBtnGrid, previewSkinData is { isOwn: true } entry && entry.cardData.cardType == (int)CardData.Type.Skin
            && MyCard(originalCardID) is not null && !isLibraryData);

    public void UpdateJumpButton(ItemData.Information? item)
    {
        SetShown(jumpStoryBtn, item?.hasKizunaStory == true);
        SetShown(jumpCGBtn, HasPicture(item));
    }

    private static bool HasPicture(ItemData.Information? item) =>
        item is { lobbyCgActive: true, lobbyCgBundle.Length: > 0, lobbyCgAsset.Length: > 0 };

    /// <summary>
    /// The look's art, and for a look item with an animated lobby picture the picture first, with the
    /// switch between the two. A picture is made once per key and then only shown or hidden.
    /// </summary>
    public IEnumerator UpdateUnitSprite(CardData.Information? look, ItemData.Information? item)
    {
        skelaIsCG = false;
        SetShown(CachedPicture(currentCgSkelaName), false);
        if (item is not null)
        {
            var key = item.lobbyCgBundle + "/" + item.lobbyCgAsset;
            currentCgSkelaName = key;
            if (CachedPicture(key) is { } cached)
            {
                skelaIsCG = true;
                cached.SetActive(true);
            }
            else if (FileManager.LoadSkelaAsset(key) is { } data && cgSkelaRoot)
            {
                skelaIsCG = true;
                var picture = LobbyPicture.Create(cgSkelaRoot!, data, item, cgSkelaOrder, true);
                if (item.lobbyCgTransform is { } transformOffset)
                {
                    cgSkelaRoot!.transform.localScale = transformOffset.localScale;
                }
                cgSkelaCache[key] = picture;
            }
        }
        SetShown(switchSkelaButton, skelaIsCG);
        SetShown(skelaRoot, !skelaIsCG);
        if (myUnitSprite && look is not null)
        {
            var big = myUnitSprite!.Setup_big(look, null, true, null, 0);
            while (myUnitSprite && big.MoveNext())
            {
                yield return big.Current;
            }
            if (myUnitSprite)
            {
                myUnitSprite.Setup_small(look, null);
            }
        }
    }

    private GameObject? CachedPicture(string key) => cgSkelaCache.TryGetValue(key, out var picture) && picture ? picture : null;

    public void SwitchSkela()
    {
        skelaIsCG = !skelaIsCG;
        SetShown(skelaRoot, !skelaIsCG);
        SetShown(CachedPicture(currentCgSkelaName), skelaIsCG);
    }

    /// <summary>The card's library entry, its story list first; every lobby screen closes before it opens.</summary>
    public void OpenCharacterLibrary()
    {
        if (LobbyMode.instance is not { } lobby)
        {
            return;
        }
        lobby.CloseAllUI();
        lobby.ShowProfile(originalCardID, [originalCardID], () => { }, () => { }, false, true, true);
    }

    public override void Close()
    {
        ChangeSkin();
        hasInitial = false;
        base.Close();
    }

    /// <summary>Hides the panel without wearing anything: what a failure dialog's OK does.</summary>
    public void Hide()
    {
        hasInitial = false;
        base.Close();
    }

    /// <summary>Wears the previewed look; a look not held gets its notice instead, and nothing is sent.</summary>
    public void ChangeSkin()
    {
        if (MyCard(originalCardID) is not { } card || previewSkinData is not { } entry)
        {
            return;
        }
        if (entry.skinItemData is { } item && !Holds(item))
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(NotOwnHint_(currentPageType == SkinType.godbind ? GodbindNotOwnCaption : SkinNotOwnCaption));
            return;
        }
        UILoading.Open(0);
        var update = updateCB;
        ServerAPI.DoAction("card", "changeSkin", card.assetID, null, new() { ["id"] = entry.ItemID }, response =>
            ServerAPI.ProcessUpdateUserData(response, true, (isFailed, errorCode, errorRes, _) =>
            {
                UILoading.Close(0);
                if (isFailed)
                {
                    ShowFailed(errorCode, errorRes);
                    return;
                }
                update?.Invoke();
                LobbyMode.instance?.RefreshLobbyCard(0);
            }));
    }

    private static IEnumerator NotOwnHint_(string captionKey)
    {
        yield return new WaitForSeconds(NotOwnHintDelay);
        UIPopUpNoReply.Quick(Caption.Get(captionKey));
    }

    /// <summary>
    /// The failure dialog of a look change or a skin step. After a lost connection, an empty reply
    /// or a call back to the lobby its OK hides the panel without sending the change again, so the
    /// dialog does not come back after every OK; otherwise OK only dismisses it.
    /// </summary>
    public void ShowFailed(int errorCode, string? errorRes)
    {
        var text = errorCode switch
        {
            (int)ServerAPI.ERROR.CONNECT => Caption.Get(CharaProfile.ConnectCaption),
            (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get(CharaProfile.ResultEmptyCaption),
            _ => "\n" + (errorRes ?? ""),
        };
        var hides = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;
        UIPopUp_.Open(Caption.Get(CharaProfile.SystemPopCaption), text, hides ? Hide : null, "");
    }

    private static void SetShown(Component? widget, bool shown) => SetShown(widget ? widget!.gameObject : null, shown);

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go)
        {
            go!.SetActive(shown);
        }
    }
}
