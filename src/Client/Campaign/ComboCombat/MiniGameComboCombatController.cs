using System.Collections;
using Client.Campaign.Casino;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Client.Campaign.ComboCombat;

/// <summary>
/// The combo-combat game: enemies queue up on both sides of the player's character and are struck
/// from the side they stand on (a reverse enemy from the other); a strike at nothing costs a life
/// and the chain; landed strikes fill the fever gauge. The round's score goes to the server.
/// </summary>
public sealed class MiniGameComboCombatController : UIViewFlow
{
    public enum EnemyLevel
    {
        Blue = 0,
        Green = 1,
        Red = 2,
        Rev = 3,
        N = 4,
    }

    public const int LeftSide = 0;
    public const int RightSide = 1;
    public const int NoTouch = -1;

    /// <summary>A press this near the top of the screen is the head-up display's, not a strike.</summary>
    public const int TopBand = 200;

    public const int Slots = 7;

    public GameObject? leftEnemyObject;
    public GameObject? rightEnemyObject;
    public Transform? card;

    public float PlaySpeed = 1f;
    public float hitCDTime = 0.05f;
    public float speed = 1500f;

    public int life;
    public int kill;
    public float time;
    public int combo;
    public int thisRoundHighestCombo;
    public int totalpoint;
    public int cardID;
    public int GreenPt;
    public int BluePt;
    public int RedPt;
    public int RevPt;
    public int lifePt;
    public int comboPt;
    public int RedID;
    public int BlueID;
    public int GreenID;
    public int RevID;
    public int highestCombo;
    public int highestKill;
    public bool hitCD = true;
    public bool serverAPIFinish;

    /// <summary>The game's word on the wire.</summary>
    public const string GameType = "combocombat";

    private Coroutine? m_waitTask;
    private bool m_loadingOpen;

    public List<MiniGameComboCombatEnemyData?> leftEnemy = [];
    public List<MiniGameComboCombatEnemyData?> rightEnemy = [];
    public List<int> EnemyPostiton = [215, 430, 645, 860, 1075, 1290, 1505];
    public float attackRange = 275f;
    public Dictionary<EnemyLevel, int> killedEnemy = [];
    public int GreenWeights;
    public int BlueWeights;
    public int RedWeights;
    public int RevWeights;
    public string difficulty = "";
    public Random rnd = new();
    public CampaignInfo? campaignInfo;
    public bool isOver;
    public Action? CallBack;

    public int currentHit;
    public float currentFeverEnergy;
    public double addEnergy;
    public float feverTime;
    public bool isFeverTime;
    public float elapsedTime;
    public float cacheHitCDTime = 0.05f;
    public float cacheSpeed = 1500f;
    public bool isRealFeverSpeed;

    /// <summary>The fever gauge, 0 to 1, and whether it shows.</summary>
    public float feverBar;
    public bool feverBarShown;

    /// <summary>The overlay of the start, of a pause and of the end is up; the game clock stands meanwhile.</summary>
    public bool pausePanelShown;

    public void Setup(string difficulty, int highestCombo, int highestKill, CampaignInfo? campaignInfo, Action? CallBack)
    {
        isOver = false;
        (this.difficulty, this.highestCombo, this.highestKill, this.CallBack) = (difficulty, highestCombo, highestKill, CallBack);
        if (campaignInfo is not null)
        {
            this.campaignInfo = campaignInfo;
        }
        var info = this.campaignInfo!;
        var game = info.comboCombat!;
        cardID = info.displayID;
        (RedID, BlueID, GreenID, RevID) = (game.REDID, game.BLUID, game.GREID, game.REVID);
        var level = game.diffcultyList![difficulty];
        (GreenPt, BluePt, RedPt, RevPt) = (level.GRESCORE, level.BLUSCORE, level.REDSCORE, level.REVSCORE);
        (GreenWeights, BlueWeights, RedWeights, RevWeights) = (level.GRERATE, level.BLURATE, level.REDRATE, level.REVRATE);
        (life, lifePt, time, comboPt) = (level.HP, level.POINTPERHP, level.TIME, level.POINTPERCOMBO);
        (kill, thisRoundHighestCombo, totalpoint, combo) = (0, 0, 0, 0);
        DestroyQueues();
        killedEnemy = new() { [EnemyLevel.Green] = 0, [EnemyLevel.Blue] = 0, [EnemyLevel.Red] = 0, [EnemyLevel.Rev] = 0 };
        (currentHit, currentFeverEnergy, isFeverTime, feverBar, elapsedTime) = (0, 0f, false, 0f, 0f);
        (cacheHitCDTime, cacheSpeed) = (hitCDTime, speed);
        if (campaignInfo is not null)
        {
            feverTime = game.feverTime;
        }
        feverBarShown = feverTime > 0;
        for (var i = 0; i < Slots; i++)
        {
            leftEnemy.Add(null);
            rightEnemy.Add(null);
            CreateEnemy(i);
        }
        OpenPause();
    }

    /// <summary>A round starts paused: the first arrow key closes the overlay and starts the clock.</summary>
    public void OpenPause()
    {
        pausePanelShown = true;
        Time.timeScale = 0f;
        StartCoroutine(WaitForArrow());
    }

    private IEnumerator WaitForArrow()
    {
        while (pausePanelShown)
        {
            yield return null;
            if (KeyDown(Key.Left) || KeyDown(Key.Right))
            {
                pausePanelShown = false;
                Time.timeScale = PlaySpeed;
                StartCoroutine(PlayLoop());
            }
        }
    }

    private static bool KeyDown(Key key) => GameRuntime.Current?.InputState.GetKeyDown(key) == true;

    /// <summary>The side the pointer struck this frame; the input's y runs down from the top, the rule's up from the bottom.</summary>
    private static int TouchSide() => GameRuntime.Current is { } runtime
        ? CheckTouchPosition(runtime.InputState.GetPointerDown(PointerButton.Left), runtime.InputState.pointerPosition.X,
            runtime.ScreenHeight - runtime.InputState.pointerPosition.Y, runtime.ScreenWidth, runtime.ScreenHeight)
        : NoTouch;

    private IEnumerator PlayLoop()
    {
        // The press that closed the overlay is not a strike: the loop reads input from the next frame on.
        while (time > 0 && life > 0)
        {
            yield return null;
            time = Math.Max(time - Time.deltaTime, 0f);
            UpdateFever(Time.deltaTime);
            if (hitCD && !pausePanelShown)
            {
                var touch = TouchSide();
                if (KeyDown(Key.Left) || touch == LeftSide)
                {
                    HitLeftButton();
                }
                else if (KeyDown(Key.Right) || touch == RightSide)
                {
                    HitRightButton();
                }
            }
            if (pausePanelShown)
            {
                yield break;
            }
        }
        GameOver();
    }

    public void CreateEnemy(int i)
    {
        var left = rnd.Next(100) < 50;
        var weight = rnd.Next(RevWeights + RedWeights + BlueWeights + GreenWeights);
        var template = left ? leftEnemyObject : rightEnemyObject;
        var copy = Instantiate(template!, template!.transform.parent);
        copy.name = "Enemy" + i;
        var enemy = copy.GetComponent<MiniGameComboCombatEnemyData>()!;
        (left ? leftEnemy : rightEnemy)[i] = enemy;
        (left ? rightEnemy : leftEnemy)[i] = null;
        getconfig(enemy, weight);
        copy.transform.localPosition = new(EnemyPostiton[i], template.transform.localPosition.Y, i * 0.0001f);
        copy.SetActive(true);
    }

    /// <summary>The weights stack green, blue, red, reverse; with no weight at all the template's values stand.</summary>
    public void getconfig(MiniGameComboCombatEnemyData enemy, int weight)
    {
        var config = ConfigIntData.GetInstance();
        var (level, key, point) = weight switch
        {
            _ when weight < GreenWeights => (EnemyLevel.Green, "combocombat_grelife", GreenPt),
            _ when weight < GreenWeights + BlueWeights => (EnemyLevel.Blue, "combocombat_blulife", BluePt),
            _ when weight < GreenWeights + BlueWeights + RedWeights => (EnemyLevel.Red, "combocombat_redlife", RedPt),
            _ when weight < GreenWeights + BlueWeights + RedWeights + RevWeights => (EnemyLevel.Rev, "combocombat_revlife", RevPt),
            _ => (EnemyLevel.N, "", 0),
        };
        if (level != EnemyLevel.N)
        {
            (enemy.EnemyLevel, enemy.life, enemy.point) = (level, config.GetConfig(key), point);
        }
        enemy.Setup(RedID, BlueID, GreenID, RevID);
    }

    /// <summary>The side a press strikes: none without a press or in the top band, else the half of the screen it fell on.</summary>
    public static int CheckTouchPosition(bool pressed, float x, float y, int screenWidth, int screenHeight) =>
        !pressed || y >= screenHeight - TopBand ? NoTouch : x < screenWidth / 2 ? LeftSide : RightSide;

    public void HitLeftButton() => Strike(leftEnemy, rightEnemy, "left", "right");

    public void HitRightButton() => Strike(rightEnemy, leftEnemy, "right", "left");

    private void Strike(List<MiniGameComboCombatEnemyData?> near, List<MiniGameComboCombatEnemyData?> far, string side, string farSide)
    {
        if (isOver)
        {
            return;
        }
        if (InReach(near[0], reverse: false))
        {
            Land(near[0]!, side);
        }
        else if (InReach(far[0], reverse: true))
        {
            Land(far[0]!, farSide);
        }
        else if (!isFeverTime)
        {
            DoMiss();
        }
        StartCoroutine(CoolDown());
    }

    private bool InReach(MiniGameComboCombatEnemyData? enemy, bool reverse) =>
        enemy is not null && (enemy.EnemyLevel == EnemyLevel.Rev) == reverse && enemy.life >= 1 && Distance(enemy) < attackRange;

    private float Distance(MiniGameComboCombatEnemyData enemy) =>
        System.Numerics.Vector3.Distance(enemy.transform.localPosition, card?.localPosition ?? default);

    private void Land(MiniGameComboCombatEnemyData enemy, string side)
    {
        if (!isFeverTime)
        {
            SetupFeverState();
        }
        combo++;
        enemy.Hit();
        if (enemy.life < 1)
        {
            KilledEnemy(side);
        }
    }

    private IEnumerator CoolDown()
    {
        for (var waited = 0f; waited < hitCDTime; waited += Time.unscaledDeltaTime)
        {
            hitCD = false;
            yield return null;
        }
        hitCD = true;
    }

    public void KilledEnemy(string side)
    {
        kill++;
        var queue = side == "left" ? leftEnemy : rightEnemy;
        if (queue[0] is { } dead)
        {
            killedEnemy[dead.EnemyLevel]++;
            totalpoint += dead.point;
            dead.Died();
        }
        for (var idx = 0; idx < Slots - 1; idx++)
        {
            leftEnemy[idx] = leftEnemy[idx + 1];
            rightEnemy[idx] = rightEnemy[idx + 1];
            (leftEnemy[idx] ?? rightEnemy[idx])?.Forward(EnemyPostiton[idx], idx, speed);
        }
        CreateEnemy(Slots - 1);
    }

    public void DoMiss()
    {
        life--;
        thisRoundHighestCombo = Math.Max(thisRoundHighestCombo, combo);
        combo = 0;
    }

    public void SetupFeverState()
    {
        if (feverTime <= 0 || campaignInfo?.comboCombat is not { } game)
        {
            return;
        }
        currentHit++;
        if (currentHit < game.feverHit)
        {
            return;
        }
        currentHit = 0;
        currentFeverEnergy += game.feverEnergy;
        addEnergy = game.feverEnergy;
        if (currentFeverEnergy >= 1f)
        {
            currentFeverEnergy = 0f;
            isFeverTime = true;
            hitCDTime /= game.feverPromote;
            StartCoroutine(FeverSpeed(game.feverPromote));
        }
    }

    private IEnumerator FeverSpeed(float promote)
    {
        if (isRealFeverSpeed)
        {
            yield break;
        }
        if (promote > 2f)
        {
            speed = cacheSpeed * 2f;
            yield return new WaitForSecondsRealtime(1f);
        }
        speed = cacheSpeed * promote;
        isRealFeverSpeed = true;
    }

    /// <summary>The gauge fills at 3 a second; in fever it runs down over the fever's length and fever ends with it.</summary>
    public void UpdateFever(float deltaTime)
    {
        if (addEnergy > 0)
        {
            var step = Math.Min(deltaTime * 3.0, addEnergy);
            addEnergy -= step;
            feverBar += (float)step;
        }
        if (!isFeverTime)
        {
            return;
        }
        elapsedTime += deltaTime;
        feverBar = Math.Clamp(1f - (elapsedTime / feverTime), 0f, 1f);
        if (elapsedTime >= feverTime)
        {
            EndFever();
        }
    }

    private void EndFever()
    {
        (elapsedTime, isFeverTime, isRealFeverSpeed) = (0f, false, false);
        (hitCDTime, speed) = (cacheHitCDTime, cacheSpeed);
    }

    /// <summary>Ends the round once and scores it; fever ends with it, so the next round starts at normal speed.</summary>
    public void GameOver()
    {
        if (isOver)
        {
            return;
        }
        isOver = true;
        if (isFeverTime)
        {
            EndFever();
        }
        thisRoundHighestCombo = Math.Max(thisRoundHighestCombo, combo);
        totalpoint += (lifePt * life) + (thisRoundHighestCombo * comboPt);
        serverAPIFinish = false;
        ServerAPI.GetMiniGameResult(GameType, Result(), sro => ServerAPI.ProcessUpdateUserData(sro, true,
            (isFailed, errorCode, errorRes, _) => ResultCB(isFailed, errorCode, errorRes)));
        m_waitTask = StartCoroutine(WaitForResult());
    }

    /// <summary>The loading overlay covers the wait for the server's answer; the clock runs again once it is in.</summary>
    private IEnumerator WaitForResult()
    {
        yield return null;
        UILoading.Open(0);
        m_loadingOpen = true;
        while (!serverAPIFinish)
        {
            yield return null;
        }
        Time.timeScale = PlaySpeed;
        DestroyQueues();
        CloseLoading();
    }

    private void CloseLoading()
    {
        if (m_loadingOpen)
        {
            m_loadingOpen = false;
            UILoading.Close(0);
        }
    }

    /// <summary>
    /// A refused or lost result ends the wait first: the loading level it opened is closed and the
    /// clock runs again, so the box that closes the game does not leave the lobby frozen under an overlay.
    /// </summary>
    private void ResultCB(bool isFailed, int errorCode, string errorRes)
    {
        if (!isFailed)
        {
            serverAPIFinish = true;
            return;
        }
        if (m_waitTask is not null)
        {
            StopCoroutine(m_waitTask);
            m_waitTask = null;
        }
        CloseLoading();
        Time.timeScale = PlaySpeed;
        CasinoFlow.ShowFailure(CasinoFlow.FailureMessage(errorCode, errorRes), Close);
    }

    /// <summary>The round's result as the server takes it.</summary>
    public Dictionary<string, object?> Result() => new() { ["point"] = totalpoint, ["combo"] = thisRoundHighestCombo, ["kill"] = kill };

    private void DestroyQueues()
    {
        foreach (var enemy in leftEnemy.Concat(rightEnemy))
        {
            if (enemy is not null)
            {
                Destroy(enemy.gameObject);
            }
        }
        (leftEnemy, rightEnemy) = ([], []);
    }
}
