/*
 * Drives the resource browser: each tab handler lists the rows of one catalogue, and choosing a
 * row loads it into the view. Most tabs go through OpenTab, which closes the previous tab, shows
 * the panels it needs and fills the left list with items that carry a Show or Play callback. An
 * item's ID is the bundle and asset joined by a slash, and the callbacks split it again. The last
 * fields remember what is on display, so that the next choice or tab can remove it. The scene
 * builder must have set the panel fields before Start runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.Battle.View;
using Client.MasterData.Tables;
using Client.UI.Figures;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.DebugTools;

/// <summary>
/// The resource browser: lists the rows of the resource list by catalogue, one tab per catalogue,
/// and loads, shows or plays the row chosen. Everything is loaded through <see cref="FileManager"/>;
/// a resource that cannot be loaded leaves the view empty.
/// </summary>
public class UIDebug : Component
{
    /// <summary>
    /// Rows compares these with a row's Catalog exactly, case included, so a value that differs
    /// from the resource list leaves its tab empty.
    /// </summary>
    public const string CatalogModel = "Model";
    public const string CatalogWeaponModel = "WeaponModel";
    public const string CatalogCharSkela = "CharSkela";
    public const string CatalogCharCG = "CharCG";
    public const string CatalogEffects = "Effects";
    public const string CatalogAudio = "Audio";
    public const string CatalogBackground = "Background";
    public const string CatalogEvent = "Event";

    /// <summary>
    /// Models are multiplied by this scale, while weapons have their scale replaced by it.
    /// </summary>
    private const float ModelScale = 7f;
    private const float EffectLifetime = 5f;

    /// <summary>Parent of the 2D screens shown (art, the story player).</summary>
    public GameObject? UIRoot;

    /// <summary>A plain backdrop over the 3D view.</summary>
    public GameObject? NormalBG;

    /// <summary>
    /// Wired by the scene builder to call ToggleHide when it changes.
    /// </summary>
    public UIToggle? HideToggle;

    /// <summary>Parent of the 3D background.</summary>
    public GameObject? BG3DRoot;

    /// <summary>Parent of the models and effects.</summary>
    public GameObject? Char3DRoot;

    /// <summary>
    /// The left list is required, since each tab clears and fills it without a check. Showing and
    /// hiding tolerates a missing panel, but the Audio tab needs AudioPanel and a finished skeleton
    /// needs AnimationPanel.
    /// </summary>
    public UIDebugItemList? LeftItemPanel;
    public UIDebugAudioList? AudioPanel;
    public UIDebugAnimation? AnimationPanel;
    public UIDebugCameraSetting? CameraPanel;

    /// <summary>The tab's title.</summary>
    public UILabel? Caption;

    /// <summary>The scene's character display.</summary>
    public MyUnitSprite? lastSkela;

    /// <summary>
    /// Holds the chosen model or weapon, never both, since they share the field. Close destroys it
    /// together with lastCG, whereas lastBG3D lives on until ReplaceBackground swaps it.
    /// </summary>
    public GameObject? last3D;
    public GameObject? lastBG3D;
    public GameObject? lastCG;

    /// <summary>
    /// Runs once the loader has activated this object, by which time the resource list has been
    /// filled, so the first tab can be listed at once.
    /// </summary>
    protected override void Start()
    {
        OnLabel3DModel();
        MusicManager.getMusicPlayer().stopMusic(1f);
    }

    public void ToggleHide()
    {
    }

    public void OnLabel3DModel() => OpenTab("Character 3D Model", CatalogModel, ShowModel, animation: true, camera: true);

    public void OnLabelWeaponModel() => OpenTab("Weapon 3D Model", CatalogWeaponModel, ShowWeapon, camera: true);

    /// <summary>
    /// The display is switched on after OpenTab because Close, which OpenTab calls first, switches
    /// it off.
    /// </summary>
    public void OnLabelSkela()
    {
        OpenTab("Character Skela", CatalogCharSkela, ShowSkela, backdrop: true);
        if (lastSkela)
        {
            lastSkela!.gameObject.SetActive(true);
        }
    }

    public void OnLabelCG() => OpenTab("Character CG", CatalogCharCG, ShowCG, backdrop: true);

    /// <summary>
    /// Effects get a fixed background of their own. It may be set before the tab opens, as Close
    /// leaves the 3D background alone. Items are titled by the row's note instead of its asset
    /// name.
    /// </summary>
    public void OnLabelEffects()
    {
        ReplaceBackground("batbg", "SCENE_999");
        OpenTab("Effects Resource", CatalogEffects, ShowEffect, camera: true, title: row => row.Note ?? "");
    }

    /// <summary>
    /// Lists bundles on the left and the sounds of the chosen bundle on the right, so it cannot use
    /// OpenTab, which makes one item per row.
    /// </summary>
    public void OnLabelAudio()
    {
        Close();
        Show(NormalBG);
        Show(AudioPanel);
        Open("Audio Resource");
        var bundles = new List<string>();
        foreach (var row in Rows(CatalogAudio))
        {
            var bundle = row.Bundle ?? "";
            // Adds a bundle only the first time it occurs, in table order: rows from a, a, b give
            // the items a and b. The ID of these items is the bare bundle name, without a slash.
            if (!bundles.Contains(bundle))
            {
                bundles.Add(bundle);
                LeftItemPanel!.AddItem(bundle, bundle, "Audio Bundle", CatalogAudio, ShowAudioBundle);
            }
        }
        LeftItemPanel!.Reposition();
        // Empties the right list, which could still show the sounds of a bundle chosen on an
        // earlier visit.
        if (AudioPanel!.AudioResList)
        {
            AudioPanel.AudioResList!.Clear();
        }
    }

    /// <summary>
    /// No backdrop is asked for, as it would cover the 3D background that this tab is there to
    /// show.
    /// </summary>
    public void OnLabelBG() => OpenTab("Background", CatalogBackground, item => ReplaceBackground(Bundle(item.ID), Asset(item.ID)), camera: true);

    public void OnLabelEvent() => OpenTab("Event Text", CatalogEvent, PlayEvent, backdrop: true);

    /// <summary>Hides what the previous tab showed; the 3D background stays until a tab replaces it.</summary>
    private void Close()
    {
        Hide(NormalBG);
        Hide(LeftItemPanel);
        Hide(AudioPanel);
        Hide(AnimationPanel);
        Hide(CameraPanel);
        // What was loaded for a tab is destroyed and its field cleared, while the character
        // display belongs to the scene and is only switched off.
        Destroy(lastCG);
        lastCG = null;
        Destroy(last3D);
        last3D = null;
        if (lastSkela)
        {
            lastSkela!.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Clears the left list, so callers must add their items after this call and then reposition
    /// the list.
    /// </summary>
    private void Open(string caption)
    {
        Show(LeftItemPanel);
        if (Caption)
        {
            Caption!.text = caption;
        }
        LeftItemPanel!.Clear();
    }

    /// <summary>
    /// Close comes first because it hides all the panels; shown earlier, the ones requested here
    /// would vanish again. The choose callback is stored with each item, and title replaces the
    /// asset name where one is given.
    /// </summary>
    private void OpenTab(string caption, string catalog, UIDebugItem.CBFunc choose, bool backdrop = false, bool animation = false, bool camera = false,
        Func<ResourceListData.Information, string>? title = null)
    {
        Close();
        if (backdrop)
        {
            Show(NormalBG);
        }
        if (animation)
        {
            Show(AnimationPanel);
        }
        if (camera)
        {
            Show(CameraPanel);
        }
        Open(caption);
        foreach (var row in Rows(catalog))
        {
            // Joins bundle and asset for Bundle and Asset to take apart later. Bundle names may
            // contain slashes, but an asset name with one would be split in the wrong place.
            var id = row.Bundle + "/" + row.Asset;
            LeftItemPanel!.AddItem(id, title?.Invoke(row) ?? row.Asset ?? "", row.Bundle + "-" + row.ID.ToString(CultureInfo.InvariantCulture), row.Catalog ?? "", choose);
        }
        LeftItemPanel!.Reposition();
    }

    /// <summary>
    /// Filters the table anew on each enumeration and keeps its order. A catalogue without rows
    /// gives an empty list, not an error.
    /// </summary>
    private static IEnumerable<ResourceListData.Information> Rows(string catalog) =>
        ResourceListData.GetInstance().GetTable().Where(r => r.Catalog == catalog);

    /// <summary>
    /// Cuts at the last slash, so "a/b/c" gives "a/b". Without a slash the index is -1, which Max
    /// raises to 0, and the result is empty.
    /// </summary>
    private static string Bundle(string id) => id[..Math.Max(0, id.LastIndexOf('/'))];

    /// <summary>
    /// Takes what follows the last slash, "c" for "a/b/c". Without a slash, -1 + 1 = 0 returns the
    /// whole ID.
    /// </summary>
    private static string Asset(string id) => id[(id.LastIndexOf('/') + 1)..];

    /// <summary>
    /// The old model goes before the new one is loaded, so a failed load leaves the stage empty
    /// instead of showing the wrong model. The template itself stays untouched; only its copy is
    /// activated and placed.
    /// </summary>
    private void ShowModel(UIDebugItem item)
    {
        Destroy(last3D);
        last3D = null;
        var template = FileManager.Load3D(Bundle(item.ID), Asset(item.ID));
        if (template is null || !Char3DRoot)
        {
            return;
        }
        var model = Instantiate(template, Char3DRoot!.transform);
        model.SetActive(true);
        last3D = model;
        StartCoroutine(PlaceModel(model));
    }

    /// <summary>Once the model's own start-up has placed it, stand it facing the camera at seven times its size.</summary>
    private static IEnumerator PlaceModel(GameObject model)
    {
        yield return new WaitForEndOfFrame();
        // The model may have been destroyed during the wait, for instance when another row was
        // chosen or the tab changed.
        if (!model)
        {
            yield break;
        }
        var t = model.transform;
        t.localPosition = Vector3.Zero;
        t.localEulerAngles = new Vector3(0f, 180f, 0f);
        // Multiplies the model's own scale, so 0.5 becomes 3.5 and differences in size between
        // models survive.
        t.localScale *= ModelScale;
    }

    /// <summary>
    /// Unlike a model, a weapon is placed at once, and its scale is overwritten, so whatever size
    /// it came with is lost.
    /// </summary>
    private void ShowWeapon(UIDebugItem item)
    {
        Destroy(last3D);
        last3D = FileManager.OpenUI(Bundle(item.ID), Asset(item.ID), Char3DRoot, true, "");
        if (last3D is null)
        {
            return;
        }
        var t = last3D.transform;
        t.localPosition = new Vector3(0f, 0.6f, 0f);
        t.localEulerAngles = new Vector3(-90f, 0f, 0f);
        t.localScale = new Vector3(ModelScale, ModelScale, ModelScale);
    }

    /// <summary>
    /// The asset name must be a whole number, which is used as the card ID: "0012" becomes 12. For
    /// any other name the method returns and the current character stays.
    /// </summary>
    private void ShowSkela(UIDebugItem item)
    {
        if (!lastSkela || !int.TryParse(Asset(item.ID), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var cardID))
        {
            return;
        }
        var display = lastSkela!;
        // The callback is handed over before the set-up starts, so it is in place however soon the
        // skeleton is ready. The coroutine runs on the shared hub and not on this component.
        display.PresetBeforeSetup(() => SkelaReady(display));
        CoRoutineHub.GetInstance()!.StartCoroutine(display.Setup_big(cardID, null, null));
        display.SetupCallback_calling();
    }

    /// <summary>Offers the skins "00", "01", … that the shown skeleton has.</summary>
    private void SkelaReady(MyUnitSprite display)
    {
        var skeleton = display.skelaChar ? display.skelaChar!.skeleton : null;
        if (skeleton is null)
        {
            Hide(AnimationPanel);
            return;
        }
        var skins = new List<string>();
        // Tries one number fewer than there are skins: with four skins it looks for "00", "01" and
        // "02". Each name is looked up, so a missing number is skipped and skins with other names
        // are not offered.
        for (var i = 0; i < skeleton.Data.Skins.Count - 1; i++)
        {
            var skinName = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            if (skeleton.Data.FindSkin(skinName) is not null)
            {
                skins.Add(skinName);
            }
        }
        AnimationPanel!.Setup(skins, skin =>
        {
            // Skin "01" is paired with the animation "emo_01". If the skeleton has it, the names
            // "emo_01" and "idle" are passed in that order; otherwise the skin changes with an
            // empty list.
            var emotion = "emo_" + skin;
            display.ChangeSkinAndAnimate(skin, skeleton.Data.FindAnimation(emotion) is not null ? [emotion, "idle"] : []);
        }, null, null);
    }

    /// <summary>
    /// Choosing a picture also removes the plain backdrop that the tab opened with; opening the tab
    /// again brings it back.
    /// </summary>
    private void ShowCG(UIDebugItem item)
    {
        Destroy(lastCG);
        Hide(NormalBG);
        lastCG = FileManager.OpenUI(Bundle(item.ID), Asset(item.ID), UIRoot);
    }

    /// <summary>
    /// LoadFX takes the whole ID, not its two halves. The copy is kept in no field but destroyed
    /// after EffectLifetime, so effects chosen in quick succession can overlap, and changing the
    /// tab does not cut them short.
    /// </summary>
    private void ShowEffect(UIDebugItem item)
    {
        var template = FileManager.LoadFX(item.ID);
        if (template is null || !Char3DRoot)
        {
            return;
        }
        var effect = Instantiate(template, Char3DRoot!.transform);
        effect.transform.localPosition = new Vector3(0f, 1f, 0f);
        effect.transform.localRotation = Quaternion.Identity;
        effect.SetActive(true);
        Destroy(effect, EffectLifetime);
    }

    /// <summary>
    /// Destroys the old background before loading, so a failed load leaves none. The Effects and BG
    /// tabs share this field, and the Model and Weapon tabs show whatever was set last.
    /// </summary>
    private void ReplaceBackground(string bundle, string asset)
    {
        Destroy(lastBG3D);
        lastBG3D = FileManager.OpenUI(bundle, asset, BG3DRoot);
    }

    /// <summary>
    /// Here item.ID is a bundle name from the left list. The items added on the right carry the
    /// full bundle and asset ID that PlayAudio expects.
    /// </summary>
    private void ShowAudioBundle(UIDebugItem item)
    {
        var list = AudioPanel!.AudioResList!;
        list.Clear();
        foreach (var row in Rows(CatalogAudio).Where(r => r.Bundle == item.ID))
        {
            list.AddItem(row.Bundle + "/" + row.Asset, row.Asset + ": " + row.Note, row.Bundle + "-" + row.ID.ToString(CultureInfo.InvariantCulture), row.Catalog ?? "", PlayAudio);
        }
        list.Reposition();
    }

    /// <summary>
    /// The bundle name alone decides the player: an ID such as "bgm/x" is loaded and played as
    /// music, while one from any other bundle goes to the sound effects by its ID.
    /// </summary>
    private static void PlayAudio(UIDebugItem item)
    {
        if (Bundle(item.ID) == "bgm")
        {
            MusicManager.play(FileManager.LoadBGM(item.ID), 1f, 1f);
        }
        else
        {
            SystemSFX.GetInstance().Play(item.ID);
        }
    }

    /// <summary>
    /// Checks the prefab and the parent before making a copy, so those early exits leave nothing
    /// behind. Once the copy exists, each failing path destroys it.
    /// </summary>
    private void PlayEvent(UIDebugItem item)
    {
        var template = FileManager.LoadPrefab("EventMode");
        if (template is null)
        {
            Debug.LogWarning("Load resource in \"EventMode\" failed.");
            return;
        }
        if (!UIRoot)
        {
            Debug.LogWarning("[UIDebug] no place to put the story player.");
            return;
        }
        var copy = Instantiate(template, UIRoot!.transform);
        // The story player must sit on the prefab's top object, since GetComponent does not search
        // its children.
        var player = copy.GetComponent<IBattleStory>();
        if (player is null)
        {
            Debug.LogWarning("[UIDebug] \"EventMode\" has no story player.");
            Destroy(copy);
            return;
        }
        // The copy is activated before Load, so the player is already running when the event is
        // handed to it.
        copy.SetActive(true);
        if (player.Load(item.ID, "", false, -1, -1))
        {
            Debug.Log("Play event: " + item.ID);
        }
        else
        {
            Debug.LogWarning("Play event [" + item.ID + "] failed.");
            Destroy(copy);
        }
    }

    /// <summary>
    /// Turns a panel into its object, so that everything below it is switched too. A missing or
    /// destroyed panel becomes null, which the other overload ignores.
    /// </summary>
    private static void Show(Component? panel) => Show(panel ? panel!.gameObject : null);

    private static void Show(GameObject? go)
    {
        if (go)
        {
            go!.SetActive(true);
        }
    }

    private static void Hide(Component? panel) => Hide(panel ? panel!.gameObject : null);

    /// <summary>
    /// The engine's truth test is false for a destroyed object as well as for null, so a stale
    /// reference is skipped.
    /// </summary>
    private static void Hide(GameObject? go)
    {
        if (go)
        {
            go!.SetActive(false);
        }
    }
}
