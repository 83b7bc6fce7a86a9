using Client.App.Audio;
using Client.App.Bundles;
using Client.Shared;
using Client.UI;
using Client.UI.Figures;
using Engine.Core;
using Engine.Scenes;

namespace Client.App.SceneManagement;

/// <summary>
/// The one way to change scene. A switch stops the character voice and locks the back key; from
/// the lobby it first fades the lobby's blocker in. The lock is released when the new scene has
/// loaded (and, after a lobby fade, once more as soon as the load is requested), never below zero.
/// </summary>
public static class MySceneManager
{
    /// <summary>Scene types; the gaps in the numbering are deliberate.</summary>
    public enum Type
    {
        NONE = 0,
        TITLE = 1,
        DOWNLOAD = 2,
        AVATAR = 3,
        LOBBY = 4,
        GACHA = 5,
        BATTLE = 6,
        CASTLE_EDITOR = 7,
        GACHA_ANIM = 20,
        FORCE_RE_LOGIN = 80,
        RESOURCE_CHECK = 999,
    }

    public const float LobbyBlockerFadeSeconds = 1.45f;

    /// <summary>Why the forced re-login scene sends the player back: "CrossDays", "CaptchaFail", "CaptchaExpire", "800", "801" or "404".</summary>
    public static string ReLoginReason
    {
        get => S.ReLoginReason;
        set => S.ReLoginReason = value;
    }

    /// <summary>The scene the forced re-login scene goes on to (the title unless told otherwise).</summary>
    public static Type ReLoginScene
    {
        get => S.ReLoginScene;
        set => S.ReLoginScene = value;
    }

    /// <summary>The type that was current before the last switch (the lobby tells a return from battle by it, and marks its arrival as seen by setting it to the lobby).</summary>
    public static Type LastScene
    {
        get => S.LastScene;
        set => S.LastScene = value;
    }

    /// <summary>The type being loaded or current.</summary>
    public static Type NextScene
    {
        get => S.NextScene;
        private set => S.NextScene = value;
    }

    public static void SwitchScene(Type type)
    {
        CVManager.GetManager().Stop();
        OnScenstart();
        var faded = SceneLobby.current?.FadeOut(
            () =>
            {
                ExecuteSwitchScene(type);
                OnSceneLoaded();
            },
            LobbyBlockerFadeSeconds) ?? false;
        if (!faded)
        {
            ExecuteSwitchScene(type);
        }
    }

    /// <summary>
    /// Loads one of the scenes that open on top of the lobby (<see cref="Type.GACHA"/>,
    /// <see cref="Type.GACHA_ANIM"/>, <see cref="Type.CASTLE_EDITOR"/>). Any other type loads
    /// nothing and returns an invalid handle, which the caller tests.
    /// </summary>
    public static Scene GoScene(Type type, LoadSceneMode mode)
    {
        CVManager.GetManager().Stop();
        OnScenstart();
        SceneManager.sceneLoaded += OnSceneLoaded;
        string name;
        switch (type)
        {
            case Type.GACHA:
                name = SceneNames.Gacha;
                SceneLobby.current?.GachaOpening();
                break;
            case Type.GACHA_ANIM:
                name = SceneNames.GachaAnimate;
                break;
            case Type.CASTLE_EDITOR:
                name = SceneNames.CastleEditor;
                break;
            default:
                Debug.LogWarning("Didn't maintain this type.");
                OnSceneLoaded();
                SceneManager.sceneLoaded -= OnSceneLoaded;
                return default;
        }
        return SceneManager.LoadScene(name, mode);
    }

    public static void ExecuteSwitchScene(Type type)
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        switch (type)
        {
            case Type.TITLE:
                GoTitle();
                break;
            case Type.DOWNLOAD:
            case Type.AVATAR:
                GoDLAvatar();
                break;
            case Type.LOBBY:
                GoLobby();
                break;
            case Type.BATTLE:
                GoBattle();
                break;
            case Type.FORCE_RE_LOGIN:
                // The statics stay, so the lobby's return-from-battle test still sees what it saw before.
                SceneManager.LoadScene(SceneNames.ForceReLogin);
                break;
            case Type.RESOURCE_CHECK:
                Record(Type.RESOURCE_CHECK);
                SceneManager.LoadScene(SceneNames.ResourceCheck);
                break;
            default:
                OnSceneLoaded();
                SceneManager.sceneLoaded -= OnSceneLoaded;
                break;
        }
    }

    /// <summary>Back to a clean start: what a signed-in run built up is torn down before the title loads.</summary>
    public static void GoTitle()
    {
        Record(Type.TITLE);
        MyUnitSprite.DestroyPreloadBtChar();
        AssetBundleManager.UnloadAllAssetBundle();
        SceneLobby.current?.Restart();
        SceneManager.LoadScene(SceneNames.Title);
    }

    public static void GoDLAvatar()
    {
        Record(Type.DOWNLOAD);
        SceneManager.LoadScene(SceneNames.DownloadAvatar);
    }

    public static void GoLobby()
    {
        Record(Type.LOBBY);
        UILoading.ResetAll();
        SceneManager.LoadScene(SceneNames.Lobby);
    }

    public static void GoBattle()
    {
        Record(Type.BATTLE);
        SceneManager.LoadScene(SceneNames.Battle, LoadSceneMode.Single);
    }

    public static void OnScenstart() => AndroidBackManager.GetInstance().LockBack();

    public static void OnSceneLoaded() => AndroidBackManager.GetInstance().unlockBack();

    public static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        OnSceneLoaded();
        SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    private static void Record(Type type)
    {
        LastScene = NextScene;
        NextScene = type;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public Type LastScene;

        public Type NextScene;

        public string ReLoginReason = "";

        public Type ReLoginScene = Type.TITLE;
    }
}
