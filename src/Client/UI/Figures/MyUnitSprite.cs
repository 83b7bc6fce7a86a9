using System.Globalization;
using System.Numerics;
using Client.App.Bundles;
using Client.App.Config;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Engine.Materials;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Tweens;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Figures;

/// <summary>
/// The one component with which screens show the character of a card: a small icon, a large
/// portrait (skeleton, 3D model or texture) with its voice bubble, a small battle figure and a map
/// figure. An object template fills in the slots of the forms it needs; every operation skips a
/// form whose slots are missing. The avatar's own card (a "main" card) is dressed from the
/// avatar's gender, hair and face.
/// </summary>
public sealed partial class MyUnitSprite : Component
{
    public const string ShadowModeSetting = "system_shadowMode";
    public const string PlainShader = "Skela/Skeleton";
    public const string OutlineShader = "Skela/Outline/Skeleton";

    private static readonly Color4 s_shadowOutline = new(0.29f, 0.28f, 0.86f, 1f);
    private static readonly Color4 s_shadow = new(0f, 0f, 0f, 1f);

    static MyUnitSprite()
    {
        SingletonRegistry.Register(() =>
        {
            preloadRoot = null;
            preloadBtChar = new Dictionary<string, SkeletonGraphic>(StringComparer.Ordinal);
        });
    }

    public bool IsShadowMode;
    public Transform? MainCharIconTransform;
    public int mainCharIconBaseDepth;
    public UISprite? sprite;
    public UITexture? texture;
    public TweenAlpha? tweener;
    public UILabel? CVPopUpName;
    public UILabel? CVPopUpMessage;
    public UIWidget? CVPopUpWidget;
    public UITweener? CVPopUpTweener;
    public GameObject? skelaCharRoot;
    public GameObject? skelaCharGO;
    public int skelaCharSortOrder = 1;
    public bool skelaCharAutoDestroyWhenDisable = true;
    public SkeletonGraphic? skelaChar;
    public Transform? character3DRoot;
    public GameObject? character3D;
    public GameObject? skelaBattleCharRoot;
    public GameObject? skelaBattleCharGO;
    public int skelaBattleCharSortOrder = 2;
    public bool hasOutline_battleChar;
    public Color4 outlineColor_battleChar = new(0f, 0f, 0f, 0f);
    public Material? battleCharMatSkelaDissolve;
    public float battleCharMatSkelaDissolveDuration = 0.8f;
    public SkeletonGraphic? skelaBattleChar;
    public GameObject? skelaMapCharRoot;
    public GameObject? skelaMapCharGO;
    public int skelaMapCharSortOrder = 3;
    public SkeletonGraphic? skelaMapChar;
    public int unitID_cv = -1;
    public string unitName_cv = "";
    public Action? setupCB;
    public bool loadSkelaResult;
    public string init_skin = "";
    public List<string> init_animate = [];
    public string markLast_small = "";
    public int mainCharGender_small = -1;
    public CharIconHelper? mainCharHelper_small;
    public int mainCharGender_btChar = -1;
    public CharIconHelper? mainCharHelper_btCharIcon;
    public SkelaAvatarHelper? mainCharHelper_btChar;
    public string markLast_big = "";
    public SkelaSkinHelper? mainCharHelper_big;
    public string[] lastAnimate = ["", ""];
    public string tachieSkelaDefaultAnimate_idle = "";
    public string tachieSkelaDefaultAnimate_emo_wink = "";
    public string tachieSkelaDefaultSkin = "";
    public bool setup_prepareDone;
    public bool setup_isCalled;
    public bool cv_needToResetFace;
    public bool hasBeenShadowMode;
    public TrackEntry? currentEntry;
    public bool skelaBattleCharUseDissove;
    public Coroutine? cvCoroutine;

    /// <summary>
    /// The skin for <paramref name="skinName"/> in the build's skin type: "adult_" + the name, else the
    /// first skin whose name holds the type's word and the name (or "default"). None once the client
    /// information has arrived in an adult build: that client sees the exact names.
    /// </summary>
    public static Skin? GetTypeSkin(SkeletonGraphic? skeleton, string skinName)
    {
        var data = skeleton ? skeleton!.skeleton?.Data : null;
        var type = ProjectConfig.SKIN_TYPE;
        if (data is null || (ClientData.instance.clientInfo is not null && type == SKIN_TYPE.ADULT))
        {
            return null;
        }
        var prefix = type.ToString().ToLowerInvariant();
        if (data.FindSkin(prefix + "_" + skinName) is { } exact)
        {
            return exact;
        }
        foreach (var skin in data.Skins)
        {
            if (skin.Name.Contains(prefix, StringComparison.Ordinal)
                && (skin.Name.Contains(skinName, StringComparison.Ordinal) || skin.Name.Contains("default", StringComparison.Ordinal)))
            {
                return skin;
            }
        }
        return null;
    }

    /// <summary>Sets the typed variant of a skin, else the skin of that exact name; nothing when the skeleton has neither.</summary>
    public static void SetSkinCheck(SkeletonGraphic? skeleton, string? skinName) => TrySetSkin(skeleton, skinName);

    /// <summary>As <see cref="SetSkinCheck"/>; false when a named skin was not found.</summary>
    private static bool TrySetSkin(SkeletonGraphic? skeleton, string? skinName)
    {
        var s = skeleton ? skeleton!.skeleton : null;
        if (s is null || string.IsNullOrEmpty(skinName))
        {
            return true;
        }
        var skin = GetTypeSkin(skeleton, skinName) ?? s.Data.FindSkin(skinName);
        if (skin is null)
        {
            return false;
        }
        s.SetSkin(skin);
        return true;
    }

    /// <summary>Sets a skin as <see cref="SetSkinCheck"/> does, then the setup pose of the slots and the current pose of the animations.</summary>
    private static bool DressSkin(SkeletonGraphic figure, string? skinName)
    {
        if (!TrySetSkin(figure, skinName))
        {
            return false;
        }
        figure.skeleton!.SetSlotsToSetupPose();
        figure.AnimationState?.Apply(figure.skeleton);
        return true;
    }

    public void Setup_small(int cardID, UserInfo? avatar)
    {
        if (CardData.GetInstance().GetTable().GetValueOrDefault(cardID) is { } row)
        {
            Setup_small(row, avatar);
            return;
        }
        Setup_small(ConfigStringData.GetInstance().GetConfig("x_event_image_bundle_sprite") ?? "", Decimal(cardID));
    }

    /// <summary>The small icon of a card row: the sprite of an ordinary card, the dressed avatar icon of the main card.</summary>
    public void Setup_small(CardData.Information? cardInfo, UserInfo? avatar)
    {
        if (cardInfo is null)
        {
            return;
        }
        if (!cardInfo.isMain)
        {
            Setup_small(cardInfo.atlasName ?? "", cardInfo.iconName ?? "");
            return;
        }
        avatar ??= ClientData.instance.myProfile;
        if (!MainCharIconTransform || avatar is null)
        {
            return;
        }
        var mark = AvatarMark("sm_{0}_{1}_{2}", avatar);
        if (mark == markLast_small)
        {
            return;
        }
        markLast_small = mark;
        Clear_small(true);
        var holder = MainCharIconTransform!.gameObject;
        if (mainCharGender_small != (int)avatar.gender || !mainCharHelper_small)
        {
            if (mainCharHelper_small)
            {
                Destroy(mainCharHelper_small!.gameObject);
            }
            mainCharHelper_small = null;
            mainCharGender_small = (int)avatar.gender;
            var bundle = cardInfo.atlasName ?? "";
            var name = CardData.Information.GetMainCardAsset(cardInfo.iconName, avatar);
            if (FileManager.LoadPrefab(bundle, name) is not { } template)
            {
                Debug.LogWarning("Cannot find main char prefab: " + bundle + ", " + name);
            }
            else
            {
                holder.SetActive(true);
                mainCharHelper_small = AddChildCopy(holder, template).GetComponent<CharIconHelper>();
                if (!mainCharHelper_small)
                {
                    Debug.LogWarning("Didn't attach CharIconHelper: " + bundle + ", " + name);
                }
            }
        }
        else if (!holder.activeInHierarchy)
        {
            holder.SetActive(true);
        }
        if (mainCharHelper_small)
        {
            mainCharHelper_small!.Setup(avatar.hairID, avatar.faceID, mainCharIconBaseDepth);
        }
    }

    public void Setup_small(string bundleN, string assetN)
    {
        if (!sprite)
        {
            return;
        }
        var mark = string.Format(CultureInfo.InvariantCulture, "ss_{0}_{1}", bundleN, assetN);
        if (mark == markLast_small)
        {
            return;
        }
        markLast_small = mark;
        Clear_small(true);
        if (!SerialDataInfo.GetSprite(sprite, bundleN, assetN))
        {
            Debug.LogWarning("Setup MyUnitSprite failed (small sprite): " + mark);
        }
    }

    /// <summary>Forgets the small icon's mark (whatever <paramref name="clearLastMark"/> says), empties the sprite and hides the avatar icon.</summary>
    public void Clear_small(bool clearLastMark)
    {
        markLast_small = "";
        if (sprite)
        {
            sprite!.atlas = null;
        }
        if (MainCharIconTransform)
        {
            MainCharIconTransform!.gameObject.SetActive(false);
        }
    }

    public bool IsSameCard_small(string marker) => marker == markLast_small;

    /// <summary>Tints the small icon, the texture portrait and the skeleton portrait; the figures keep their colours.</summary>
    public void SetColor(Color4 colour)
    {
        if (sprite)
        {
            sprite!.color = colour;
        }
        if (texture)
        {
            texture!.color = colour;
        }
        if (skelaChar && skelaChar!.skeleton is { } s)
        {
            s.Color = colour;
        }
    }

    public void SetImgColor(Color4 colour)
    {
        if (sprite)
        {
            sprite!.color = colour;
        }
    }

    /// <summary>Clears the small icon, the battle figure and the portrait; the map figure and a 3D portrait stay.</summary>
    public void Clear(bool clearLastMark)
    {
        Clear_small(clearLastMark);
        Clear_sd(skelaBattleChar);
        skelaBattleChar = null;
        Clear_big(clearLastMark);
    }

    /// <summary>Destroys the object of a figure.</summary>
    public static void Clear_sd(SkeletonGraphic? figure)
    {
        if (figure)
        {
            Destroy(figure!.gameObject);
        }
    }

    public void OpenTweener()
    {
        if (!tweener)
        {
            return;
        }
        tweener!.enabled = true;
        tweener.ResetToBeginning();
        tweener.PlayForward();
    }

    /// <summary>Story portraits are layered by their index: ten units of depth each.</summary>
    public void SetZAxisByIndex(int idx)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, p.Y, idx * 10f);
    }

    protected override void OnDisable()
    {
        if (tweener)
        {
            tweener!.enabled = false;
        }
        if (skelaCharAutoDestroyWhenDisable)
        {
            Clear_big(true);
        }
    }

    /// <summary>
    /// After the frame's updates: the shadow-mode setting darkens the portrait and draws it with a
    /// blue outline (undone once the mode is off and a portrait exists), and the battle figure takes
    /// its outline look, until a dissolve has started on this component.
    /// </summary>
    protected override void LateUpdate()
    {
        ClientConfig.Get(ShadowModeSetting, out bool shadow);
        IsShadowMode = shadow;
        var portrait = skelaChar ? skelaChar!.skeleton : null;
        if (shadow)
        {
            hasBeenShadowMode = true;
            if (portrait is not null)
            {
                portrait.Color = s_shadow;
                SetLook(skelaChar!, OutlineShader, s_shadowOutline);
            }
        }
        else if (hasBeenShadowMode && portrait is not null)
        {
            hasBeenShadowMode = false;
            portrait.Color = Color4.White;
            SetLook(skelaChar!, PlainShader, null);
        }
        if (skelaBattleChar && !skelaBattleCharUseDissove)
        {
            SetLook(skelaBattleChar!, hasOutline_battleChar ? OutlineShader : PlainShader, hasOutline_battleChar ? outlineColor_battleChar : null);
        }
    }

    private static void SetLook(SkeletonGraphic figure, string shaderName, Color4? outline)
    {
        var shader = Shader.Find(shaderName);
        foreach (var material in figure.materials)
        {
            if (shader is not null)
            {
                material.shader = shader;
            }
            if (outline is { } colour)
            {
                material.SetColor(Shader.OutlineColor, colour);
            }
        }
    }

    /// <summary>A skeleton component for <paramref name="data"/> on <paramref name="go"/> (its own when it has one), drawn with the plain skeleton look.</summary>
    internal static SkeletonGraphic AddSkeleton(GameObject go, SkeletonData? data)
    {
        var figure = go.GetComponent<SkeletonGraphic>() ?? go.AddComponent<SkeletonGraphic>();
        figure.skeletonDataAsset = data;
        if (figure.materials.Count == 0 && Shader.Find(PlainShader) is { } plain)
        {
            figure.materials.Add(new Material(plain) { mainTexture = data?.Atlas?.texture });
        }
        return figure;
    }

    /// <summary>The widget toolkit's add-child: a copy of <paramref name="template"/> under <paramref name="parent"/>, shown, its local transform reset.</summary>
    private static GameObject AddChildCopy(GameObject parent, GameObject template)
    {
        var copy = Instantiate(template, parent.transform);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        copy.transform.localScale = Vector3.One;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>The renderer order of a skeleton, which the widgets carry as their depth.</summary>
    private static void ApplyOrder(SkeletonGraphic? figure, int order)
    {
        if (figure)
        {
            figure!.depth = order;
        }
    }

    private static string AvatarMark(string format, UserInfo avatar) =>
        string.Format(CultureInfo.InvariantCulture, format, avatar.gender, avatar.hairID, avatar.faceID);

    private static string Decimal(int id) => id.ToString(CultureInfo.InvariantCulture);

    private static string Config(string key) => ConfigStringData.GetInstance().GetConfig(key) ?? "";
}
