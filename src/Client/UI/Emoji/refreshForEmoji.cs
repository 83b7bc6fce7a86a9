using Client.Shared;
using Engine.UI;
using Engine.UI.Panels;

namespace Client.UI.Emoji;

/// <summary>The UI scene's panel that emoji labels redraw after they change (one per UI scene).</summary>
public class refreshForEmoji : Component
{
    private static refreshForEmoji? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    public UIRoot? root;
    public UIPanel? panel;

    public static refreshForEmoji? instance => s_instance ? s_instance : null;

    protected override void Start() => s_instance = this;

    public static void Refresh()
    {
        if (instance is { } me && me.root && me.panel)
        {
            me.panel!.RebuildAllDrawCalls();
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public refreshForEmoji? s_instance;
    }
}
