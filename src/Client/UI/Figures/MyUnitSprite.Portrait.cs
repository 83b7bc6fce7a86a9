using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Bundles;
using Client.App.Config;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Rendering;
using Engine.Skeletons;
using BuiltIn = Engine.Resources.Resources;

namespace Client.UI.Figures;

/// <summary>The large portrait: a skeleton from the limit break the card row names, else a 3D model, else a texture; its skins, animations, placement and set-up handshake.</summary>
public sealed partial class MyUnitSprite
{
    /// <summary>Seconds over which the two tracks of a portrait blend into each other.</summary>
    public const float PortraitMixSeconds = 1f;

    private string _model3DAsset = "";

    /// <summary>
    /// A task: the portrait of a card row at limit break <paramref name="limit"/>, and with
    /// <paramref name="setupSD"/> its battle and map figures too. The avatar's card is dressed from
    /// the avatar; another card shows its skeleton from its skeleton limit on, else its 3D model or texture.
    /// </summary>
    public IEnumerator Setup_big(CardData.Information? cardInfo, UserInfo? avatar, bool setupSD, Action? setupCB, int limit)
    {
        if (cardInfo is null)
        {
            yield break;
        }
        avatar ??= ClientData.instance.myProfile;
        unitID_cv = cardInfo.id;
        unitName_cv = cardInfo.GetName(avatar);
        AssetBundleManager.RequestOnDemandCV(cardInfo.cv ?? "");
        if (setupSD)
        {
            Setup_btChar_skela(cardInfo, avatar);
            yield return null;
            Setup_mapChar_skela(cardInfo, avatar);
            yield return null;
        }
        tachieSkelaDefaultAnimate_idle = CardData.GetIdleName_tachie(cardInfo);
        tachieSkelaDefaultAnimate_emo_wink = CardData.GetWinkName_tachie(cardInfo);
        tachieSkelaDefaultSkin = CardData.GetSkinName_tachie(cardInfo);
        var bundle = cardInfo.GetTachieSkelaBundle();
        if (cardInfo.isMain)
        {
            var main = Setup_big_main(cardInfo, avatar, bundle, setupCB);
            while (main.MoveNext())
            {
                yield return main.Current;
            }
            yield break;
        }
        loadSkelaResult = false;
        if (limit >= cardInfo.tachieSkelaUse_limit)
        {
            var skela = Setup_big_skela(bundle, cardInfo.GetTachieSkelaAsset(), setupCB);
            while (skela.MoveNext())
            {
                yield return skela.Current;
            }
            if (loadSkelaResult)
            {
                SetSkelaRootPosition(cardInfo);
                SetupCallback_setup();
                yield break;
            }
        }
        // No 3D models ship on this desktop; the texture takes their place as it does for a missing model.
        if (!Setup_3D(cardInfo.bt3DBundle ?? "", cardInfo.bt3DAsset ?? ""))
        {
            Setup_big_texture(cardInfo.tachieBundle ?? "", cardInfo.tachieAsset ?? "", setupCB);
        }
    }

    private IEnumerator Setup_big_main(CardData.Information cardInfo, UserInfo? avatar, string bundle, Action? setupCB)
    {
        if (!skelaCharRoot || !skelaCharGO || avatar is null)
        {
            yield break;
        }
        var root = skelaCharRoot!;
        root.SetActive(false);
        var asset = CardData.Information.GetMainCardAsset(cardInfo.GetTachieSkelaAsset(), avatar);
        var mark = AvatarMark("big_{0}_{1}_{2}", avatar);
        if (mark == markLast_big)
        {
            root.SetActive(true);
            yield break;
        }
        var old = skelaChar ? skelaChar!.gameObject : null;
        Clear_big(false);
        if (old && !old!.isDestroyed)
        {
            Destroy(old);
            yield return null;
        }
        var go = AddChildCopy(root, skelaCharGO!);
        go.name = asset;
        skelaChar = AddSkeleton(go, FileManager.LoadSkelaAsset(bundle, asset));
        yield return null;
        if (!skelaChar || !skelaChar!.valid)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Load skela failed. [MAIN] {0}, {1}.", bundle, asset));
            root.SetActive(true);
            yield break;
        }
        ApplyOrder(skelaChar, skelaCharSortOrder);
        skelaChar.loop = true;
        var helper = mainCharHelper_big ? mainCharHelper_big! : GetComponent<SkelaSkinHelper>() ?? gameObject.AddComponent<SkelaSkinHelper>();
        mainCharHelper_big = helper;
        helper.cacheGender = avatar.gender;
        helper.Skeleton = skelaChar;
        helper.FaceID = avatar.faceID;
        helper.HairID = avatar.hairID;
        helper.Refresh();
        var idle = cardInfo.GetTachieSkelaNormalDefaultAnimateIdle();
        skelaChar.AnimationName = string.IsNullOrEmpty(idle) ? ProjectConfig.CHAR_ANIMATE_NAME_IDLE : idle;
        markLast_big = mark;
        SetSkelaRootPosition(cardInfo);
        SetupCallback_setup();
        root.SetActive(true);
        setupCB?.Invoke();
    }

    /// <summary>A task: the portrait of a card id, or for an id without a row the event image named by the id (skeleton, else texture).</summary>
    public IEnumerator Setup_big(int cardID, UserInfo? avatar, Action? setupCB)
    {
        if (CardData.GetInstance().GetTable().GetValueOrDefault(cardID) is { } row)
        {
            var card = Setup_big(row, avatar, true, setupCB, 0);
            while (card.MoveNext())
            {
                yield return card.Current;
            }
            yield break;
        }
        tachieSkelaDefaultAnimate_idle = ProjectConfig.CHAR_ANIMATE_NAME_IDLE;
        tachieSkelaDefaultAnimate_emo_wink = ProjectConfig.CHAR_ANIMATE_NAME_WINK;
        tachieSkelaDefaultSkin = ProjectConfig.CHAR_SKIN_NAME;
        loadSkelaResult = false;
        var skela = Setup_big_skela(Config("x_event_image_bundle_skela"), Decimal(cardID), null);
        while (skela.MoveNext())
        {
            yield return skela.Current;
        }
        if (loadSkelaResult)
        {
            setupCB?.Invoke();
        }
        else
        {
            Setup_big_texture(Config("x_event_image_bundle_texture"), Decimal(cardID), setupCB);
        }
    }

    /// <summary>A task: a named skeleton as the portrait, dressed with <see cref="init_skin"/> and <see cref="init_animate"/>; it leaves the root hidden.</summary>
    public IEnumerator Setup_big_skela(string bundleN, string assetN, Action? setupCB)
    {
        if (!skelaCharRoot || !skelaCharGO)
        {
            loadSkelaResult = false;
            yield break;
        }
        skelaCharRoot!.SetActive(false);
        if (string.IsNullOrEmpty(bundleN) || string.IsNullOrEmpty(assetN))
        {
            loadSkelaResult = false;
            yield break;
        }
        var mark = string.Format(CultureInfo.InvariantCulture, "big_s_{0}_{1}", bundleN, assetN);
        if (mark == markLast_big)
        {
            loadSkelaResult = true;
            yield break;
        }
        Clear_big(false);
        var go = AddChildCopy(skelaCharRoot, skelaCharGO!);
        go.name = assetN;
        skelaChar = AddSkeleton(go, FileManager.LoadSkelaAsset(bundleN, assetN));
        yield return null;
        if (!skelaChar || !skelaChar!.valid)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Load skela failed: {0}, {1}.", bundleN, assetN));
            yield break;
        }
        ApplyOrder(skelaChar, skelaCharSortOrder);
        skelaChar.loop = true;
        ChangeSkinAndAnimate(init_skin, init_animate);
        loadSkelaResult = true;
        markLast_big = mark;
        setupCB?.Invoke();
    }

    /// <summary>A named texture as the portrait; a client that is not adult takes its "_n" edition when there is one.</summary>
    public void Setup_big_texture(string bundleN, string assetN, Action? setupCB)
    {
        if (!texture)
        {
            return;
        }
        var widget = texture!;
        if (string.IsNullOrEmpty(bundleN) || string.IsNullOrEmpty(assetN))
        {
            widget.gameObject.SetActive(false);
            return;
        }
        var mark = string.Format(CultureInfo.InvariantCulture, "big_t_{0}_{1}", bundleN, assetN);
        if (mark == markLast_big && widget.mainTexture is not null)
        {
            return;
        }
        markLast_big = mark;
        Clear_big(false);
        ITexture? picture = null;
        if (ClientData.instance.clientInfo?.isAdult != EVENT_TYPE.ADULT)
        {
            picture = FileManager.LoadTexture(bundleN, assetN + "_n");
        }
        picture ??= FileManager.LoadTexture(bundleN, assetN);
        widget.mainTexture = picture;
        widget.gameObject.SetActive(picture is not null);
        widget.color = Color4.White;
        setupCB?.Invoke();
    }

    /// <summary>A named 3D model as the portrait, kept while the same asset is asked for; false without one.</summary>
    public bool Setup_3D(string bundleN, string assetN)
    {
        if (string.IsNullOrEmpty(bundleN) || string.IsNullOrEmpty(assetN) || !character3DRoot)
        {
            return false;
        }
        if (character3D && _model3DAsset == assetN)
        {
            return true;
        }
        Destroy(character3D);
        character3D = null;
        if (FileManager.Load3D(bundleN, assetN) is not { } template)
        {
            return false;
        }
        character3D = Instantiate(template, character3DRoot);
        _model3DAsset = assetN;
        App.Utilities.MiscUtilities.ResetLocalTransformation(character3D.transform);
        character3D.SetActive(true);
        return true;
    }

    /// <summary>Removes the texture and skeleton portraits (the 3D model stays) and releases what they held.</summary>
    public void Clear_big(bool clearLastMark)
    {
        if (clearLastMark)
        {
            markLast_big = "";
        }
        if (texture)
        {
            texture!.mainTexture = null;
            texture.gameObject.SetActive(false);
        }
        if (skelaChar)
        {
            var go = skelaChar!.gameObject;
            skelaChar.skeletonDataAsset = null;
            Destroy(go);
            BuiltIn.UnloadUnusedAssets();
        }
        skelaChar = null;
        lastAnimate = ["", ""];
    }

    /// <summary>Whether a setup of that card would find its picture already shown.</summary>
    public bool IsSameCard(int cardID, CardData.Information? cardInfo, UserInfo? avatar, bool isSmall)
    {
        cardInfo ??= CardData.GetInstance().GetTable().GetValueOrDefault(cardID);
        avatar ??= ClientData.instance.myProfile;
        string Mark(string format, string? a, string? b) => string.Format(CultureInfo.InvariantCulture, format, a, b);
        if (isSmall)
        {
            var small = cardInfo is null ? Mark("ss_{0}_{1}", Config("x_event_image_bundle_sprite"), Decimal(cardID))
                : cardInfo.isMain ? avatar is null ? "" : AvatarMark("sm_{0}_{1}_{2}", avatar)
                : Mark("ss_{0}_{1}", cardInfo.atlasName, cardInfo.iconName);
            return small == markLast_small;
        }
        if (cardInfo is null)
        {
            return markLast_big == Mark("big_s_{0}_{1}", Config("x_event_image_bundle_skela"), Decimal(cardID))
                || markLast_big == Mark("big_t_{0}_{1}", Config("x_event_image_bundle_texture"), Decimal(cardID));
        }
        if (cardInfo.isMain)
        {
            return avatar is not null && markLast_big == AvatarMark("big_{0}_{1}_{2}", avatar);
        }
        return markLast_big == Mark("big_s_{0}_{1}", cardInfo.GetTachieSkelaBundle(), cardInfo.GetTachieSkelaAsset())
            || markLast_big == Mark("big_t_{0}_{1}", cardInfo.tachieBundle, cardInfo.tachieAsset);
    }

    public bool IsSameCard_big(string marker) => marker == markLast_big;

    public bool IsSameCard(int id) => false;

    /// <summary>The skin and animations a skeleton portrait takes when it is loaded; a non-empty list is held, not copied.</summary>
    public void SetSkelaInit(string? skin, List<string>? animate)
    {
        init_skin = skin ?? "";
        if (animate is null || animate.Count == 0)
        {
            init_animate ??= [];
            init_animate.Clear();
            return;
        }
        init_animate = animate;
    }

    /// <summary>
    /// Dresses the skeleton portrait: no names give the default wink and idle (those the skeleton
    /// has); two or more put the first two on tracks 0 and 1, blending in over a second; one name
    /// becomes the current animation. Then the skin (or the default skin, or the character skin).
    /// </summary>
    public void ChangeSkinAndAnimate(string? changeSkin, List<string>? changeAnimate)
    {
        if (!skelaChar || skelaChar!.skeleton is not { } skeleton)
        {
            return;
        }
        var figure = skelaChar;
        var names = changeAnimate;
        if (names is null || names.Count == 0)
        {
            names = [];
            if (skeleton.Data.FindAnimation(tachieSkelaDefaultAnimate_emo_wink) is not null)
            {
                names.Add(tachieSkelaDefaultAnimate_emo_wink);
            }
            if (skeleton.Data.FindAnimation(tachieSkelaDefaultAnimate_idle) is not null)
            {
                names.Add(tachieSkelaDefaultAnimate_idle);
            }
        }
        if (names.Count >= 2)
        {
            PlayTwoTracks(figure, names[0], names[1]);
        }
        else if (names.Count == 1)
        {
            figure.AnimationName = names[0];
        }
        else
        {
            figure.AnimationName = string.IsNullOrEmpty(tachieSkelaDefaultAnimate_idle) ? ProjectConfig.CHAR_ANIMATE_NAME_IDLE : tachieSkelaDefaultAnimate_idle;
        }
        var skin = !string.IsNullOrEmpty(changeSkin) ? changeSkin : !string.IsNullOrEmpty(tachieSkelaDefaultSkin) ? tachieSkelaDefaultSkin : ProjectConfig.CHAR_SKIN_NAME;
        SetSkinCheck(figure, skin);
        skeleton.SetSlotsToSetupPose();
        figure.AnimationState?.Apply(skeleton);
    }

    /// <summary>
    /// Track 0 and track 1 with a one-second blend between the two names. A changed pair gets a new
    /// animation state on a fresh mix table, and both tracks start on it: an unchanged track would
    /// otherwise be left empty by the new state and its animation would stop. A track counts as
    /// changed also when it no longer plays its remembered name (a single animation replaced it).
    /// </summary>
    private void PlayTwoTracks(SkeletonGraphic figure, string first, string second)
    {
        var state = figure.AnimationState;
        var changed0 = first != lastAnimate[0] || state?.GetCurrent(0)?.Animation.Name != first;
        var changed1 = second != lastAnimate[1] || state?.GetCurrent(1)?.Animation.Name != second;
        if (changed0 || changed1)
        {
            var mixes = new AnimationStateData(figure.skeleton!.Data);
            if (changed0)
            {
                SkelaQuickAnimation.TryMix(mixes, first, second);
            }
            if (changed1)
            {
                SkelaQuickAnimation.TryMix(mixes, second, first);
            }
            var fresh = new AnimationState(mixes);
            figure.SetState(fresh);
            SetLooping(figure, fresh, 0, first);
            SetLooping(figure, fresh, 1, second);
        }
        lastAnimate = [first, second];
    }

    private static void SetLooping(SkeletonGraphic figure, AnimationState state, int track, string name)
    {
        if (figure.skeleton!.Data.FindAnimation(name) is { } animation)
        {
            state.SetAnimation(track, animation, true);
        }
    }

    /// <summary>Places the portrait's root at the row's offsets above the base height, scales and turns the skeleton and adds the row's extra effect.</summary>
    public void SetSkelaRootPosition(CardData.Information? info)
    {
        if (!skelaCharRoot)
        {
            return;
        }
        var root = skelaCharRoot!.transform;
        var baseHeight = (float)ConfigDoubleData.GetInstance().GetConfig("tachie_baseHeight");
        float x = 0f, y = baseHeight;
        if (info is not null)
        {
            x = (float)info.GetTachieNormalX();
            y = baseHeight + (float)info.GetTachieNormalHeight();
            if (skelaChar)
            {
                var figure = skelaChar!.transform;
                var scale = info.GetTachieNormalScale();
                if (scale > 0)
                {
                    figure.localScale = new Vector3((float)scale, (float)scale, (float)scale);
                }
                figure.localEulerAngles = new Vector3(0f, 0f, info.GetTachieNormalRotate());
                if (info.GetTachieNormalExtraPrefab() is { Length: > 0 } path && FileManager.LoadFX(path) is { } template)
                {
                    AddChildCopy(skelaChar.gameObject, template).name = template.name;
                }
            }
        }
        root.localPosition = new Vector3(x, y, root.localPosition.Z);
        skelaCharRoot.SetActive(true);
    }

    public void CancelSkelaPositionOffset()
    {
        if (skelaCharRoot && skelaCharRoot!.transform.localPosition.X != 0f)
        {
            var p = skelaCharRoot.transform.localPosition;
            skelaCharRoot.transform.localPosition = new Vector3(0f, p.Y, p.Z);
        }
    }

    public bool CanRefreshSkela(Gender gender) => mainCharHelper_big && mainCharHelper_big!.Skeleton && gender == mainCharHelper_big.cacheGender;

    /// <summary>Dresses the avatar's portrait again with other hair and face.</summary>
    public bool RefreshSkela(int hairID, int faceID)
    {
        if (!mainCharHelper_big)
        {
            return false;
        }
        var helper = mainCharHelper_big!;
        helper.Skeleton = skelaChar;
        helper.FaceID = faceID;
        helper.HairID = hairID;
        helper.Refresh();
        return true;
    }

    /// <summary>Raises (1) or lowers (0) the portrait among the widgets without remembering it.</summary>
    public void SetOrder(int order) => ApplyOrder(skelaChar, order);

    public void UpdateSortOrder(int order)
    {
        skelaCharSortOrder = order;
        ApplyOrder(skelaChar, order);
    }

    public void AttackAnimation()
    {
        if (skelaChar && skelaChar!.skeleton?.Data.FindAnimation(ProjectConfig.CHAR_ANIMATE_NAME_ATK) is not null)
        {
            skelaChar.AnimationName = ProjectConfig.CHAR_ANIMATE_NAME_ATK;
        }
    }

    public void WoundAnimation()
    {
        if (skelaChar && skelaChar!.valid)
        {
            skelaChar.AnimationName = "wound";
        }
    }

    /// <summary>Arms the set-up callback: it runs once both the skeleton set-up and <see cref="SetupCallback_calling"/> have happened.</summary>
    public void PresetBeforeSetup(Action? cb)
    {
        setupCB = cb;
        setup_prepareDone = false;
        setup_isCalled = false;
    }

    public void SetupCallback_setup()
    {
        setup_prepareDone = true;
        if (setup_isCalled)
        {
            setupCB?.Invoke();
        }
    }

    public void SetupCallback_calling()
    {
        setup_isCalled = true;
        if (setup_prepareDone)
        {
            setupCB?.Invoke();
        }
    }
}
