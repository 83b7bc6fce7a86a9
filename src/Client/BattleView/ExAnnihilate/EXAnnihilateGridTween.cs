using Client.Battle.View;
using Engine.Tweens;

namespace Client.BattleView.ExAnnihilate;

/// <summary>The battle screen's EX-annihilate grid: its open and close tweens.</summary>
public class EXAnnihilateGridTween : EXAnnihilateGridController
{
    public UIPlayTween? openPlayTween;
    public UIPlayTween? closePlayTween;

    public override void Transition(bool open)
    {
        var tween = open ? openPlayTween : closePlayTween;
        if (tween is not null && tween)
        {
            tween.Play(true);
        }
    }
}
