using System.Globalization;
using System.Numerics;
using Client.App.Bundles;
using Client.App.Config;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Shared;
using Client.UI.Behaviours;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Skeletons;

namespace Client.Cards;

/// <summary>
/// Small off-screen scenes that each film one card, its standing art or its model, into a picture a
/// texture widget shows. Scenes are shared by a key and counted by references, stand side by side
/// far from the visible stage (one slot each, <see cref="RTSMaxCount"/> at most), and the one
/// requested longest ago gives its slot up when all are taken. The scene changes that leave the
/// lobby or come back to it clear them all.
/// </summary>
public class RenderTextureSceneManager : Component
{
    public const string ObjectName = "RenderTextureSceneManager";
    public const string TemplateBundle = "prefab";
    public const string CGTemplate = "RenderTextureCG";
    public const string ObjTemplate = "RenderTextureObj";
    public const string CGKeyPrefix = "CG_";
    public const string FullLog = "RenderTextureSceneManager : 同時存在的物件已超過 RTSMaxCount，移除參考時間最早物件";
    public const string MissingSceneLog = "Miss RenderTextureSceneObject in Prefab : ";

    /// <summary>The slots' first place along x; each slot stands <see cref="RTSOffset"/> further.</summary>
    public const float FirstSlotX = 10000f;

    public Dictionary<string, RenderTextureSceneObject> RTSObjects = new(StringComparer.Ordinal);
    public Dictionary<string, int> RTSReferenceCount = new(StringComparer.Ordinal);
    public Dictionary<int, string> RTSAutoOffset = new();
    public Dictionary<string, float> RTSReferenceTime = new(StringComparer.Ordinal);
    public int RTSMaxCount = 10;
    public int RTSOffset = 10000;

    /// <summary>The running game's manager; none until <see cref="GetInstance"/> made it.</summary>
    public static RenderTextureSceneManager? ins => S.ins;

    // The scene changes that clear every scene, from one scene to the next.
    private static readonly (string From, string To)[] s_clearingChanges =
    [
        ("1_Download_Avatar", "2_Lobby"), ("2_Lobby", "4_battle"), ("2_Lobby", "3_Gacha"), ("3_Gacha", "2_Lobby"), ("4_battle", "2_Lobby"),
    ];

    /// <summary>The manager, made on first use on an object that survives scene loads.</summary>
    public static RenderTextureSceneManager GetInstance()
    {
        if (S.ins is { } made && made)
        {
            return made;
        }
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        S.ins = go.AddComponent<RenderTextureSceneManager>();
        return S.ins;
    }

    protected override void Awake() => SceneManager.activeSceneChanged += ChangedActiveScene;

    protected override void OnDestroy()
    {
        SceneManager.activeSceneChanged -= ChangedActiveScene;
        if (S.ins == this)
        {
            S.ins = null;
        }
    }

    /// <summary>A scene filming the card's standing art, built anew (an earlier one of the card goes); its key, or "" with no picture.</summary>
    public string GetRenderTextureSceneObject(CardData.Information? cardInfo, Card? card, out RenderTexture? texture)
    {
        texture = null;
        if (cardInfo is null)
        {
            return "";
        }
        var key = CGKeyPrefix + cardInfo.id.ToString(CultureInfo.InvariantCulture);
        if (RTSObjects.ContainsKey(key))
        {
            ReleaseRenderTextureSceneObject(key, true);
        }
        if (Create(key, CGTemplate) is not { } scene)
        {
            return "";
        }
        CharacterCardCG.Open(cardInfo, card, null, scene.RTCharRoot, out var cg, false);
        scene.item = cg ? cg!.gameObject : null;
        texture = scene.GetRenderTexture();
        return key;
    }

    /// <summary>A scene filming the card's model, shared by every request of the card with the same weapons; its key, or "" with no picture.</summary>
    public string GetRenderTextureSceneObject(CardData.Information? cardInfo, out RenderTexture? texture, Card? card)
    {
        texture = null;
        if (cardInfo is null)
        {
            return "";
        }
        var key = ModelKey(cardInfo, card);
        if (RTSObjects.TryGetValue(key, out var shared))
        {
            RTSReferenceCount[key] = RTSReferenceCount.GetValueOrDefault(key) + 1;
            RTSReferenceTime[key] = Time.realtimeSinceStartup;
            texture = shared.GetRenderTexture();
            return key;
        }
        if (Create(key, ObjTemplate) is not { } scene)
        {
            return "";
        }
        if (cardInfo.Get3DModel() is { } template)
        {
            var model = Instantiate(template, scene.RTCharRoot);
            if (model.GetComponent<SkeletonAnimation>() is { } skeleton)
            {
                skeleton.loop = true;
                skeleton.AnimationName = ProjectConfig.MAP_CHAR_ANIMATE_NAME_IDLE;
            }
            model.SetActive(true);
            scene.item = model;
        }
        texture = scene.GetRenderTexture();
        return key;
    }

    /// <summary>The model scene's key: the card id and "_", then the player card's four weapon names.</summary>
    public static string ModelKey(CardData.Information cardInfo, Card? card)
    {
        ArgumentNullException.ThrowIfNull(cardInfo);
        var key = cardInfo.id.ToString(CultureInfo.InvariantCulture) + "_";
        if (card is not null)
        {
            card.GetWeapon(null, out var mainBundle, out var mainAsset, out var subBundle, out var subAsset);
            key += string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}", mainBundle, mainAsset, subBundle, subAsset);
        }
        return key;
    }

    /// <summary>The scene of a key; none when the key is unknown.</summary>
    public RenderTextureSceneObject? GetScene(string key) =>
        !string.IsNullOrEmpty(key) && RTSObjects.TryGetValue(key, out var scene) ? scene : null;

    /// <summary>Gives one reference of the key back (the scene goes with the last), or removes the scene at once with <paramref name="forceRemove"/>.</summary>
    public void ReleaseRenderTextureSceneObject(string key, bool forceRemove)
    {
        if (RTSObjects.Count == 0 || string.IsNullOrEmpty(key) || !RTSObjects.ContainsKey(key))
        {
            return;
        }
        if (!forceRemove)
        {
            var left = RTSReferenceCount.GetValueOrDefault(key) - 1;
            RTSReferenceCount[key] = left;
            if (left > 0)
            {
                return;
            }
        }
        if (RTSObjects[key] is { } scene && scene)
        {
            Destroy(scene.transform.root.gameObject);
        }
        FreeSlots(key);
        RTSObjects.Remove(key);
        RTSReferenceCount.Remove(key);
        RTSReferenceTime.Remove(key);
    }

    /// <summary>Leaving the lobby for a battle or the gacha, coming back, or reaching the title clears every scene.</summary>
    public void ChangedActiveScene(Scene previous, Scene current)
    {
        if (current.name is "0_Initial" or "0_Title" || s_clearingChanges.Contains((previous.name, current.name)))
        {
            ClearAll();
        }
    }

    public void ClearAll()
    {
        foreach (var scene in RTSObjects.Values)
        {
            if (scene)
            {
                Destroy(scene.transform.root.gameObject);
            }
        }
        RTSObjects.Clear();
        RTSReferenceCount.Clear();
        RTSAutoOffset.Clear();
        RTSReferenceTime.Clear();
    }

    /// <summary>A new scene of <paramref name="template"/> in a slot of its own, registered with one reference; none when it cannot be made.</summary>
    private RenderTextureSceneObject? Create(string key, string template)
    {
        if (FileManager.LoadPrefab(TemplateBundle, template) is not { } prefab)
        {
            return null;
        }
        var instance = Instantiate(prefab);
        DontDestroyOnLoad(instance);
        if (RTSMaxCount > 0 && !AssignSlot(key, instance))
        {
            return null;
        }
        instance.SetActive(true);
        if (instance.GetComponentInChildren<RenderTextureSceneObject>(includeInactive: true) is not { } scene)
        {
            Debug.LogWarning(MissingSceneLog + key);
            // Nothing will release a scene that was never registered: its slot and object go now.
            FreeSlots(key);
            Destroy(instance);
            return null;
        }
        RTSObjects[key] = scene;
        RTSReferenceCount[key] = 1;
        RTSReferenceTime[key] = Time.realtimeSinceStartup;
        return scene;
    }

    /// <summary>
    /// The first free slot, or, with all taken, the slot of the scene requested longest ago (before
    /// now; the lowest slot on ties), whose scene goes. False, the instance destroyed, when none can be freed.
    /// </summary>
    private bool AssignSlot(string key, GameObject instance)
    {
        for (var slot = 0; slot < RTSMaxCount; slot++)
        {
            if (!RTSAutoOffset.ContainsKey(slot))
            {
                Place(slot, key, instance);
                return true;
            }
        }
        Debug.LogWarning(FullLog);
        var now = Time.realtimeSinceStartup;
        var earliest = -1;
        for (var slot = 0; slot < RTSMaxCount; slot++)
        {
            var time = RTSReferenceTime.GetValueOrDefault(RTSAutoOffset[slot], float.MaxValue);
            if (time < now && (earliest < 0 || time < RTSReferenceTime.GetValueOrDefault(RTSAutoOffset[earliest], float.MaxValue)))
            {
                earliest = slot;
            }
        }
        if (earliest < 0)
        {
            Destroy(instance);
            return false;
        }
        ReleaseRenderTextureSceneObject(RTSAutoOffset[earliest], true);
        Place(earliest, key, instance);
        return true;
    }

    private void Place(int slot, string key, GameObject instance)
    {
        RTSAutoOffset[slot] = key;
        instance.transform.position = new Vector3((slot * RTSOffset) + FirstSlotX, 0f, 0f);
    }

    private void FreeSlots(string key)
    {
        foreach (var slot in RTSAutoOffset.Where(s => s.Value == key).Select(s => s.Key).ToList())
        {
            RTSAutoOffset.Remove(slot);
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public RenderTextureSceneManager? ins;
    }
}
