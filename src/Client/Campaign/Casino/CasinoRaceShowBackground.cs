using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.UI.Text;

namespace Client.Campaign.Casino;

/// <summary>The race show's scenery: the wait, the countdown, the start, and the scenery moving past the runners.</summary>
public sealed class CasinoRaceShowBackground : Component
{
    public GameObject? background;

    public GameObject? start;

    /// <summary>The foreground, with the track pieces on it.</summary>
    public GameObject? tree;

    public CasinoRaceShow? controller;

    public UILabel? countdown;

    /// <summary>The number the countdown shows last before the start.</summary>
    public int shown;

    /// <summary>Started when the race begins.</summary>
    public void backgroundSetup() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        if (controller is not { } show)
        {
            yield break;
        }
        yield return new WaitForSeconds(show.forceWaitTime);
        countdown?.gameObject.SetActive(true);
        for (var n = (int)Math.Round(show.waitTime, MidpointRounding.ToEven); n >= 1; n--)
        {
            shown = n;
            if (countdown)
            {
                countdown!.text = n.ToString(CultureInfo.InvariantCulture);
            }
            yield return new WaitForSeconds(1f);
        }
        countdown?.gameObject.SetActive(false);
        start?.SetActive(true);
        show.Playsfx(CasinoRaceShow.StartSound);
        if (tree)
        {
            StartCoroutine(CasinoRaceShow.MoveX(tree!.transform, show.treeMovePosition, show.progressTime));
        }
        if (background)
        {
            StartCoroutine(CasinoRaceShow.MoveX(background!.transform, show.backgroundMovePosition, show.progressTime));
        }
        yield return new WaitForSeconds(show.progressTime);
    }
}
