using Client.Shared;
using Engine.UI;
using Engine.UI.Panels;

namespace Client.UI.Emoji;

/// <summary>The UI scene's panel that emoji labels redraw after they change (one per UI scene).</summary>
public class refreshForEmoji : Component
{
    private static refreshForEmoji? s_instance;

    public UIRoot? root;
    public UIPanel? panel;

    static refreshForEmoji()
    {
        SingletonRegistry.Register(() => s_instance = null);
    }

    public static refreshForEmoji? instance => s_instance ? s_instance : null;

    protected override void Start() => s_instance = this;

    public static void Refresh()
    {
        if (instance is { } me && me.root && me.panel)
        {
            me.panel!.RebuildAllDrawCalls();
        }
    }
}
