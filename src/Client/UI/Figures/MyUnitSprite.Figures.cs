using System.Collections;
using Client.App.Bundles;
using Client.App.Config;
using Client.Battle;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Engine.Hosting;
using Engine.Materials;
using Engine.Skeletons;
using Engine.UI.Widgets;

namespace Client.UI.Figures;

/// <summary>The battle and map figures: built from the card row, falling back to configured default figures, with their animations and the preload cache.</summary>
public sealed partial class MyUnitSprite
{
    public const string PreloadRootName = "Preload Battle Char";

    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    /// <summary>Keeps one inactive instance of each team battle skeleton, so its data stays loaded across scenes.</summary>
    public static GameObject? preloadRoot
    {
        get => S.preloadRoot;
        set => S.preloadRoot = value;
    }

    public static Dictionary<string, SkeletonGraphic> preloadBtChar
    {
        get => S.preloadBtChar;
        set => S.preloadBtChar = value;
    }

    private Coroutine? _dissolve;

    /// <summary>
    /// A battle figure of a card under <paramref name="root"/> (or on <paramref name="template"/>
    /// itself without a root), replacing <paramref name="previous"/>: the avatar card dressed from
    /// the avatar, another card in its battle skin; a missing skeleton or skin gives the default figure.
    /// </summary>
    public static SkeletonGraphic? Setup_btChar(CardData.Information? cardInfo, UserInfo? avatar, SkeletonGraphic? previous, GameObject? root,
        GameObject? template, int order)
    {
        if (cardInfo is null || !template)
        {
            return null;
        }
        avatar ??= ClientData.instance.myProfile;
        var bundle = cardInfo.btSkelaBundle ?? "";
        var name = CardData.GetSkelaAssetName_battle(cardInfo, avatar);
        Clear_sd(previous);
        var go = root ? AddChildCopy(root!, template!) : template!;
        var figure = AddSkeleton(go, FileManager.LoadSkelaAsset(bundle, name));
        if (!figure.valid)
        {
            Debug.LogWarning("Load BattleSD failed, use default BattleSD.");
            DropCopy(go, root);
            return Setup_btChar_default(root, template, order);
        }
        ApplyOrder(figure, order);
        if (cardInfo.isMain)
        {
            var helper = go.GetComponent<SkelaAvatarHelper>() ?? go.AddComponent<SkelaAvatarHelper>();
            helper.Skeleton = figure;
            if (avatar is not null)
            {
                helper.Gender = (int)avatar.gender;
                helper.FaceID = avatar.faceID;
                helper.HairID = avatar.hairID;
            }
            helper.Refresh();
        }
        else if (!string.IsNullOrEmpty(cardInfo.btSkelaSkin) && !DressSkin(figure, cardInfo.btSkelaSkin))
        {
            Debug.LogWarning("Set skin failed: " + cardInfo.btSkelaSkin + ", use default BattleSD.");
            DropCopy(go, root);
            figure = Setup_btChar_default(root, template, order);
            if (figure is null)
            {
                Debug.LogWarning("Destroy failed. souldn't be here.");
                return null;
            }
        }
        figure.loop = true;
        figure.AnimationName = CardData.GetIdleName_battle(cardInfo);
        figure.gameObject.name = name;
        return figure;
    }

    /// <summary>The configured default battle figure, looping "idle".</summary>
    public static SkeletonGraphic? Setup_btChar_default(GameObject? root, GameObject? template, int order) =>
        DefaultFigure("4_default_battlechar_", "Load default BattleSD failed.", root, template, order, ProjectConfig.SD_ANIMATE_NAME_IDLE);

    /// <summary>The configured default map figure; it sets no animation itself.</summary>
    public static SkeletonGraphic? Setup_mapChar_default(GameObject? root, GameObject? template, int order) =>
        DefaultFigure("4_default_mapchar_", "Load default MapSD failed.", root, template, order, null);

    private static SkeletonGraphic? DefaultFigure(string keys, string failure, GameObject? root, GameObject? template, int order, string? animation)
    {
        if (!template)
        {
            return null;
        }
        var bundle = Config(keys + "bundle");
        var asset = Config(keys + "asset");
        var skin = Config(keys + "skin");
        var go = root ? AddChildCopy(root!, template!) : template!;
        go.name = asset;
        var figure = AddSkeleton(go, FileManager.LoadSkelaAsset(bundle, asset));
        if (!figure.valid)
        {
            Debug.LogWarning(failure);
            DropCopy(go, root);
            return null;
        }
        ApplyOrder(figure, order);
        if (!string.IsNullOrEmpty(skin) && !DressSkin(figure, skin))
        {
            Debug.LogWarning("Set skin failed: " + skin);
        }
        if (animation is not null)
        {
            figure.loop = true;
            figure.AnimationName = animation;
        }
        return figure;
    }

    /// <summary>A figure's object that was copied for it goes with it; the template itself stays.</summary>
    private static void DropCopy(GameObject go, GameObject? root)
    {
        if (root)
        {
            Destroy(go);
        }
    }

    /// <summary>The component's battle figure, with its hit flash and the effects of the card's active equipment builds.</summary>
    public void Setup_btChar_skela(CardData.Information? cardInfo, UserInfo? avatar)
    {
        if (cardInfo is null || !skelaBattleCharRoot || !skelaBattleCharGO)
        {
            return;
        }
        skelaBattleChar = Setup_btChar(cardInfo, avatar, skelaBattleChar, skelaBattleCharRoot, skelaBattleCharGO, skelaBattleCharSortOrder);
        if (!skelaBattleChar)
        {
            return;
        }
        var figure = skelaBattleChar!;
        mainCharHelper_btChar = figure.GetComponent<SkelaAvatarHelper>();
        if (figure.GetComponent<SkelaFlashEffect>() is null)
        {
            figure.gameObject.AddComponent<SkelaFlashEffect>().skeletonAnimation = figure;
        }
        AddBuildEffects(figure, cardInfo, avatar);
    }

    /// <summary>
    /// The effects of the builds the card's worn equipment completes. Another player's card reads
    /// that player's held data; a replay carries no equipment of the other side, so its figures
    /// show none.
    /// </summary>
    private static void AddBuildEffects(SkeletonGraphic figure, CardData.Information cardInfo, UserInfo? avatar)
    {
        var data = ClientData.instance;
        var other = avatar is not null && avatar.UID != (data.myProfile?.UID ?? "");
        List<Card>? cards;
        List<Asset>? assets;
        if (other)
        {
            if (BattleDataCache.replayMode || data.GetPlayerInfo(avatar!.UID) is not { } player)
            {
                return;
            }
            cards = player.cards;
            assets = player.assets;
        }
        else
        {
            cards = data.myCards;
            assets = data.GetAssets(SerialDataInfo.Type.EQUIPMENT);
        }
        var card = cards?.Find(c => c.id == cardInfo.originIDBind);
        if (card is null || assets is null)
        {
            return;
        }
        var worn = card.reference?.Values.ToHashSet(StringComparer.Ordinal) ?? [];
        var equipped = assets.FindAll(a => worn.Contains(a.assetID));
        foreach (var buildID in card.GetActiveBuilds(ProjectConfig.DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY, equipped).Keys)
        {
            if (BuildData.GetInstance().GetDataInfo(buildID)?.buildFX is { Length: > 0 } path && FileManager.LoadFX(path) is { } template)
            {
                var fx = AddChildCopy(figure.gameObject, template);
                fx.name = template.name;
            }
        }
    }

    public bool CanRefreshBtChar() => mainCharHelper_btChar;

    /// <summary>Whether the avatar's battle figure can be dressed in place for <paramref name="gender"/>: each gender has a skeleton of its own.</summary>
    public bool CanRefreshBtChar(Gender gender) => mainCharHelper_btChar && mainCharHelper_btChar!.Gender == (int)gender;

    /// <summary>Dresses the avatar's battle figure again in place.</summary>
    public bool RefreshBtChar(Gender gender, int hairID, int faceID)
    {
        if (!mainCharHelper_btChar)
        {
            return false;
        }
        var helper = mainCharHelper_btChar!;
        helper.Skeleton = skelaBattleChar;
        helper.Gender = (int)gender;
        helper.FaceID = faceID;
        helper.HairID = hairID;
        helper.Refresh();
        return true;
    }

    /// <summary>A map figure of a card, replacing <paramref name="previous"/>; the avatar's skin is "1000_" + "m" or "f" + "_" + its hair id.</summary>
    public static SkeletonGraphic? Setup_mapChar(CardData.Information? cardInfo, UserInfo? avatar, SkeletonGraphic? previous, GameObject? root,
        GameObject? template, int order)
    {
        if (cardInfo is null || !template)
        {
            return null;
        }
        avatar ??= ClientData.instance.myProfile;
        var bundle = cardInfo.mapSkelaBundle ?? "";
        var asset = cardInfo.isMain
            ? CardData.Information.GetMainCardAsset(cardInfo.mapSkelaAsset, avatar)
            : !string.IsNullOrEmpty(bundle) && !string.IsNullOrEmpty(cardInfo.mapSkelaAsset) ? cardInfo.mapSkelaAsset : "";
        Clear_sd(previous);
        var go = root ? AddChildCopy(root!, template!) : template!;
        var figure = AddSkeleton(go, FileManager.LoadSkelaAsset(bundle, asset));
        if (!figure.valid)
        {
            Debug.LogWarning("Load MapSD failed, use default MapSD.");
            DropCopy(go, root);
            figure = Setup_mapChar_default(root, template, order);
        }
        else
        {
            ApplyOrder(figure, order);
            var skin = cardInfo.isMain && avatar is not null
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "1000_{0}_{1}", avatar.gender == Gender.MALE ? "m" : "f", avatar.hairID)
                : cardInfo.mapSkelaSkin ?? "";
            if (!DressSkin(figure, skin))
            {
                Debug.LogWarning("Set skin failed: " + skin + ", use default MapSD.");
                DropCopy(go, root);
                figure = Setup_mapChar_default(root, template, order);
                if (figure is null)
                {
                    Debug.LogWarning("Destroy failed. souldn't be here.");
                }
            }
        }
        if (figure is null)
        {
            return null;
        }
        figure.loop = true;
        figure.AnimationName = ProjectConfig.SD_MAP_CHAR_ANIMATE_IDLE_FRONT;
        figure.gameObject.name = asset.Length > 0 ? asset : cardInfo.mapSkelaAsset ?? "";
        return figure;
    }

    public void Setup_mapChar_skela(CardData.Information? cardInfo, UserInfo? avatar)
    {
        if (cardInfo is null || !skelaMapCharRoot || !skelaMapCharGO)
        {
            return;
        }
        skelaMapChar = Setup_mapChar(cardInfo, avatar, skelaMapChar, skelaMapCharRoot, skelaMapCharGO, skelaMapCharSortOrder);
    }

    /// <summary>
    /// The battle icon of a card: the dressed avatar icon under <paramref name="mainRoot"/> (whose
    /// display keeps it) for the main card, else the card's icon texture on <paramref name="face"/>.
    /// </summary>
    public static void Setup_btChar_icon(CardData.Information? cardInfo, UserInfo? avatar, UITexture? face, Transform? mainRoot)
    {
        if (cardInfo is null)
        {
            return;
        }
        if (!cardInfo.isMain)
        {
            if (face)
            {
                var bundle = string.IsNullOrEmpty(cardInfo.btIconBundle) ? Config("4_battle_default_sdIcon_bundle") : cardInfo.btIconBundle;
                var asset = string.IsNullOrEmpty(cardInfo.btIconAsset) ? Config("4_battle_default_sdIcon_asset") : cardInfo.btIconAsset;
                SerialDataInfo.GetTexture(face, bundle, asset);
            }
            if (mainRoot)
            {
                mainRoot!.gameObject.SetActive(false);
            }
            return;
        }
        avatar ??= ClientData.instance.myProfile;
        if (!mainRoot || mainRoot!.GetComponent<MyUnitSprite>() is not { } display || avatar is null)
        {
            return;
        }
        mainRoot.gameObject.SetActive(true);
        if (display.mainCharGender_btChar != (int)avatar.gender || !display.mainCharHelper_btCharIcon)
        {
            if (display.mainCharHelper_btCharIcon)
            {
                Destroy(display.mainCharHelper_btCharIcon!.gameObject);
            }
            display.mainCharHelper_btCharIcon = null;
            display.mainCharGender_btChar = (int)avatar.gender;
            var bundle = cardInfo.btIconBundle ?? "";
            var name = CardData.Information.GetMainCardAsset(cardInfo.btIconAsset, avatar);
            if (FileManager.LoadPrefab(bundle, name) is not { } template)
            {
                Debug.LogWarning("Cannot find main char prefab[SD]: " + bundle + ", " + name);
            }
            else
            {
                display.mainCharHelper_btCharIcon = AddChildCopy(mainRoot.gameObject, template).GetComponent<CharIconHelper>();
                if (!display.mainCharHelper_btCharIcon)
                {
                    Debug.LogWarning("Didn't attach SkelaAvatarHelper: " + bundle + ", " + name);
                }
            }
        }
        if (display.mainCharHelper_btCharIcon)
        {
            display.mainCharHelper_btCharIcon!.Setup(avatar.hairID, avatar.faceID, display.mainCharIconBaseDepth);
        }
        if (face)
        {
            face!.gameObject.SetActive(false);
        }
    }

    private bool BattleFigure(out SkeletonGraphic figure, out Skeleton skeleton, out AnimationState state)
    {
        figure = skelaBattleChar!;
        skeleton = null!;
        state = null!;
        if (!skelaBattleChar || skelaBattleChar!.skeleton is not { } s || skelaBattleChar.AnimationState is not { } st)
        {
            return false;
        }
        skeleton = s;
        state = st;
        return true;
    }

    /// <summary>Plays an attack once ("atk" when the name is empty or missing), then back to idle.</summary>
    public void TriggerAttackAnimation(string? animationName)
    {
        if (!BattleFigure(out _, out var skeleton, out var state))
        {
            return;
        }
        if (string.IsNullOrEmpty(animationName) || skeleton.Data.FindAnimation(animationName) is null)
        {
            animationName = ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_ATK;
        }
        if (skeleton.Data.FindAnimation(animationName) is null)
        {
            return;
        }
        PlayOnce(state, animationName, backToIdle: true);
    }

    public void TriggerAttackAnimation() => TriggerAttackAnimation(ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_ATK);

    /// <summary>Plays "beenAttacked" once when the figure has it, and flashes the figure either way.</summary>
    public void TriggerWoundAnimation()
    {
        if (!BattleFigure(out var figure, out var skeleton, out var state))
        {
            return;
        }
        if (skeleton.Data.FindAnimation(ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_WOUND) is not null)
        {
            PlayOnce(state, ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_WOUND, backToIdle: true);
        }
        figure.GetComponent<SkelaFlashEffect>()?.PlayFlash();
    }

    /// <summary>Plays "dead" once, staying on its last frame, and dissolves the figure (from the start again if a dissolve runs).</summary>
    public void TriggerDeadAnimation()
    {
        if (!BattleFigure(out _, out var skeleton, out var state))
        {
            return;
        }
        if (skeleton.Data.FindAnimation(ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_DEAD) is not null)
        {
            PlayOnce(state, ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_DEAD, backToIdle: false);
        }
        if (_dissolve is not null)
        {
            StopCoroutine(_dissolve);
            _dissolve = null;
        }
        if (gameObject.activeInHierarchy)
        {
            _dissolve = StartCoroutine(DeadDissoveCoroutine());
        }
    }

    private void PlayOnce(AnimationState state, string name, bool backToIdle)
    {
        state.ClearTracks();
        currentEntry = state.SetAnimation(0, name, false);
        if (backToIdle)
        {
            currentEntry.Complete += BackToIdleAnimation;
        }
    }

    public void WalkAnimation()
    {
        if (BattleFigure(out var figure, out _, out _))
        {
            figure.AnimationName = ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_WALK;
        }
    }

    /// <summary>The portrait and the battle figure back to their idle animations.</summary>
    public void IdleAnimation()
    {
        if (skelaChar && skelaChar!.valid)
        {
            skelaChar.AnimationName = ProjectConfig.CHAR_ANIMATE_NAME_IDLE;
        }
        if (skelaBattleChar && skelaBattleChar!.valid)
        {
            skelaBattleChar.AnimationName = ProjectConfig.SD_BATTLE_CHAR_ANIMATE_NAME_IDLE;
        }
    }

    public void BackToIdleAnimation(TrackEntry entry) => IdleAnimation();

    /// <summary>
    /// Gives every material of the figure's skeletons a copy of the dissolve material (keeping the
    /// texture) and runs its "_DissolveAmount" from 0 to 1 over the dissolve duration. From then on
    /// the component no longer keeps the figure's outline look.
    /// </summary>
    public IEnumerator DeadDissoveCoroutine()
    {
        if (!skelaBattleChar || !skelaBattleChar!.valid || battleCharMatSkelaDissolve is null)
        {
            yield break;
        }
        skelaBattleCharUseDissove = true;
        var dissolving = new List<Material>();
        foreach (var renderer in skelaBattleChar.GetComponentsInChildren<SkeletonGraphic>())
        {
            var replaced = new List<Material>(renderer.materials.Count);
            foreach (var old in renderer.materials)
            {
                var material = new Material(battleCharMatSkelaDissolve);
                if (old.HasProperty(Shader.MainTex))
                {
                    material.mainTexture = old.mainTexture;
                }
                material.SetFloat(Shader.DissolveAmount, 0f);
                replaced.Add(material);
            }
            renderer.materials.Clear();
            renderer.materials.AddRange(replaced);
            dissolving.AddRange(replaced);
        }
        var duration = battleCharMatSkelaDissolveDuration;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            if (skelaBattleChar)
            {
                var amount = Math.Clamp(elapsed / duration, 0f, 1f);
                foreach (var material in dissolving)
                {
                    material.SetFloat(Shader.DissolveAmount, amount);
                }
            }
            yield return s_endOfFrame;
        }
    }

    /// <summary>Loads and keeps, inactive, the battle skeletons of the player's cards among <paramref name="cardIDs"/>.</summary>
    public static void PreloadBtChar(List<int> cardIDs)
    {
        var profile = ClientData.instance.myProfile;
        var wanted = new List<string>();
        foreach (var row in CardData.GetInstance().GetPlayerCardDatas())
        {
            if (!cardIDs.Contains(row.id))
            {
                continue;
            }
            var key = row.btSkelaBundle + "#" + CardData.GetSkelaAssetName_battle(row, profile);
            if (preloadBtChar.TryGetValue(key, out var cached))
            {
                if (cached)
                {
                    continue;
                }
                preloadBtChar.Remove(key);
            }
            if (!wanted.Contains(key))
            {
                wanted.Add(key);
            }
        }
        if (!preloadRoot)
        {
            preloadRoot = new GameObject(PreloadRootName);
            DontDestroyOnLoad(preloadRoot);
        }
        foreach (var key in wanted)
        {
            var split = key.IndexOf('#', StringComparison.Ordinal);
            var go = new GameObject(key);
            var figure = go.AddComponent<SkeletonGraphic>();
            figure.skeletonDataAsset = FileManager.LoadSkelaAsset(key[..split], key[(split + 1)..]);
            go.SetActive(false);
            go.transform.SetParent(preloadRoot!.transform, false);
            preloadBtChar[key] = figure;
        }
        // The art goes on the device now, before the first turn, so that nothing decodes during play.
        GameRuntime.Current?.Graphics.UploadPending(all: true);
    }

    /// <summary>Preloads the battle skeletons of every card in the player's teams.</summary>
    public static void PreloadBtChar_team()
    {
        var data = ClientData.instance;
        var members = data.myTeams.SelectMany(t => t.member).ToHashSet(StringComparer.Ordinal);
        var ids = data.myCards.Where(c => members.Contains(c.assetID)).Select(c => c.id).Distinct().ToList();
        PreloadBtChar(ids);
    }

    /// <summary>Destroys the cache's root and its skeletons; the keys stay until the next preload finds them gone.</summary>
    public static void DestroyPreloadBtChar()
    {
        Destroy(preloadRoot);
        preloadRoot = null;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public GameObject? preloadRoot;

        public Dictionary<string, SkeletonGraphic> preloadBtChar = new(StringComparer.Ordinal);
    }
}
