using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>One reel of the slot machine: its symbol sprites, named "1" to "7"; the one at <see cref="PayLine"/> stands on the pay line.</summary>
public sealed class CasinoSlotWheel : Component
{
    /// <summary>The index of the sprite on the pay line.</summary>
    public const int PayLine = 3;

    public UISprite?[] Slots = [];
}
