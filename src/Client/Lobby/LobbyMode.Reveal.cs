using System.Collections;
using System.Globalization;
using Client.App.Config;
using Client.App.SceneManagement;
using Client.App.Tasks;
using Client.Cards;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.Scenes;

namespace Client.Lobby;

/// <summary>
/// Services many lobby features share: the reveal of received rewards one after another, the
/// scenes opened on top of the lobby, and the detail view of any card, item or piece of equipment.
/// </summary>
public sealed partial class LobbyMode
{
    /// <summary>The detail screens' configuration pair, ending in the kind: "card", "memoryCard", "equip", "isntequip".</summary>
    public const string DetailProfileKey = "2_lobby_profile";
    public const string SpeedAccessKey = "2_lobby_speedAccess";
    public const string CardLibraryProfileKey = "2_lobby_cardLibraryProfile";
    public const string MemoryCardLibraryProfileKey = "2_lobby_memoryCardLibraryProfile";

    /// <summary>How long the blocker takes to cover the lobby before a scene opens over it, and to clear once it is ready.</summary>
    public const float SceneCoverSeconds = 0.5f;
    public const float SceneUncoverSeconds = 0.2f;

    /// <summary>How long the blocker takes to clear when a scene that hid the lobby is left.</summary>
    public const float SceneLeaveSeconds = 1.45f;

    /// <summary>The rewards still to reveal; each caller clears it before filling it.</summary>
    public Queue<Stuff> gachaAnimateQueue = new();

    /// <summary>What runs once the queue is empty or skipped.</summary>
    public Action? gachaAnimateEndCallback;

    /// <summary>The root object of each scene opened over the lobby, by the scene type's name.</summary>
    public Dictionary<string, GameObject> storedSceneGO = new(StringComparer.Ordinal);

    public MySceneManager.Type prepareLoadScene;

    /// <summary>Per scene, whether the lobby's screens are hidden while it shows; the first value given stays.</summary>
    public Dictionary<string, bool> loadScene_needCloseLobby = new(StringComparer.Ordinal);

    /// <summary>Per scene, what runs once it is ready; the first value given stays.</summary>
    public Dictionary<string, Action?> loadScene_finishedCB = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Scene> m_loadedScenes = new(StringComparer.Ordinal);

    /// <summary>A reveal stood a card's art in place of the lobby's own; the lobby's comes back when the series ends.</summary>
    private bool m_revealArtShown;

    void IIconDetails.SkipRewardReveal() => TriggerGachaAnimate(true);

    GameObject? IIconDetails.ShowCardArt(int cardID, Transform? root)
    {
        m_revealArtShown = true;
        var owned = ClientData.instance.myCards.Find(c => c.id == cardID);
        CharacterCardCG.Open(CardData.GetInstance().GetDataInfo(cardID), owned, null, root ?? GetRootTransform(), out var art);
        return art ? art!.gameObject : null;
    }

    void IIconDetails.PlayStory(string eventName, string outline, Action cb) => TriggerEvent(eventName, outline, cb, false, -1, -1);

    GameObject? IIconDetails.FindScreen(string bundle, string asset) => GetUI(bundle, asset);

    void IIconDetails.ShowContentProfile(int id, List<int>? idList, Action? uiCloseCB, Action? profileCloseCB) =>
        ShowProfile(id, idList, uiCloseCB, profileCloseCB, false, false, false);

    /// <summary>
    /// Reveals the next queued reward, or ends the series: when the queue is empty, or the player
    /// skipped, the end callback runs (the rewards left in the queue stay there) and the lobby's
    /// character art and music come back.
    /// </summary>
    public void TriggerGachaAnimate(bool isSkip)
    {
        if (gachaAnimateQueue.Count == 0 || isSkip)
        {
            gachaAnimateEndCallback?.Invoke();
            RestoreLobbyArt();
            ReplayBGM();
            return;
        }
        var reward = gachaAnimateQueue.Dequeue();
        var stuffID = reward.originID > 0 ? reward.originID : reward.id;
        ShowGachaAnimate(stuffID, reward, () => TriggerGachaAnimate(false));
    }

    /// <summary>
    /// Reveals <paramref name="rewards"/> one after another (empty entries skipped), then runs
    /// <paramref name="end"/>; with nothing to reveal, or no lobby, <paramref name="end"/> runs at once.
    /// </summary>
    public static void RevealThen(IEnumerable<Stuff?> rewards, Action end)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        ArgumentNullException.ThrowIfNull(end);
        if (instance is not { } lobby)
        {
            end();
            return;
        }
        lobby.gachaAnimateQueue.Clear();
        foreach (var reward in rewards.OfType<Stuff>())
        {
            lobby.gachaAnimateQueue.Enqueue(reward);
        }
        if (lobby.gachaAnimateQueue.Count == 0)
        {
            end();
            return;
        }
        // The next series, of whatever screen, sets its own end.
        lobby.gachaAnimateEndCallback = () =>
        {
            lobby.gachaAnimateEndCallback = null;
            end();
        };
        lobby.TriggerGachaAnimate(false);
    }

    /// <summary>Gives the lobby its own character art back after reveals played outside its queue (the gacha's).</summary>
    public void EndRevealArt() => RestoreLobbyArt();

    // A revealed card's art took the lobby's place: the lobby's own entry is shown again.
    private void RestoreLobbyArt()
    {
        if (m_revealArtShown)
        {
            m_revealArtShown = false;
            CharacterCardCG.CloseActive();
            RefreshLobbyCard(-1);
            return;
        }
        CharacterCardCG.OpenActive();
    }

    /// <summary>
    /// Reveals one reward on the template its record names, or the one of its kind; a reward that
    /// cannot be revealed logs why and hands over to <paramref name="endCallback"/> at once.
    /// </summary>
    public void ShowGachaAnimate(int stuffID, Stuff actualReward, Gacha.NextCB? endCallback)
    {
        ArgumentNullException.ThrowIfNull(actualReward);
        if (SerialDataInfo.GetDataInfoByID(stuffID, out var card, out _, out _, out var equip) is not { } record)
        {
            Debug.LogWarning("Cannot find info at: " + stuffID.ToString(CultureInfo.InvariantCulture));
            endCallback?.Invoke();
            return;
        }
        var (bundle, asset) = RevealTemplate(record, card, equip);
        if ((GetUI(bundle, asset) ?? OpenUI(bundle, asset, false, false)) is not { } screen)
        {
            Debug.LogWarning("Cannot find currectly card animate prefab.");
            endCallback?.Invoke();
            return;
        }
        screen.SetActive(false);
        if (screen.GetComponent<Gacha>() is not { } reveal)
        {
            Debug.LogWarning("Cannot attach Gacha script.");
            endCallback?.Invoke();
            return;
        }
        reveal.panel_depth = 90;
        reveal.sort_order = 90;
        if (card is not null && card.duplicateItemID == actualReward.id)
        {
            reveal.Setup(card.id, card.rare, card.duplicateItemID, actualReward.amount, endCallback, false, "");
        }
        else
        {
            reveal.Setup(record.id, record.rare, 0, actualReward.amount, endCallback, false, actualReward.assetID ?? "");
        }
        screen.SetActive(true);
    }

    /// <summary>The reveal screen of a record's kind, or its own when it names one.</summary>
    public static (string bundle, string asset) RevealTemplate(SerialDataInfo record, CardData.Information? card, EquipmentData.Information? equip)
    {
        if (record.HasAnimationAsset())
        {
            return (record.animationBundle!, record.animationAsset!);
        }
        if (card is not null)
        {
            return card.cardType == (int)CardData.Type.Unit
                ? (ProjectConfig.CARD_ANIMATE_BUNDLE, ProjectConfig.CARD_ANIMATE_ASSET)
                : (ProjectConfig.MEMORYCARD_ANIMATE_BUNDLE, ProjectConfig.MEMORYCARD_ANIMATE_ASSET);
        }
        return equip is not null
            ? (ProjectConfig.EQUIP_ANIMATE_BUNDLE, ProjectConfig.EQUIP_ANIMATE_ASSET)
            : (ProjectConfig.ITEM_ANIMATE_BUNDLE, ProjectConfig.ITEM_ANIMATE_ASSET);
    }

    /// <summary>
    /// Opens a scene over the lobby behind the black blocker, or shows it again when it was opened
    /// before. The first call for a scene fixes whether it hides the lobby's screens and what runs
    /// once it is ready. A scene that cannot be opened, or that holds no object, logs why and
    /// still clears the blocker and runs the callback, so the lobby never stays black.
    /// </summary>
    public void LoadSceneIntoLobby(MySceneManager.Type target, bool closeLobby, Action? cb)
    {
        prepareLoadScene = target;
        var key = target.ToString();
        loadScene_needCloseLobby.TryAdd(key, closeLobby);
        loadScene_finishedCB.TryAdd(key, cb);
        CustomBlockerStart(true, () => CoRoutineHub.GetInstance()?.StartCoroutine(_LoadScene()), false, SceneCoverSeconds);
    }

    private IEnumerator _LoadScene()
    {
        UILoading.ResetAll();
        var key = prepareLoadScene.ToString();
        if (storedSceneGO.TryGetValue(key, out var stored) && stored)
        {
            stored.SetActive(true);
        }
        else
        {
            var scene = MySceneManager.GoScene(prepareLoadScene, LoadSceneMode.Additive);
            if (!scene.IsValid())
            {
                Debug.LogWarning("Load invalid scene: " + key);
                Uncover(key);
                yield break;
            }
            while (scene.IsValid() && !scene.isLoaded)
            {
                yield return null;
            }
            var roots = scene.GetRootGameObjects();
            if (roots.Length == 0)
            {
                Debug.LogWarning("Load scene " + key + " failed: the scene has no root object.");
                Uncover(key);
                yield break;
            }
            if (roots.Length > 1)
            {
                Debug.LogWarning("Scene " + key + " has too many root objects; only one is needed.");
            }
            storedSceneGO[key] = roots[0];
            m_loadedScenes[key] = scene;
        }
        if (loadScene_needCloseLobby.GetValueOrDefault(key) && KuiRoot)
        {
            KuiRoot!.SetActive(false);
        }
        Uncover(key);
    }

    private void Uncover(string key) =>
        CustomBlockerStart(false, loadScene_finishedCB.GetValueOrDefault(key), true, SceneUncoverSeconds);

    /// <summary>Leaves a scene opened over the lobby: hidden, or with <paramref name="forceDestroy"/> unloaded and forgotten.</summary>
    public void ReleaseScene(MySceneManager.Type target, bool forceDestroy)
    {
        if (KuiRoot)
        {
            KuiRoot!.SetActive(true);
        }
        var key = target.ToString();
        if (loadScene_needCloseLobby.GetValueOrDefault(key))
        {
            CustomBlockerStart(false, null, true, SceneLeaveSeconds);
        }
        if (!storedSceneGO.TryGetValue(key, out var stored))
        {
            return;
        }
        if (stored)
        {
            stored.SetActive(false);
        }
        if (forceDestroy)
        {
            if (m_loadedScenes.Remove(key, out var scene) && scene.IsValid())
            {
                SceneManager.UnloadSceneAsync(scene);
            }
            storedSceneGO.Remove(key);
        }
    }

    /// <summary>Opens the gacha scene over the lobby (see <see cref="LoadSceneIntoLobby"/>), for the gacha's entrance.</summary>
    public void LoadGachaIntoLobby(bool closeLobby, Action? cb) => LoadSceneIntoLobby(MySceneManager.Type.GACHA, closeLobby, cb);

    /// <summary>Leaves the gacha scene (see <see cref="ReleaseScene"/>).</summary>
    public void ReleaseGacha(bool forceDestroy) => ReleaseScene(MySceneManager.Type.GACHA, forceDestroy);

    /// <summary>The card id of the character art in view; 0 when none shows.</summary>
    public static int ActiveCardArtID() =>
        CharacterCardCG.GetActive() is { } art && art.gameObject.activeInHierarchy ? art.cardID : 0;

    /// <summary>Stands the art of card <paramref name="cardID"/> under the lobby's screens.</summary>
    public static void OpenCardArt(int cardID)
    {
        if (instance is { } lobby)
        {
            CharacterCardCG.Open(cardID, lobby.GetRootTransform(), out _);
        }
    }

    public static void CloseCardArt() => CharacterCardCG.CloseActive();

    /// <summary>Opens a web address in the lobby's web page; nothing without one.</summary>
    public static void OpenWebPage(string title, string url)
    {
        if (instance is { } lobby && lobby.webView)
        {
            lobby.webView!.OpenWebview(title, url, null);
        }
    }

    /// <summary>Loads the lobby scene again, the way back from a scene over it that can go on no more.</summary>
    public static void ReloadLobby() => MySceneManager.SwitchScene(MySceneManager.Type.LOBBY);

    /// <summary>The root object of a scene opened over the lobby; null when it is not open.</summary>
    public GameObject? GetScene(MySceneManager.Type target) =>
        storedSceneGO.TryGetValue(target.ToString(), out var stored) && stored ? stored : null;

    /// <summary>
    /// Opens the detail view of any id: an equipment's detail, an item's where-to-obtain panel, a
    /// card's library profile (paging through <paramref name="idList"/>). <paramref name="uiCloseCB"/>
    /// runs once it opened; <paramref name="profileCloseCB"/> when it closes. The level and story
    /// preview switches do not change these views.
    /// </summary>
    public void ShowProfile(int id, List<int>? idList, Action? uiCloseCB, Action? profileCloseCB, bool letCardisMaxLV, bool canPreviewEvent, bool preOpenEventList)
    {
        switch (SerialDataInfo.GetDataTypeByID(id))
        {
            case SerialDataInfo.Type.EQUIPMENT:
                ShowEquipProfile(id, uiCloseCB, profileCloseCB);
                break;
            case SerialDataInfo.Type.ITEM:
                if (OpenUIByKey(SpeedAccessKey, false, false) is not { } access)
                {
                    return;
                }
                uiCloseCB?.Invoke();
                if (access.GetComponent<UIViewFlow>() is { } panel)
                {
                    panel.closeCB = profileCloseCB;
                }
                // The where-to-obtain panel takes the item as a jump to it does.
                CommandManager.Preselect(new CommandData(CommandType.SPEED_ACCESS, id, -1), access, access.name);
                break;
            case SerialDataInfo.Type.CARD:
                ShowCardProfile(id, idList, uiCloseCB, profileCloseCB, preOpenEventList);
                break;
        }
    }

    private static void ShowEquipProfile(int id, Action? uiCloseCB, Action? profileCloseCB)
    {
        var record = EquipmentData.GetInstance().GetDataInfo(id);
        var asset = new Asset { id = id, rare = record?.rare ?? 0, limit = 0 };
        var kind = record?.equipType is { isntEquipment: true } ? "isntequip" : "equip";
        if (OpenDetail(kind) is not { } go || go.GetComponent<IEquipmentDetail>() is not { } detail)
        {
            return;
        }
        uiCloseCB?.Invoke();
        if (go.GetComponent<UIViewFlow>() is { } screen)
        {
            screen.closeCB = profileCloseCB;
        }
        detail.MarkInitialised();
        go.SetActive(true);
        detail.InitialForDetail(0, asset, null, null, null, null, profileCloseCB, -1);
    }

    private static void ShowCardProfile(int id, List<int>? idList, Action? uiCloseCB, Action? profileCloseCB, bool preOpenEventList)
    {
        var key = CardData.GetInstance().GetDataInfo(id) is { } card && card.cardType != (int)CardData.Type.Unit ? MemoryCardLibraryProfileKey : CardLibraryProfileKey;
        if (OpenUIByConfig<ICardLibraryDetail>(key, false, false) is not { } profile)
        {
            return;
        }
        uiCloseCB?.Invoke();
        profile.InitialData(id, idList, false, false, null, false, preOpenEventList);
        if (profile is UIViewFlow screen)
        {
            screen.closeCB = profileCloseCB;
        }
        profile.Open();
    }

    /// <summary>The detail screen of a kind, opened hidden; null when it does not open.</summary>
    private static GameObject? OpenDetail(string kind)
    {
        var config = ConfigStringData.GetInstance();
        return OpenUI(config.GetConfig(DetailProfileKey + "_uiBundle_" + kind) ?? "", config.GetConfig(DetailProfileKey + "_uiAsset_" + kind) ?? "", false, false);
    }
}
