using System.Collections;
using Client.App.Tasks;
using Client.Shared;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Emoji;

/// <summary>
/// A label that shows "[#name]" tokens as pictures from its <see cref="emojiProvider"/>: the text
/// layout leaves a gap for each token, and the pictures are drawn into the child texture widget
/// "Emoji Texture". While any emoji label is enabled the shared layout is in emoji mode.
/// </summary>
public class UILabelEmoji : UILabel
{
    public const string EmojiTextureName = "Emoji Texture";

    private static bool s_isRefreshing
    {
        get => S.s_isRefreshing;
        set => S.s_isRefreshing = value;
    }

    public KuiText.EmojiAlignment mEmojiAlignment = KuiText.EmojiAlignment.Top;

    public bool mUseEmojis = true;

    public bool mHasEmojis;

    /// <summary>The picture source, given in the object template.</summary>
    public EmojiProvider? mEmojiProvider;

    public UITexture? mEmojiTexture;

    private readonly List<SymbolQuad> _emojiQuads = new();

    /// <summary>A refresh of the drawing is pending (at most one app-wide).</summary>
    public static bool isRefreshing => s_isRefreshing;

    public bool useEmojis
    {
        get => mUseEmojis;
        set
        {
            mUseEmojis = value;
            MarkAsChanged();
        }
    }

    public KuiText.EmojiAlignment emojiAlignment
    {
        get => mEmojiAlignment;
        set
        {
            if (mEmojiAlignment != value)
            {
                mEmojiAlignment = value;
                MarkAsChanged();
                ProcessText();
            }
        }
    }

    /// <summary>The provider while pictures are on; replacing it needs pictures on and a provider already set.</summary>
    public EmojiProvider? emojiProvider
    {
        get => mUseEmojis && mEmojiProvider ? mEmojiProvider : null;
        set
        {
            if (mUseEmojis && mEmojiProvider)
            {
                mEmojiProvider = value;
                MarkAsChanged();
            }
        }
    }

    public bool hasEmojis => mHasEmojis;

    public UITexture? emojiTexture => mEmojiTexture ? mEmojiTexture : null;

    protected override void Awake()
    {
        base.Awake();
        mUseEmojis = true;
        MarkAsChanged();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        kuiText.emojiLabelCount++;
        emojiProvider?.Setup();
        ProcessText(false, true);
    }

    protected override void OnDisable()
    {
        kuiText.emojiLabelCount--;
        base.OnDisable();
    }

    protected override void ProcessText(bool legacyMode, bool full)
    {
        reFresh();
        var provider = emojiProvider;
        mHasEmojis = provider is not null;
        base.ProcessText(legacyMode, full);
        if (!full)
        {
            return;
        }
        if (provider is null)
        {
            if (emojiTexture is { } off)
            {
                off.enabled = false;
            }
            return;
        }
        mEmojiTexture ??= FindEmojiTexture();
        if (emojiTexture is not { } texture)
        {
            AddEmojiTexture();
            texture = mEmojiTexture!;
        }
        texture.gameObject.SetActive(true);
        texture.rawPivot = rawPivot;
        texture.SetDimensions(width, height);
        texture.mainTexture = provider.mainTexture;
        texture.fillGeometry = false;
        PrintEmojis(texture.geometry);
        texture.MarkAsChanged();
        texture.enabled = true;
    }

    protected override void UpdateKuiText()
    {
        base.UpdateKuiText();
        // A label with its pictures off takes the provider away too, so that its tokens print as text.
        if (!mHasEmojis && mUseEmojis)
        {
            return;
        }
        var kt = kuiText;
        kt.emojiProvider = emojiProvider;
        kt.emojiAlignment = mEmojiAlignment;
        if (emojiTexture is { } texture)
        {
            texture.fillGeometry = false;
        }
        kt.Update();
    }

    /// <summary>Adds the "Emoji Texture" child above the label's widgets, unless there is one.</summary>
    public void AddEmojiTexture()
    {
        if (emojiTexture is not null)
        {
            return;
        }
        var texture = UITools.AddWidget<UITexture>(gameObject, EmojiTextureName);
        texture.mainTexture = emojiProvider?.mainTexture;
        texture.fillGeometry = false;
        texture.rawPivot = rawPivot;
        texture.SetDimensions(width, height);
        mEmojiTexture = texture;
    }

    /// <summary>Writes the picture quads of the label's text into <paramref name="geometry"/>, in the label's space.</summary>
    public void PrintEmojis(UIGeometry geometry)
    {
        geometry.Clear();
        UpdateKuiText();
        kuiText.PrintEmojis(text, _emojiQuads);
        var o = TextOrigin();
        foreach (var q in _emojiQuads)
        {
            var uv = q.symbol.uvRect;
            var x0 = o.X + q.x;
            var top = o.Y - q.y;
            geometry.AddRect(x0, top - q.height, x0 + q.width, top, uv.Left, uv.Bottom, uv.Right, uv.Top, q.color);
        }
    }

    /// <summary>Redraws the panels above the label once, on the next frame (one refresh at a time).</summary>
    public void reFresh()
    {
        if (!Application.isPlaying || s_isRefreshing || CoRoutineHub.GetInstance() is not { } hub)
        {
            return;
        }
        s_isRefreshing = true;
        hub.StartCoroutine(RefreshNextFrame(transform));
    }

    private static IEnumerator RefreshNextFrame(Transform from)
    {
        yield return null;
        refreshForEmoji.Refresh();
        for (var t = from; t; t = t.parent)
        {
            t!.GetComponent<UIPanel>()?.RebuildAllDrawCalls();
        }
        s_isRefreshing = false;
    }

    private UITexture? FindEmojiTexture()
    {
        var child = transform.Find(EmojiTextureName);
        return child ? child!.GetComponent<UITexture>() : null;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public bool s_isRefreshing;
    }
}
