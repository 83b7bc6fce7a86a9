using System.Collections;
using System.Numerics;
using Client.App.Config;
using Client.UI.Figures;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>
/// One running figure of the race show: it waits, walks into its lane, meets its track pieces
/// (each pushes it back, leaves it, or pushes it forward with its after-image), and dashes to the
/// line in the time its place gives it. A piece is met when the runner's body and the piece's
/// body overlap on the screen.
/// </summary>
public sealed class CasinoRaceShowCharacter : Component
{
    public CasinoRaceShow? controller;

    /// <summary>The object that moves.</summary>
    public GameObject? character;

    /// <summary>The runner's pieces in track order.</summary>
    public int[] traplist = new int[10];

    /// <summary>Pieces passed so far.</summary>
    public int trapCount;

    public float end;

    public MyUnitSprite? sprite;

    public CasinoRaceAfterImage? ghost;

    /// <summary>The place less one.</summary>
    public int rank;

    /// <summary>One place badge per place.</summary>
    public List<GameObject?> rankimg = [];

    /// <summary>The body that meets the pieces.</summary>
    public UIWidget? body;

    /// <summary>The pieces of the runner's lane, in track order.</summary>
    public List<CasinoRaceShowRunway?> pieces = [];

    /// <summary>True once the runner has crossed the line.</summary>
    public bool finished;

    private Coroutine? m_move;

    public void setrank(int number) => rank = number;

    public void getTrap(int n, int j)
    {
        if (j >= 0 && j < traplist.Length)
        {
            traplist[j] = n;
        }
    }

    /// <summary>Started when the race begins: the runner's whole run, on the game clock.</summary>
    public void playerSetup()
    {
        ghost = sprite ? sprite!.GetComponent<CasinoRaceAfterImage>() : null;
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        if (controller is not { } show)
        {
            yield break;
        }
        end = show.endtime;
        Play(ProjectConfig.SD_ANIMATE_NAME_IDLE);
        yield return new WaitForSeconds(show.waitTime);
        MoveTo(0f, show.middleTime);
        Play(ProjectConfig.SD_ANIMATE_NAME_MOVE);
        yield return new WaitForSeconds(show.progressTime);
        SetGhost(true);
        var dash = end + (rank / 1.5f);
        MoveTo(show.endLocation, dash);
        yield return new WaitForSeconds(dash);
        Play(ProjectConfig.SD_ANIMATE_NAME_IDLE);
        if (rank >= 0 && rank < rankimg.Count)
        {
            rankimg[rank]?.SetActive(true);
        }
        finished = true;
        show.showend();
    }

    protected override void Update()
    {
        if (!body || finished)
        {
            return;
        }
        foreach (var piece in pieces)
        {
            if (piece is { body: { } touched } && piece && touched.activeInHierarchy && touched.GetComponent<UIWidget>() is { } other && Overlap(body!, other))
            {
                Touch(touched);
            }
        }
    }

    /// <summary>The runner meets a piece: its next piece decides the push; the piece hides.</summary>
    public void Touch(GameObject touched)
    {
        ArgumentNullException.ThrowIfNull(touched);
        if (controller is { } show && character && trapCount < traplist.Length)
        {
            var x = character!.transform.localPosition.X;
            switch (traplist[trapCount])
            {
                case CasinoRaceShow.SlowDown:
                    MoveTo(x - show.trapMovment, show.trapTime);
                    show.Playsfx(CasinoRaceShow.SlowDownSound);
                    break;
                case CasinoRaceShow.Nothing:
                case CasinoRaceShow.AlsoNothing:
                    MoveTo(x, show.trapTime);
                    show.Playsfx(CasinoRaceShow.NothingSound);
                    break;
                case CasinoRaceShow.SpeedUp:
                    StartCoroutine(GhostFor(show.trapTime));
                    MoveTo(x + show.trapMovment, show.trapTime);
                    show.Playsfx(CasinoRaceShow.SpeedUpSound);
                    break;
            }
        }
        touched.SetActive(false);
        trapCount++;
    }

    /// <summary>Whether two widgets' rectangles overlap on the screen.</summary>
    public static bool Overlap(UIWidget a, UIWidget b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var (aMin, aMax) = Bounds(a);
        var (bMin, bMax) = Bounds(b);
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(UIWidget w)
    {
        var corners = w.worldCorners;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }
        return (min, max);
    }

    private IEnumerator GhostFor(float seconds)
    {
        SetGhost(true);
        yield return new WaitForSeconds(seconds);
        SetGhost(false);
    }

    private void SetGhost(bool on)
    {
        if (ghost)
        {
            ghost!.on = on;
        }
    }

    private void Play(string animation) => sprite?.skelaBattleChar?.AnimationState?.SetAnimation(0, animation, true);

    /// <summary>A linear move of the runner to <paramref name="x"/>; a new move takes over from where the last one has got to.</summary>
    public void MoveTo(float x, float seconds)
    {
        if (!character)
        {
            return;
        }
        if (m_move is not null)
        {
            StopCoroutine(m_move);
        }
        m_move = StartCoroutine(CasinoRaceShow.MoveX(character!.transform, x, seconds));
    }
}
