using Client.App;
using Engine.Core;

namespace Client.BattleView;

/// <summary>The animated character display of battles, stories, card screens and mini-games.</summary>
public sealed class MyUnitSprite : Component
{
    static MyUnitSprite()
    {
        SingletonRegistry.Register(() => preloadBtCharRoot = null);
    }

    /// <summary>The object under which the team's battle characters are preloaded; null when none are.</summary>
    internal static GameObject? preloadBtCharRoot { get; set; }

    public static void DestroyPreloadBtChar()
    {
        Destroy(preloadBtCharRoot);
        preloadBtCharRoot = null;
    }
}
