using System.Numerics;
using Client.Shared;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Banners;

/// <summary>The detail view of one announcement: title, date, an optional picture and the body. One exists at a time.</summary>
public class UIOshiraseCaption : Component
{
    /// <summary>The detail view shown now; a new one replaces it on its first frame.</summary>
    public static UIOshiraseCaption? ins
    {
        get => S.ins;
        set => S.ins = value;
    }

    public UILabel? Caption;
    public UILabel? TimeLabel;
    public UILabel? Info;
    public UITexture? Tex;

    /// <summary>The gap between the parts of the view.</summary>
    public const float Gap = 10f;

    /// <summary>
    /// Lays the shown parts out from the top, title, date, picture and body, each below the one
    /// before by its measured height; run once the labels have measured their text.
    /// </summary>
    public void Stack()
    {
        var y = 0f;
        foreach (var part in new UIWidget?[] { Caption, TimeLabel, Tex, Info })
        {
            if (!part || !part!.gameObject.activeSelf)
            {
                continue;
            }
            part.transform.localPosition = new Vector3(0f, y, 0f);
            y -= part.height + Gap;
        }
    }

    protected override void Start()
    {
        if (ins && ins != this)
        {
            ins!.gameObject.SetActive(false);
            Destroy(ins.gameObject);
        }
        ins = this;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UIOshiraseCaption? ins;
    }
}
