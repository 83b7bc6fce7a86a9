/*
 * Carries out what a story node asks of the stage. Read passes command nodes to RunCommand, whose
 * result tells whether reading goes on at once or stops at the node; text nodes come in through
 * SidePortrait instead. Named portraits and effects are created on first use and kept in faceList,
 * wipeList and fxList, so that later commands find them again by param. While inWipeMode is set,
 * changes of look go to the inset window's portraits rather than the main ones. LateUpdate drives
 * Shake, which offsets the parts from the resting places recorded by Start.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.SceneManagement;
using Client.App.Tasks;
using Client.App.Utilities;
using Client.Lobby;
using Client.MasterData.Json;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Figures;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Skeletons;
using Engine.Tweens;
using Engine.UI.Widgets;

namespace Client.Cards.Stories;

/// <summary>The stage: portraits, the inset window, pictures, effects, the shake and the commands.</summary>
public partial class EventMode
{
    /// <summary>
    /// Next refuses to move on while ShakeTime is above zero, so this is also how long an impact
    /// holds back a tap.
    /// </summary>
    public const float ImpactSeconds = 0.45f;
    public static readonly Color4 Dimmed = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Where the inset window waits while its portrait loads, out of sight.</summary>
    public static readonly Vector3 WipeLoadingPosition = new(0f, 99999f, 0f);

    public static readonly Vector3 WipeShownPosition = new(0f, -540f, 0f);

    /// <summary>
    /// The hub runs the task, not the story object, so a task can outlive the story. Code that
    /// comes back after a wait therefore tests this before it touches the stage.
    /// </summary>
    private static void Run(IEnumerator task) => CoRoutineHub.GetInstance()!.StartCoroutine(task);

    /// <summary>Runs the command of <paramref name="node"/>; false when the reading waits there.</summary>
    private bool RunCommand(EventNode node)
    {
        // Read has already ended the story for words outside CommandWords. A case that returns
        // false leaves currentNode where it is, and something else has to call Next or Read later.
        switch (node.command)
        {
            case "clear":
                Clear();
                // Clear hides the side portraits but leaves CurrentFace alone. Without this reset,
                // a next text with the same faceID would count as unchanged and its portrait would
                // stay hidden.
                CurrentFace = -1;
                return true;
            case "clearBG":
                SetBackground(null);
                return true;
            case "changeScene":
                // The result is turned round: a scene that loads stops the reading, an invalid
                // index lets it run on to the next node.
                return !ChangeScene(node);
            case "char on":
                CharOn(node);
                return true;
            case "char off":
                if (faceList.TryGetValue(node.param, out var off) && off)
                {
                    // The portrait is only hidden. It stays in faceList, so a later "char on" with
                    // the same param reuses it.
                    off.gameObject.SetActive(false);
                }
                return true;
            case "char move":
                if (faceList.TryGetValue(node.param, out var move) && move)
                {
                    TweenPosition.Begin(move.gameObject, node.duration, new Vector3(node.x, node.y, 0f));
                }
                return true;
            case "char change":
                ChangeSkin(node.param, node);
                return true;
            case "char highlight":
                if (faceList.TryGetValue(node.param, out var lit) && lit)
                {
                    lit.SetColor(node.isHighlight ? Color4.White : Dimmed);
                }
                return true;
            case "wipe on":
                WipeOn(node);
                return true;
            case "wipe off":
                // Only the mode ends here; the window stays visible until "wipe close". Texts that
                // follow use the side portraits again.
                inWipeMode = false;
                return true;
            case "wipe close":
                Wipe?.SetActive(false);
                foreach (var face in wipeList.Values.Where(f => f))
                {
                    face.gameObject.SetActive(false);
                }
                inWipeMode = false;
                return true;
            case "image on":
                ImageOn(string.IsNullOrEmpty(node.cg) ? null : FileManager.LoadBG(node.cg!));
                return true;
            case "image off":
                ImageOff();
                return true;
            case "cg":
                Cg(node.cg);
                return true;
            case "skela on":
                SkelaOn(node);
                return true;
            case "skela off":
                if (skelaObject)
                {
                    Destroy(skelaObject!.gameObject);
                    skelaObject = null;
                }
                return true;
            case "skela skin":
                // The skin is looked up first, so an unknown name leaves the current look
                // untouched. The slots are reset after the skin is set, so that they are filled
                // from the new one.
                if (skelaObject && !string.IsNullOrEmpty(node.param) && skelaObject!.skeleton is { } skeleton && skeleton.Data.FindSkin(node.param) is not null)
                {
                    skeleton.SetSkin(node.param);
                    skeleton.SetSlotsToSetupPose();
                    skelaObject.AnimationName = skelaObject.AnimationName;
                }
                return true;
            case "skela animation":
                if (skelaObject)
                {
                    skelaObject!.loop = true;
                    skelaObject.AnimationName = node.param;
                }
                return true;
            case "fx":
                // Each "fx" makes a new instance that is not entered in fxList, so neither
                // "fx_close" nor Clear reaches it. An effect that has to be switched off again
                // needs "fx_open".
                if (FileManager.LoadFX(node.param) is { } fx)
                {
                    Place(Instantiate(fx, transform), Vector3.Zero).SetActive(true);
                }
                return true;
            case "fx_open":
                FxOpen(node);
                return true;
            case "fx_close":
                if (fxList.TryGetValue(node.param, out var kept) && kept)
                {
                    kept.SetActive(false);
                }
                return true;
            case "impact":
                // The countdown happens in Shake, one frame at a time, while the reading goes
                // straight on to the following node.
                ShakeTime = ImpactSeconds;
                SystemSFX.GetInstance().Play("impact");
                return true;
            case "mute":
                MusicManager.stop(1f);
                return true;
            case "setFlag":
                if (!string.IsNullOrEmpty(node.param))
                {
                    ClientData.instance.SetFlag(node.param);
                }
                return true;
            case "waitFlag":
                if (string.IsNullOrEmpty(node.param))
                {
                    return true;
                }
                // The lock has to be set before the task starts. If the flag is already held,
                // WaitFlag reaches its end without a yield, and a lock set afterwards could undo
                // its release.
                locking = true;
                Run(WaitFlag(node.param));
                return false;
            case "wait":
                locking = true;
                Run(MiscUtilities.DelayedLambda0Arg(node.duration, () =>
                {
                    // The story may have been skipped and destroyed during the delay. The lock is
                    // released before Next, which returns at once while locking is set.
                    if (this)
                    {
                        locking = false;
                        Next();
                    }
                }));
                return false;
            case "lock":
                SkipLock(node.param, true);
                return true;
            case "unlock":
                SkipLock(node.param, false);
                return true;
            case "switch":
                ShowChoices(node);
                // The node holds the story until a choice fills pickedNode; Next then continues
                // from there.
                return false;
            case "input":
                Input(node);
                return false;
            case "sub title":
                ShowSubTitle(node);
                return false;
            default:
                return true;
        }
    }

    /// <summary>
    /// Local position and scale are both set, so an instance does not keep the offset or size of
    /// its template.
    /// </summary>
    private static GameObject Place(GameObject go, Vector3 position)
    {
        go.transform.localPosition = position;
        go.transform.localScale = Vector3.One;
        return go;
    }

    internal void SetBackground(ITexture? picture)
    {
        if (!background)
        {
            return;
        }
        background!.mainTexture = picture;
        // A null picture hides the widget altogether instead of leaving an empty one on screen.
        background.gameObject.SetActive(picture is not null);
    }

    /// <summary>The speaker of a text node: a new face alternates sides and dims the other one.</summary>
    private void SidePortrait(EventNode node)
    {
        // A negative faceID leaves the portraits as they are. LastFacePosition starts at 0, so the
        // first speaker stands on the right: faces 10, 20, 20, 10 appear right, left, unchanged,
        // right.
        if (node.faceID >= 0 && node.faceID != CurrentFace && !inWipeMode)
        {
            CurrentFace = node.faceID;
            var previous = currentSprite;
            currentSprite = null;
            MyUnitSprite? speaker;
            MyUnitSprite? other;
            if (LastFacePosition == 1)
            {
                speaker = FaceLeft;
                other = FaceRight;
                LastFacePosition = 0;
            }
            else
            {
                speaker = FaceRight;
                other = FaceLeft;
                LastFacePosition = 1;
            }
            other?.SetColor(Dimmed);
            if (speaker)
            {
                currentSprite = speaker;
                speaker!.gameObject.SetActive(true);
                // The look goes into SetSkelaInit only when this sprite already holds the card. In
                // either case it is also handed over as a callback before Setup_big starts,
                // provided the node names a skin or an animation.
                var same = speaker.IsSameCard(node.faceID);
                speaker.SetSkelaInit(same ? node.skin : null, same ? node.skinAnimate : null);
                var withLook = !string.IsNullOrEmpty(node.skin) || node.skinAnimate.Count > 0;
                speaker.PresetBeforeSetup(withLook ? () => speaker.ChangeSkinAndAnimate(node.skin, node.skinAnimate) : null);
                Run(speaker.Setup_big(node.faceID, null, null));
                speaker.SetColor(Color4.White);
                // The speaker is drawn one step above the base order, and the previous speaker
                // drops back to it.
                speaker.UpdateSortOrder(faceSortOrder_base + 1);
                // The two can be the same sprite, for example after Rewind has reset the side;
                // lowering it then would undo the line above.
                if (previous && previous != speaker)
                {
                    previous!.UpdateSortOrder(faceSortOrder_base);
                }
            }
        }
        else if (node.faceID >= 0 && node.faceID != CurrentFace)
        {
            // In the inset window the face is only remembered and no side portrait changes. With
            // currentSprite null, Shake takes LPos and RPos as the base for both sides.
            CurrentFace = node.faceID;
            currentSprite = null;
        }
        if (currentSprite)
        {
            currentSprite!.SetupCallback_calling();
            FaceGrid?.Reposition();
            // Read after Reposition, because the grid may have moved the sprite. Shake uses this
            // as the speaker's resting place.
            currentFaceLocalPos = currentSprite.transform.localPosition;
        }
        if (!string.IsNullOrEmpty(node.param))
        {
            // On a text node, param names a portrait whose look changes along with the line.
            ChangeSkin(node.param, node);
        }
    }

    private void ChangeSkin(string key, EventNode node)
    {
        // The same key may stand for one portrait on the main stage and another in the inset
        // window; the mode picks which is meant. A node with neither skin nor animation changes
        // nothing.
        var faces = inWipeMode ? wipeList : faceList;
        if (faces.TryGetValue(key, out var face) && face && (!string.IsNullOrEmpty(node.skin) || node.skinAnimate.Count > 0))
        {
            face.ChangeSkinAndAnimate(node.skin, node.skinAnimate);
        }
    }

    /// <summary>Sets a portrait up from a card id, a skeleton path or a picture path; false when the id is neither.</summary>
    private static bool SetupFrom(MyUnitSprite face, string assetName, Action? callback)
    {
        // The slash decides the kind. "1023" is set up as card 1023, "story/skela/a" as a
        // skeleton, "story/pic/a" as a picture, and "abc" gives a warning and false. The search
        // for "skela" covers the whole path and is case-sensitive.
        if (!assetName.Contains('/', StringComparison.Ordinal))
        {
            if (!int.TryParse(assetName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                Debug.LogWarning("[EventMode] portrait \"" + assetName + "\" is neither a card nor a path.");
                return false;
            }
            face.PresetBeforeSetup(callback);
            Run(face.Setup_big(id, null, null));
            return true;
        }
        FileManager.AnalysisPath(assetName, out var bundle, out var asset);
        // Handed over before the setup starts, as in the card branch, so that the setup finds it
        // in place.
        face.PresetBeforeSetup(callback);
        if (assetName.Contains("skela", StringComparison.Ordinal))
        {
            Run(face.Setup_big_skela(bundle, asset, null));
        }
        else
        {
            face.Setup_big_texture(bundle, asset, null);
        }
        return true;
    }

    private void CharOn(EventNode node)
    {
        if (!faceList.TryGetValue(node.param, out var face) || !face)
        {
            // FaceLeft serves as the template for named portraits; without it no new one can be
            // made.
            if (!FaceLeft)
            {
                return;
            }
            face = Instantiate(FaceLeft!.gameObject, transform).GetComponent<MyUnitSprite>()!;
            faceList[node.param] = face;
            // Each new portrait gets the next depth index. It is set only on creation, so a
            // portrait keeps its depth when it is shown again.
            face.SetZAxisByIndex(face_counter);
            face_counter++;
        }
        face.gameObject.SetActive(true);
        face.SetSkelaInit(node.skin, node.skinAnimate);
        var highlight = node.isHighlight;
        // The colour goes in as a callback and not as a direct call, so that it belongs to the
        // setup. The highlight is copied to a local first, which fixes its value for the callback.
        if (!SetupFrom(face, node.assetName, () => face.SetColor(highlight ? Color4.White : Dimmed)))
        {
            return;
        }
        face.SetupCallback_calling();
        // Only x and y come from the script; z is kept because it holds the depth given by
        // SetZAxisByIndex.
        face.transform.localPosition = new Vector3(node.x, node.y, face.transform.localPosition.Z);
    }

    private void WipeOn(EventNode node)
    {
        if (Wipe && !Wipe!.activeSelf)
        {
            // A closed window is switched on far out of sight, so the portrait can be set up in an
            // active object without being seen. A window already open stays where it is.
            Wipe.transform.localPosition = WipeLoadingPosition;
            Wipe.SetActive(true);
        }
        if (!wipeList.TryGetValue(node.param, out var face) || !face)
        {
            if (!FaceWipe)
            {
                return;
            }
            face = Instantiate(FaceWipe!.gameObject, WipeRoot ?? transform).GetComponent<MyUnitSprite>()!;
            face.transform.localPosition = Vector3.Zero;
            wipeList[node.param] = face;
        }
        face.gameObject.SetActive(true);
        // The inset window shows one portrait at a time, so the others are hidden but kept for
        // reuse.
        foreach (var other in wipeList.Values.Where(f => f && f != face && f.gameObject.activeSelf))
        {
            other.gameObject.SetActive(false);
        }
        if (WipeCam)
        {
            // Zero means not given: the camera then stands at x 0 and y 300. A script therefore
            // cannot ask for a y of exactly 0.
            WipeCam!.transform.localPosition = new Vector3(node.wipeCamX == 0f ? 0f : node.wipeCamX, node.wipeCamY == 0f ? 300f : node.wipeCamY, 0f);
        }
        if (node.wipeChaScale != 1f)
        {
            face.transform.localScale = new Vector3(node.wipeChaScale, node.wipeChaScale, 1f);
        }
        face.SetSkelaInit(node.skin, node.skinAnimate);
        if (SetupFrom(face, node.assetName, null))
        {
            face.SetupCallback_calling();
        }
        if (Wipe)
        {
            if (Wipe!.activeSelf)
            {
                // The window comes into view only after the portrait's setup has been started.
                Wipe.transform.localPosition = WipeShownPosition;
            }
            else
            {
                Wipe.SetActive(true);
            }
        }
        // From here on, text nodes leave the side portraits alone and ChangeSkin looks in
        // wipeList.
        inWipeMode = true;
    }

    private void ImageOn(ITexture? picture)
    {
        if (!CGFrame || picture is null)
        {
            return;
        }
        CGFrame!.mainTexture = picture;
        CGFrame.gameObject.SetActive(true);
        // Alpha is set to 0 before the tween begins, so the picture fades in from nothing even
        // when the frame was fully visible before.
        CGFrame.alpha = 0f;
        var fade = TweenAlpha.Begin(CGFrame.gameObject, 1.05f, 1f);
        fade.method = UITweener.Method.EaseInOut;
    }

    private void ImageOff()
    {
        if (!CGFrame || !CGFrame!.gameObject.activeSelf)
        {
            return;
        }
        // The local keeps hold of this frame for the callback that runs when the fade is over.
        var frame = CGFrame;
        var fade = TweenAlpha.Begin(frame.gameObject, 0.5f, 0f);
        fade.SetOnFinished(() =>
        {
            // The picture is dropped only after the fade; clearing it earlier would blank the
            // frame while it is still visible.
            frame.gameObject.SetActive(false);
            frame.mainTexture = null;
        });
    }

    private void Cg(string? cg)
    {
        if (string.IsNullOrEmpty(cg))
        {
            return;
        }
        // The word "clear" is reserved for taking the picture away, so it cannot be used as a
        // picture's name.
        if (cg == "clear")
        {
            ImageOff();
            return;
        }
        if (!CGFrame)
        {
            return;
        }
        // The download writes into CGFrame itself, so the frame is switched on and faded in
        // without waiting for the picture here.
        DownloadImgManager.GetInstance()?.DownloadImg(cg, CGFrame, null, true);
        CGFrame!.gameObject.SetActive(true);
        CGFrame.alpha = 0f;
        TweenAlpha.Begin(CGFrame.gameObject, 1.05f, 1f).method = UITweener.Method.EaseInOut;
    }

    private void SkelaOn(EventNode node)
    {
        if (FileManager.LoadSkelaAsset(node.param) is not { } data || !SkelaRoot)
        {
            return;
        }
        // The copy hangs below SkelaRoot itself, so it moves along when Shake moves SkelaRoot.
        _SkelaRoot = Instantiate(SkelaRoot!, SkelaRoot!.transform);
        _SkelaRoot.SetActive(true);
        var go = Place(new GameObject("skela"), Vector3.Zero);
        go.transform.SetParent(_SkelaRoot.transform, false);
        skelaObject = SkeletonAnimation.AddToGameObject(go, data);
        skelaObject.sortingOrder = skelaOrder;
        // The event handler below needs an animation state, so one is built from the skeleton's
        // data if the component has none yet.
        if (skelaObject.AnimationState is null && skelaObject.skeleton is { } built)
        {
            skelaObject.SetState(new AnimationState(new AnimationStateData(built.Data)));
        }
        if (skelaObject.AnimationState is { } state)
        {
            // Events placed in the animation can play sounds and effects at their own moment,
            // without a script node.
            state.Event += (_, e) => OnSkelaEvent(e.Data.Name, e.String);
        }
        ClientConfig.Get<bool>(ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE, out var shadow);
        if (shadow)
        {
            // The local shadow setting tints the figure solid black, leaving only its outline.
            skelaObject.color = new Color4(0f, 0f, 0f, 1f);
        }
        // A node without a skin uses the project's CG skin. If the data lacks the chosen skin,
        // none is set.
        var skin = string.IsNullOrEmpty(node.skin) ? ProjectConfig.CG_SKIN_NAME : node.skin;
        if (data.FindSkin(skin) is not null)
        {
            skelaObject.skeleton?.SetSkin(skin);
        }
    }

    private void OnSkelaEvent(string name, string text)
    {
        // For "SFX" the text is the sound's name, for "FX" the effect's path; events with other
        // names, or whose effect does not load, are ignored.
        if (name == "SFX")
        {
            SystemSFX.GetInstance().Play(text);
        }
        else if (name == "FX" && FileManager.LoadFX(text) is { } fx)
        {
            Place(Instantiate(fx, transform), Vector3.Zero).SetActive(true);
        }
    }

    private void FxOpen(EventNode node)
    {
        // Unlike "fx", an effect opened by name exists once: opening it again moves the kept
        // instance to the node's position and switches it on.
        if (!fxList.TryGetValue(node.param, out var fx) || !fx)
        {
            if (FileManager.LoadFX(node.param) is not { } template)
            {
                return;
            }
            fx = Place(Instantiate(template, transform), Vector3.Zero);
            fxList[node.param] = fx;
        }
        fx.transform.localPosition = new Vector3(node.x, node.y, 0f);
        fx.SetActive(true);
    }

    private IEnumerator WaitFlag(string flag)
    {
        while (!HasFlag(flag))
        {
            // The flag is looked up once per frame until it is set.
            yield return null;
        }
        if (this)
        {
            locking = false;
            Next();
        }
    }

    /// <summary>Loads the scene of a build index; false (and the story goes on) for an invalid one.</summary>
    private bool ChangeScene(EventNode node)
    {
        // The stage is cleared even if the index turns out to be invalid and the story goes on.
        Clear();
        if (!int.TryParse(node.message, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            Debug.LogError("[EventMode] \"" + node.message + "\" is not a scene index.");
        }
        else if (index >= 0 && index < SceneNames.All.Count)
        {
            // The index is a position in SceneNames.All and comes from the node's message: "0"
            // loads the first entry, while "-1" or a number past the end only logs an error.
            SceneManager.LoadScene(SceneNames.All[index]);
            return true;
        }
        Debug.LogError("Invalid change scene command!!");
        return false;
    }

    private void SkipLock(string param, bool locked)
    {
        // Only "skipButton" can be locked; any other param is passed over silently.
        if (param != "skipButton")
        {
            return;
        }
        if (skipBtn && skipBtn!.GetComponent<UIButton>() is { } button)
        {
            button.SetStateCustom(!locked, null, null);
        }
        lockImg?.SetActive(locked);
    }

    private void Input(EventNode node)
    {
        if (InputBox is null)
        {
            Debug.LogWarning("Didn't have UIPopUpInput.");
            return;
        }
        InputBox.Msg(StoryNameInput.TitleCaption, node.message ?? "", StoryNameInput.Size(), InputYes);
        // Read has emptied the label but not the message. Left as it was, LateUpdate would type
        // the last line again behind the dialog.
        message = "";
    }

    /// <summary>Opens the name dialog of the input node the story waits at again; false when it waits at none.</summary>
    public bool AskNameAgain()
    {
        // The pattern also covers a null currentNode, so a story that has ended gives false.
        if (_isClose || InputBox is null || currentNode is not { command: "input" } node)
        {
            return false;
        }
        Input(node);
        return true;
    }

    /// <summary>The name dialog's confirm: the avatar flow takes the name, or the dialog asks again.</summary>
    public void InputYes(string value)
    {
        if (s_avatar.current is not { } avatar)
        {
            Debug.LogError("Only for create avatar");
            return;
        }
        var error = avatar.SetName(value);
        if (!string.IsNullOrEmpty(error))
        {
            avatar.Toast(error);
            // currentNode is still the input node, so reading it again reopens the dialog.
            Read();
            return;
        }
        // Taps must not move the story while the name is on its way. Outside code can release the
        // lock through SetLocker.
        locking = true;
        if (!avatar.Created)
        {
            // An avatar that does not exist yet is created with the name it has just accepted; an
            // existing one goes on to a profile change.
            avatar.CreateAvatar();
            return;
        }
        // A copy goes out, so a name the server refuses never shows as the player's own.
        var profile = ClientData.instance.myProfile is { } held ? MasterDataJson.Read<UserInfo>(MasterDataJson.Write(held))! : new UserInfo();
        profile.name = value;
        avatar.ChangeProfile(profile, MiscUtilities.NoneCB);
    }

    /// <summary>Shakes the stage while <see cref="ShakeTime"/> lasts, then puts everything back.</summary>
    private void Shake()
    {
        if (ShakeTime > 0f)
        {
            ShakeTime -= Time.deltaTime;
            // Background, CG and skeleton share one roll and so jump in the same direction, by
            // different amounts. With 0.4 seconds left and a roll of 50, the offsets are 5, 19 and
            // 0.5. They shrink as ShakeTime runs down.
            var pair = Pair();
            Move(background, BGPos + (pair * ShakeTime * 0.25f));
            Move(CGFrame, CGPos + (pair * ShakeTime * 0.95f));
            Move(SkelaRoot, SkelaPos + (pair * ShakeTime * 0.025f));
            // Each side portrait gets a roll of its own, so the two shake independently of each
            // other and of the backdrop.
            Move(FaceLeft, BaseOf(FaceLeft, LPos) + (Pair() * ShakeTime * 0.95f));
            Move(FaceRight, BaseOf(FaceRight, RPos) + (Pair() * ShakeTime * 0.95f));
        }
        else if (lastShakeTime > 0f)
        {
            Move(FaceLeft, BaseOf(FaceLeft, LPos));
            Move(FaceRight, BaseOf(FaceRight, RPos));
            Move(CGFrame, CGPos);
            Move(SkelaRoot, SkelaPos);
            if (background)
            {
                TweenPosition.Begin(background!.gameObject, 0.01f, BGPos);
            }
        }
        lastShakeTime = ShakeTime;
    }

    private static Vector3 Pair() => new(GlobalRandom.Range(-50, 50), GlobalRandom.Range(-50, 50), 0f);

    /// <summary>
    /// The grid may have moved the current speaker since Start, so its base is the position noted
    /// by SidePortrait; the other portrait uses its recorded rest.
    /// </summary>
    private Vector3 BaseOf(MyUnitSprite? face, Vector3 rest) => face && face == currentSprite ? currentFaceLocalPos : rest;

    private static void Move(Component? part, Vector3 position)
    {
        if (part)
        {
            part!.transform.localPosition = position;
        }
    }

    private static void Move(GameObject? part, Vector3 position)
    {
        if (part)
        {
            part!.transform.localPosition = position;
        }
    }
}
