using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Sample;

/// <summary>Drops the sample's hit points two frames after the screen appears, so the trail has stood full first.</summary>
public sealed class WidgetSampleDriver : Component
{
    public UIProgressBar? hp;

    private int m_frames;

    protected override void Update()
    {
        if (++m_frames == 2 && hp)
        {
            hp!.value = WidgetSample.HpAfterHit;
        }
    }
}
