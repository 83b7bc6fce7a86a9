using System.Collections;
using System.Numerics;
using Client.App.Audio;
using Client.App.Config;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Client.UI.Figures;
using Engine.Core;
using Engine.Tweens;

namespace Client.Campaign.Casino;

/// <summary>
/// The animated race that follows a bet. The server has already chosen the winner and paid; the
/// show invents a race that ends that way: each runner draws three track pieces (slow-down,
/// nothing, speed-up), the pieces give the places, and the server's winner takes first place
/// with the best pieces. The runners then meet their pieces, reach the line in place order, and
/// the result page shows the places, the player's bets, the prize and the coins held.
/// </summary>
public sealed partial class CasinoRaceShow : UIViewFlow
{
    /// <summary>The track pieces: 0 slows down, 2 speeds up, 1 and 3 do nothing.</summary>
    public const int SlowDown = 0;

    public const int Nothing = 1;
    public const int SpeedUp = 2;
    public const int AlsoNothing = 3;

    /// <summary>The configuration keys whose values name the show's sounds.</summary>
    public const string StartSound = "2_lobby_casino_race_sfx_racestart";

    public const string SlowDownSound = "2_lobby_casino_race_sfx_slowdown";
    public const string NothingSound = "2_lobby_casino_race_sfx_nothing";
    public const string SpeedUpSound = "2_lobby_casino_race_sfx_speedup";
    public const string FinishSound = "2_lobby_casino_race_sfx_racefinish";

    /// <summary>Runners the show lays out, and so the most a line-up may have.</summary>
    public const int MaxRunners = 4;

    public Random rnd = new();

    public List<GameObject?> teammateloc = [];

    public List<MyUnitSprite?> teammates = [];

    public List<MyUnitSprite?> teammatesEnd = [];

    public int trapCount = 3;

    public List<CasinoRaceShowRunway?> trap = [];

    public GameObject? Show;

    public CasinoRaceShowFin? Fin;

    public CasinoRaceShowBackground? scenery;

    public float forceWaitTime = 5f;

    public float waitTime = 3f;

    public float progressTime = 20f;

    public float trapTime = 2f;

    public float trapMovment = 200f;

    public float endtime = 2f;

    public float middleTime = 1.5f;

    public float treeMovePosition = -3000f;

    public float backgroundMovePosition = -6700f;

    public GameObject? end;

    public float endLocation = 700f;

    public string RacingMusic = "";

    public string FinishWinMusic = "";

    public string FinishLoseMusic = "";

    public string BetAreaMusic = "";

    public int win;

    /// <summary>Runners finished so far, less one.</summary>
    public int ending = -1;

    /// <summary>The largest place number.</summary>
    public int minx;

    public int[,] traplist = new int[0, 0];

    public List<int> rank = [0, 0, 0, 0];

    public List<int> maxspeed = [0, 0, 0, 0];

    /// <summary>Runners in this race.</summary>
    public int runners;

    /// <summary>True once the result page shows.</summary>
    public bool finished;

    public void Setup(int acutualbetCount, CasinoResult resultData, int winIdx, List<CasinoRaceItem> competitors, List<CasinoData.Race> casinoDatas, Item totalCoin, List<Vector3> location, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(resultData);
        ArgumentNullException.ThrowIfNull(competitors);
        ArgumentNullException.ThrowIfNull(casinoDatas);
        ArgumentNullException.ThrowIfNull(location);
        BetAreaMusic = MusicManager.current;
        MusicManager.play(RacingMusic, 0f, 0f);
        isForceDestroy = true;
        runners = Math.Min(casinoDatas.Count, MaxRunners);
        traplist = new int[runners, trapCount];
        RandomRank(winIdx);
        for (var r = 0; r < runners; r++)
        {
            for (var p = 0; p < trapCount; p++)
            {
                if ((r * trapCount) + p < trap.Count && trap[(r * trapCount) + p] is { } marker && marker)
                {
                    marker.Setup(traplist[r, p]);
                }
            }
        }
        minx = rank.Take(runners).DefaultIfEmpty(0).Max();
        for (var i = 0; i < runners; i++)
        {
            var card = CardData.GetInstance().GetDataInfo(casinoDatas[i].id);
            if (i < teammateloc.Count && teammateloc[i] is { } lane && lane && i < location.Count)
            {
                var to = lane.transform.localPosition;
                lane.transform.localPosition = location[i];
                TweenPosition.Begin(lane, middleTime, to);
            }
            if (At(teammates, i) is { } runner)
            {
                runner.Setup_btChar_skela(card, null);
                runner.gameObject.SetActive(true);
                if (runner.GetComponent<CasinoRaceShowCharacter>() is { } character)
                {
                    for (var p = 0; p < trapCount; p++)
                    {
                        character.getTrap(traplist[i, p], p);
                    }
                    character.rank = rank[i] - 1;
                }
                runner.skelaBattleChar?.AnimationState?.SetAnimation(0, ProjectConfig.SD_ANIMATE_NAME_MOVE, true);
                StartCoroutine(AfterImageSetup(runner));
            }
            if (At(teammatesEnd, i) is { } figure)
            {
                figure.Setup_btChar_skela(card, null);
                if (figure.GetComponent<CasinoRaceShowRank>() is { } place)
                {
                    (place.number, place.bet) = (rank[i] - 1, i < competitors.Count && competitors[i] ? competitors[i].betCount : 0);
                }
                figure.gameObject.SetActive(true);
            }
        }
        win = resultData.amount > 0 ? 1 : 0;
        if (Fin)
        {
            Fin!.Setup(totalCoin, resultData, acutualbetCount);
            var places = rank.Take(runners).ToList();
            Fin.Sort(places);
            for (var i = 0; i < places.Count; i++)
            {
                rank[i] = places[i];
                // The badge follows the place the page gives the figure, so two runners that
                // shared a place do not both read it.
                if (At(teammatesEnd, i)?.GetComponent<CasinoRaceShowRank>() is { } badge)
                {
                    badge.number = places[i] - 1;
                }
            }
        }
        Begin();
    }

    private static MyUnitSprite? At(List<MyUnitSprite?> list, int i) => i < list.Count && list[i] is { } s && s ? s : null;

    /// <summary>
    /// The draw: three pieces a runner, the places they give, ties with the front runner broken,
    /// equal runners below sharing a place, and the server's winner swapped into first place
    /// with the front runner's pieces. A line-up of <see cref="runners"/>.
    /// </summary>
    public void RandomRank(int winIdx)
    {
        var n = runners;
        for (var r = 0; r < MaxRunners; r++)
        {
            (rank[r], maxspeed[r]) = (0, 0);
        }
        for (var r = 0; r < n; r++)
        {
            for (var p = 0; p < trapCount; p++)
            {
                traplist[r, p] = rnd.Next(0, 4);
            }
        }
        Speeds();
        for (var place = 1; place <= n; place++)
        {
            var (best, at) = (-10, -1);
            for (var r = 0; r < n; r++)
            {
                if (rank[r] == 0 && maxspeed[r] > best)
                {
                    (best, at) = (maxspeed[r], r);
                }
            }
            if (at >= 0)
            {
                rank[at] = place;
            }
        }
        var leader = rank.IndexOf(1);
        for (var r = 0; r < n; r++)
        {
            if (r != leader && maxspeed[r] == maxspeed[leader] && !Lower(r))
            {
                // Only slow-downs, as the front runner then has too: the front runner gains
                // instead, so that one runner alone holds first place.
                Raise(leader);
            }
        }
        Speeds();
        for (var a = 0; a < n; a++)
        {
            for (var b = 0; b < n; b++)
            {
                if (maxspeed[a] == maxspeed[b])
                {
                    var shared = Math.Min(rank[a], rank[b]);
                    (rank[a], rank[b]) = (shared, shared);
                }
            }
        }
        if (winIdx < 0 || winIdx >= n)
        {
            return;
        }
        var front = rank.IndexOf(1);
        if (front >= 0 && front != winIdx)
        {
            (rank[front], rank[winIdx]) = (rank[winIdx], 1);
            for (var p = 0; p < trapCount; p++)
            {
                (traplist[front, p], traplist[winIdx, p]) = (traplist[winIdx, p], traplist[front, p]);
            }
            (maxspeed[front], maxspeed[winIdx]) = (maxspeed[winIdx], maxspeed[front]);
        }
    }

    // The last piece that is not a slow-down is lowered by one step; false when there is none.
    private bool Lower(int r)
    {
        for (var p = trapCount - 1; p >= 0; p--)
        {
            if (traplist[r, p] != SlowDown)
            {
                traplist[r, p] = traplist[r, p] == SpeedUp ? Nothing : SlowDown;
                maxspeed[r]--;
                return true;
            }
        }
        return false;
    }

    // The last piece that is not a speed-up is raised by one step.
    private void Raise(int r)
    {
        for (var p = trapCount - 1; p >= 0; p--)
        {
            if (traplist[r, p] != SpeedUp)
            {
                traplist[r, p] = traplist[r, p] == SlowDown ? Nothing : SpeedUp;
                maxspeed[r]++;
                return;
            }
        }
    }

    private void Speeds()
    {
        for (var r = 0; r < runners; r++)
        {
            maxspeed[r] = 0;
            for (var p = 0; p < trapCount; p++)
            {
                maxspeed[r] += traplist[r, p] switch { SpeedUp => 1, SlowDown => -1, _ => 0 };
            }
        }
    }

    /// <summary>Waits until the figure's skeleton exists, then gives it a red after-image, switched off.</summary>
    private static IEnumerator AfterImageSetup(MyUnitSprite runner)
    {
        while (runner && !runner.skelaBattleChar)
        {
            yield return null;
        }
        if (!runner || runner.GetComponent<CasinoRaceAfterImage>() is not null)
        {
            yield break;
        }
        var ghost = runner.gameObject.AddComponent<CasinoRaceAfterImage>();
        (ghost.figure, ghost.trail, ghost.on) = (runner.skelaBattleChar, runner.transform.parent, false);
    }

    /// <summary>Plays the sound the configuration names under <paramref name="name"/>; nothing when it names none.</summary>
    public void Playsfx(string name)
    {
        if (ConfigStringData.GetInstance().GetConfig(name) is { Length: > 0 } sound)
        {
            SystemSFX.GetInstance().Play(sound);
        }
    }

    /// <summary>A runner has crossed the line; the last of them brings the finish marker and, 2 s later, the result page.</summary>
    public void showend()
    {
        ending++;
        if (ending == runners - 1)
        {
            Playsfx(FinishSound);
            StartCoroutine(FinishAfter(2f));
        }
    }

    /// <summary>The finish marker, then the result page after <paramref name="seconds"/>.</summary>
    public IEnumerator FinishAfter(float seconds)
    {
        end?.SetActive(true);
        yield return new WaitForSeconds(seconds);
        BtnClick();
    }

    /// <summary>The result page, with the win or the lose music.</summary>
    public void BtnClick()
    {
        Fin?.gameObject.SetActive(true);
        Show?.SetActive(false);
        finished = true;
        MusicManager.play(win == 1 ? FinishWinMusic : FinishLoseMusic, 0f, 0f);
    }

    /// <summary>Bound to the result page's back: the betting screen's music again, and the show goes.</summary>
    public void Back()
    {
        MusicManager.play(BetAreaMusic, 0f, 0f);
        Close();
    }

    /// <summary>A linear move of <paramref name="t"/> along x to <paramref name="x"/> over <paramref name="seconds"/> of the game clock.</summary>
    public static IEnumerator MoveX(Transform t, float x, float seconds)
    {
        ArgumentNullException.ThrowIfNull(t);
        var from = t.localPosition.X;
        for (var passed = 0f; passed < seconds && t; passed += Time.deltaTime)
        {
            var at = t.localPosition;
            t.localPosition = new Vector3(from + ((x - from) * (passed / seconds)), at.Y, at.Z);
            yield return null;
        }
        if (t)
        {
            var at = t.localPosition;
            t.localPosition = new Vector3(x, at.Y, at.Z);
        }
    }
}
