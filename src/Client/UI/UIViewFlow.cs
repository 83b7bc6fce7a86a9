using System.Collections;
using Client.App.Bundles;
using Engine.Bundles;

namespace Client.UI;

/// <summary>
/// The base of every lobby screen: one life cycle that the lobby drives when it opens a screen
/// (<see cref="FirstSetting"/>, <see cref="FadeOutFinished"/>, the <see cref="PrepareState"/> task
/// that shows the screen once it is ready) and a <see cref="Close"/> that hands the lobby back when
/// a root screen goes.
/// <para>
/// A screen is written top to bottom: register it with the standard templates (<see cref="Register{T}"/>
/// beside the others that every reset registers again), build its
/// widget tree in <see cref="Build"/> with a <see cref="UIBuilder"/> (keeping the widgets it fills
/// later in fields, and binding clicks to its own methods), fill them from the player's data when
/// it shows (its <c>OnEnable</c> or its <see cref="PrepareState"/>), and react in its handlers.
/// The tree is built once into the template; each opened screen is a copy of it whose fields and
/// handlers point at the copy's own widgets.
/// </para>
/// </summary>
public class UIViewFlow : Component
{
    /// <summary>The display mode chosen by the opener; the base never reads it.</summary>
    public string displayType = "";

    /// <summary>A root screen replaces the lobby view; closing it restores the lobby.</summary>
    public bool isRootUI = true;

    public bool flag_fadeOutFinished;

    /// <summary>For screens that also wait for a server reply before they show; the base never reads it.</summary>
    public bool flag_callAPIFinished;

    /// <summary>Set by a screen that hid this one with <see cref="TemperateClose"/> and will bring it back.</summary>
    public bool needReOpen;

    /// <summary>Set by <see cref="ReOpen"/>; a screen finding it set when it shows clears it and skips its full rebuild.</summary>
    public bool isReOpen;

    /// <summary>The opener's callback, run at the end of <see cref="Close"/>; it stays set until replaced.</summary>
    public Action? closeCB;

    /// <summary>Whether <see cref="PrepareState"/> shows the screen.</summary>
    public bool activeWhenFinished;

    /// <summary><see cref="Close"/> destroys the screen instead of hiding it.</summary>
    public bool isForceDestroy;

    /// <summary>
    /// Makes prefabs of <paramref name="type"/> (the class name by default) open as
    /// <typeparamref name="T"/>: the template gets the screen and its <see cref="Build"/> step.
    /// </summary>
    public static void Register<T>(string? type = null) where T : UIViewFlow, new() =>
        PrefabTemplates.RegisterInPieces(type ?? typeof(T).Name, PieceBuilder<T>());

    /// <summary>What builds a template of <typeparamref name="T"/>: the screen and its <see cref="Build"/> step.</summary>
    public static Action<GameObject, PrefabAsset> Builder<T>() where T : UIViewFlow, new() =>
        static (go, prefab) =>
        {
            foreach (var _ in PieceBuilder<T>()(go, prefab))
            {
            }
        };

    /// <summary>What builds a template of <typeparamref name="T"/> in the pieces of its <see cref="BuildInPieces"/>.</summary>
    public static Func<GameObject, PrefabAsset, IEnumerable<object?>> PieceBuilder<T>() where T : UIViewFlow, new() =>
        static (go, prefab) => go.AddComponent<T>().BuildInPieces(new UIBuilder(go, prefab));

    /// <summary>Creates the screen's widgets; runs once, on the template.</summary>
    protected virtual void Build(UIBuilder ui)
    {
    }

    /// <summary>
    /// Creates the screen's widgets as <see cref="Build"/> does, yielding between pieces of the
    /// work, so that a large screen's template can be built over several frames before it is first
    /// opened. The screen's own widgets are finished only after the last piece.
    /// </summary>
    protected virtual IEnumerable<object?> BuildInPieces(UIBuilder ui)
    {
        Build(ui);
        yield break;
    }

    public virtual void FirstSetting(bool activeWhenFinished)
    {
        this.activeWhenFinished = activeWhenFinished;
        flag_fadeOutFinished = false;
    }

    public virtual void FadeOutFinished() => flag_fadeOutFinished = true;

    /// <summary>
    /// Shows the screen when asked to, at once, hiding the host's character art behind a root screen.
    /// A screen that loads first sends its request, waits until <see cref="CheckAllFinished"/> and
    /// then runs this base form.
    /// </summary>
    public virtual IEnumerator PrepareState()
    {
        if (activeWhenFinished)
        {
            // A root screen covers the host's character art; its close brings the art back.
            if (isRootUI && UIScreenHost.current is { } host)
            {
                host.RootScreenOpened();
            }
            gameObject.SetActive(true);
        }
        yield break;
    }

    public virtual bool CheckAllFinished() => flag_fadeOutFinished;

    /// <summary>
    /// Hides the screen (destroys it with <see cref="isForceDestroy"/>, and then nothing else runs);
    /// a root screen first gives the lobby back its objects, its navigation and the character art;
    /// then the opener's <see cref="closeCB"/>.
    /// </summary>
    public virtual void Close()
    {
        if (isForceDestroy)
        {
            Destroy(gameObject);
            return;
        }
        if (isRootUI && UIScreenHost.current is { } host)
        {
            host.RootScreenClosed();
        }
        gameObject.SetActive(false);
        closeCB?.Invoke();
    }

    /// <summary>Hides the screen and nothing else, for a screen that will bring it back with <see cref="ReOpen"/>.</summary>
    public virtual void TemperateClose() => gameObject.SetActive(false);

    public virtual void ReOpen()
    {
        needReOpen = false;
        isReOpen = true;
        gameObject.SetActive(true);
    }

    /// <summary>True once after <see cref="ReOpen"/>: the screen shows again as it was left and skips its rebuild.</summary>
    protected bool ConsumeReOpen()
    {
        if (!isReOpen)
        {
            return false;
        }
        isReOpen = false;
        return true;
    }
}
