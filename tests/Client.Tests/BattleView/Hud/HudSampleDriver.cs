/*
 * Counts updates from one and plays the assigned flash on update 37 (52 − 15); with no flash
 * assigned, that update does nothing.
 */
using Client.Cards;
using Client.UI.Figures;
using Engine.Core;

namespace Client.Tests.BattleView.Hud;

/// <summary>Hits the sample's figure at <see cref="HudSample.FlashFrame"/>.</summary>
public sealed class HudSampleDriver : Component
{
    public SkelaFlashEffect? flash;

    private int _frames;

    protected override void Update()
    {
        if (++_frames == HudSample.FlashFrame)
        {
            flash?.PlayFlash();
        }
    }
}
