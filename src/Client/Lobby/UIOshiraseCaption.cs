using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>The detail view of one announcement: title, date, an optional picture and the body. One exists at a time.</summary>
public class UIOshiraseCaption : Component
{
    /// <summary>The detail view shown now; a new one replaces it on its first frame.</summary>
    public static UIOshiraseCaption? ins;

    public UILabel? Caption;
    public UILabel? TimeLabel;
    public UILabel? Info;
    public UITexture? Tex;

    static UIOshiraseCaption() => Client.Shared.SingletonRegistry.Register(static () => ins = null);

    protected override void Start()
    {
        if (ins && ins != this)
        {
            ins!.gameObject.SetActive(false);
            Destroy(ins.gameObject);
        }
        ins = this;
    }
}
