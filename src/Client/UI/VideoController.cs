using Client.App.Bundles;
using Client.Shared;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// The one full-screen video panel. This build has no video decoder, so a clip shows as its
/// poster: the picture of the clip's name in the clip's bundle. A clip without a poster closes
/// the panel, as a clip that cannot be found leaves the panel hidden. A tap on the panel closes it,
/// the way a clip that has played through gives the screen back.
/// </summary>
public class VideoController : Component
{
    /// <summary>The bundle of clips named without one.</summary>
    public const string DefaultBundle = "video";

    /// <summary>The panel that every open goes to: the first one made.</summary>
    public static VideoController? ins
    {
        get => S.ins;
        private set => S.ins = value;
    }

    /// <summary>Where the clip shows: its poster on this build.</summary>
    public UITexture? videoPlayer;

    public VideoAutoRatio? autoRatio;

    /// <summary>The clip shown, as "bundle/name"; null when none was set.</summary>
    public string? clip { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!ins)
        {
            ins = this;
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!videoPlayer)
        {
            Debug.Log("Cannot attach video.");
            return;
        }
        Ratio();
        if (clip is null)
        {
            gameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (ins == this)
        {
            ins = null;
        }
        base.OnDestroy();
    }

    /// <summary>A clip by its path: the part before the last "/" is its bundle.</summary>
    public static void Open(string name)
    {
        FileManager.AnalysisPath(name ?? "", out var bundle, out var clipName);
        Open(bundle, clipName);
    }

    /// <summary>The clip <paramref name="name"/> of <paramref name="bundle"/> ("video" when empty).</summary>
    public static void Open(string bundle, string name)
    {
        if (!ins)
        {
            return;
        }
        bundle = string.IsNullOrEmpty(bundle) ? DefaultBundle : bundle;
        var poster = string.IsNullOrEmpty(name) ? null : FileManager.LoadTexture(bundle, name);
        if (poster is null)
        {
            Close();
            return;
        }
        ins!.Show(bundle + "/" + name, poster);
    }

    /// <summary>Shows the panel again with the clip it had.</summary>
    public static void ReOpen()
    {
        if (ins && ins!.videoPlayer && ins.videoPlayer!.mainTexture is not null)
        {
            ins.gameObject.SetActive(true);
        }
    }

    public static void Close()
    {
        if (ins)
        {
            ins!.gameObject.SetActive(false);
        }
    }

    /// <summary>The panel's tap: the player has seen it.</summary>
    public void Skip() => Close();

    private void Show(string name, ITexture poster)
    {
        clip = name;
        if (videoPlayer)
        {
            videoPlayer!.mainTexture = poster;
        }
        gameObject.SetActive(true);
        Ratio()?.Fit();
    }

    // The aspect component: as set, else the player's own, else a new one there.
    private VideoAutoRatio? Ratio()
    {
        if (!videoPlayer)
        {
            return null;
        }
        autoRatio ??= videoPlayer!.GetComponent<VideoAutoRatio>() ?? videoPlayer.gameObject.AddComponent<VideoAutoRatio>();
        autoRatio.videoPlayer = videoPlayer;
        return autoRatio;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public VideoController? ins;
    }
}
