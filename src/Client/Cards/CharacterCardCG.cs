using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Tasks;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI.Figures;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The large standing-art panel of a card: its animated portrait over its background picture, or,
/// for a display item, a looping skeletal scene. Panels are kept by template key in one registry
/// that remembers the active one, which screens covering the lobby hide and show again. A panel is
/// rebuilt on every open, so what it shows never carries over from the last card.
/// </summary>
public sealed class CharacterCardCG : Component
{
    public const string DefaultBundleKey = "ui_tachei_cgPrefabBundle";
    public const string DefaultAssetKey = "ui_tachei_cgPrefabAsset";

    /// <summary>The prefix of a panel object's name; the template key follows it.</summary>
    public const string NamePrefix = "[cg]";

    /// <summary>The template type the content names for a panel.</summary>
    public const string TemplateType = nameof(CharacterCardCG);

    public MyUnitSprite? myUnitSprite;
    public UITexture? bgTexture;
    public GameObject? bgTextxureRoot;
    public int cardID;
    public CardData.Information? cardInfo;

    /// <summary>Shown exactly in the scene mode.</summary>
    public GameObject? obj_cgPanel;

    /// <summary>The scene's root; each scene is built into a copy of it, so the template stays empty.</summary>
    public GameObject? SkelaRoot;

    public SkeletonAnimation? skelaObject;
    public GameObject? _SkelaRoot;

    /// <summary>The scene draws behind the lobby's widgets.</summary>
    public int skelaOrder = -27;

    /// <summary>Template key → panel; created on the first open.</summary>
    public static Dictionary<string, CharacterCardCG>? cgList
    {
        get => S.cgList;
        set => S.cgList = value;
    }

    public static string activeKey
    {
        get => S.activeKey;
        set => S.activeKey = value;
    }

    // The bundles' unload count the registry was made under: once every bundle has been unloaded
    // the panels made from them stay where they are, but the registry no longer answers for them.
    private static int s_unloadCount
    {
        get => S.s_unloadCount;
        set => S.s_unloadCount = value;
    }

    /// <summary>
    /// Shows the art of a card, or with <paramref name="isCg"/> the scene of a display item, under
    /// <paramref name="root"/> in a new panel that becomes the active one. Every registered panel is
    /// hidden first; the panel of the same template is destroyed. None when the template is missing
    /// or is not a panel.
    /// </summary>
    public static void Open(CardData.Information? info, Card? card, ItemData.Information? itemInfo, Transform? root, out CharacterCardCG? activeCG, bool isCg = false)
    {
        if (info is not null)
        {
            Debug.LogWarning("[Open]" + info.id.ToString(CultureInfo.InvariantCulture));
        }
        ForgetUnloaded();
        cgList ??= new Dictionary<string, CharacterCardCG>(StringComparer.Ordinal);
        activeCG = null;
        foreach (var panel in cgList.Values)
        {
            if (panel)
            {
                panel.gameObject.SetActive(false);
            }
        }
        var (bundle, asset) = Template(info, card);
        var key = bundle + "_" + asset;
        if (cgList.Remove(key, out var old) && old)
        {
            Destroy(old.gameObject);
        }
        if (FileManager.OpenUI(bundle, asset, root ? root!.gameObject : null, false) is not { } go)
        {
            return;
        }
        if (go.GetComponent<CharacterCardCG>() is not { } cg)
        {
            Destroy(go);
            return;
        }
        go.name = NamePrefix + key;
        cgList[key] = cg;
        activeKey = key;
        activeCG = cg;
        cg.Setup(info, itemInfo, isCg);
    }

    /// <summary>The art of the card with id <paramref name="cardID"/>, with no player card and no item.</summary>
    public static void Open(int cardID, Transform? root, out CharacterCardCG? activeCG) =>
        Open(CardData.GetInstance().GetDataInfo(cardID), null, null, root, out activeCG);

    /// <summary>
    /// The template of a card: the second one for a player card that has awakened, else the first;
    /// an empty bundle or asset is the configured one.
    /// </summary>
    public static (string Bundle, string Asset) Template(CardData.Information? info, Card? card)
    {
        var awakened = card is not null && card.HasExtraQualify(Card.QualifyKey.awaken);
        var (bundle, asset) = awakened ? (info?.cgPrefab2Bundle, info?.cgPrefab2Asset) : (info?.cgPrefab1Bundle, info?.cgPrefab1Asset);
        var config = ConfigStringData.GetInstance();
        return (
            string.IsNullOrEmpty(bundle) ? config.GetConfig(DefaultBundleKey) ?? "" : bundle,
            string.IsNullOrEmpty(asset) ? config.GetConfig(DefaultAssetKey) ?? "" : asset);
    }

    /// <summary>The active panel while it is registered and alive; else none.</summary>
    public static CharacterCardCG? GetActive()
    {
        ForgetUnloaded();
        return cgList is not null && cgList.TryGetValue(activeKey, out var cg) && cg ? cg : null;
    }

    public static void CloseActive() => GetActive()?.Close();

    /// <summary>Shows the active panel when it is hidden and starts its portrait again, dressed for the player; a shown panel is left as it is.</summary>
    public static void OpenActive()
    {
        if (GetActive() is not { } cg || cg.gameObject.activeSelf)
        {
            return;
        }
        cg.gameObject.SetActive(true);
        if (cg.myUnitSprite)
        {
            RunPortrait(cg.myUnitSprite!, cg.myUnitSprite!.Setup_big(cg.cardInfo, ClientData.instance.myProfile, true, null, 0));
        }
    }

    public static void PlayCV() => GetActive()?.CV();

    /// <summary>Forgets the registry and the active key; the panels themselves stay.</summary>
    public static void ClearCache()
    {
        cgList = null;
        activeKey = "";
        s_unloadCount = AssetBundleManager.unloadAllCount;
    }

    private static void ForgetUnloaded()
    {
        if (s_unloadCount != AssetBundleManager.unloadAllCount)
        {
            ClearCache();
        }
    }

    public void Setup(CardData.Information? cInfo, ItemData.Information? itemInfo, bool isCg)
    {
        cardInfo = cInfo;
        if (!isCg)
        {
            if (cInfo is null)
            {
                gameObject.SetActive(false);
                return;
            }
            cardID = cInfo.id;
        }
        else if (itemInfo is null)
        {
            gameObject.SetActive(false);
            return;
        }
        if (obj_cgPanel)
        {
            obj_cgPanel!.SetActive(isCg);
        }
        if (isCg)
        {
            SetupScene(itemInfo!);
        }
        else
        {
            SetupCard(cInfo!);
        }
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
        }
    }

    /// <summary>The portrait speaks a line of its stage kind.</summary>
    public void CV()
    {
        if (cardInfo is not null && myUnitSprite)
        {
            myUnitSprite!.CV_TriggerSpeak(CVManager.Type.stage);
        }
    }

    public void Close() => gameObject.SetActive(false);

    private void SetupCard(CardData.Information info)
    {
        if (myUnitSprite)
        {
            myUnitSprite!.gameObject.SetActive(true);
            RunPortrait(myUnitSprite, myUnitSprite.Setup_big(info, null, true, null, 0));
        }
        if (bgTextxureRoot)
        {
            bgTextxureRoot!.SetActive(true);
        }
        if (bgTexture)
        {
            bgTexture!.mainTexture = FileManager.LoadTexture(info.bgBundle ?? "", info.bgAsset ?? "");
        }
    }

    private void SetupScene(ItemData.Information item)
    {
        if (myUnitSprite)
        {
            myUnitSprite!.gameObject.SetActive(false);
        }
        if (bgTextxureRoot)
        {
            bgTextxureRoot!.SetActive(false);
        }
        if (FileManager.LoadSkelaAsset(item.lobbyCgBundle + "/" + item.lobbyCgAsset) is { } data && SkelaRoot)
        {
            if (_SkelaRoot)
            {
                Destroy(_SkelaRoot!);
            }
            _SkelaRoot = LobbyPicture.Create(SkelaRoot!, data, item, skelaOrder, false);
            skelaObject = _SkelaRoot.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        }
        if (item.lobbyCgTransform is { } transformOffset && SkelaRoot)
        {
            SkelaRoot!.transform.localScale = transformOffset.localScale;
        }
    }

    // The portrait is set up by the task host, since the panel itself is still hidden while it is
    // being set up; the task ends with the display.
    private static void RunPortrait(MyUnitSprite display, IEnumerator setup)
    {
        if (CoRoutineHub.GetInstance() is { } hub)
        {
            hub.StartCoroutine(WhileAlive(display, setup));
        }
    }

    private static IEnumerator WhileAlive(MyUnitSprite display, IEnumerator setup)
    {
        while (display && setup.MoveNext())
        {
            yield return setup.Current;
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public Dictionary<string, CharacterCardCG>? cgList;

        public string activeKey = "";

        public int s_unloadCount;
    }
}
