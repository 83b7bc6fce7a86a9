using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Audio;
using Client.App.Bundles;
using Client.Campaign.Casino;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Figures;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Client.Campaign.ComboCombat;

/// <summary>
/// The combo-combat game: enemies queue up on both sides of the player's character and are struck
/// from the side they stand on (a reverse enemy from the other); a strike at nothing costs a life
/// and the chain; landed strikes fill the fever gauge. The round's score goes to the server.
/// </summary>
public sealed partial class MiniGameComboCombatController : UIViewFlow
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

    public const string RoundMusicKey = "2_lobby_bgm_MiniGameComboCombat_maingame";
    public const string ResultMusicKey = "2_lobby_bgm_MiniGameComboCombat_result";
    public const string MissSoundKey = "2_lobby_sfx_MiniGameComboCombat_miss_";
    public const string FeverPitchKey = "minigame_combocombat_feverTime_BGM";
    public const string PauseCaption = "2_lobby_minigame_combocombat_hint_pause";
    public const string Background = "10";

    /// <summary>Seconds of the game clock the end overlay lets the field run on before it stands.</summary>
    public const float EndFreezeSeconds = 0.5f;

    public MiniGameComboCombatUI? MiniGameComboCombatUI;
    public GameObject? mainGameRoot;
    public GameObject? shakeRoot;
    public MyUnitSprite? card;
    public MiniGameComboCombatSettlementController? End;
    public MiniGameComboCombatPausePanel? pausePanel;
    public GameObject? lifeObject;
    public GameObject? leftEnemyObject;
    public GameObject? rightEnemyObject;
    public GameObject? leftHitButton;
    public GameObject? rightHitButton;
    public UITexture? bgTexture;

    public float PlaySpeed = 1f;
    public float hitCDTime = 0.05f;
    public float speed = 1500f;
    public float shakeStrength = 10f;
    public int shakeVibrato = 50;
    public float shakeTime = 0.3f;
    public Vector3 jumpSize;
    public float jumpTime = 0.1f;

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
    public GameObject? newPrefab;
    public int GreenWeights;
    public int BlueWeights;
    public int RedWeights;
    public int RevWeights;
    public string difficulty = "";
    public Random rnd = new();
    public CampaignInfo? campaignInfo;
    public CardData.Information? cardInfo;
    public Color4 originColor = Color4.White;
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

    /// <summary>The fever gauge, 0 to 1.</summary>
    public UIProgressBar? feverBar;

    /// <summary>What the gauge shows, kept beside it so the rules run without the widget.</summary>
    public float feverValue;

    /// <summary>The gauge shows only while fever is on in the campaign.</summary>
    public bool feverShown;

    /// <summary>The overlay of the start, of a pause and of the end is up; the game clock stands meanwhile.</summary>
    public bool PauseShown => pausePanel && pausePanel!.IsShown;

    public void Setup(string difficulty, int highestCombo, int highestKill, CampaignInfo? campaignInfo, Action? CallBack)
    {
        isOver = false;
        MiniGameComboCombatUI.Show(leftHitButton, false);
        MiniGameComboCombatUI.Show(rightHitButton, false);
        MiniGameComboCombatUI.Show(mainGameRoot, true);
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
        if (bgTexture)
        {
            bgTexture!.mainTexture = FileManager.LoadBG(Background);
        }
        cardInfo = CardData.GetInstance().GetDataInfo(cardID);
        if (card)
        {
            card!.Setup_btChar_skela(cardInfo, null);
            if (card.skelaBattleChar?.skeleton is { } skeleton)
            {
                originColor = skeleton.Color;
            }
            card.transform.localEulerAngles = Vector3.Zero;
            card.gameObject.SetActive(true);
        }
        (kill, thisRoundHighestCombo, totalpoint, combo) = (0, 0, 0, 0);
        DestroyQueues();
        killedEnemy = new() { [EnemyLevel.Green] = 0, [EnemyLevel.Blue] = 0, [EnemyLevel.Red] = 0, [EnemyLevel.Rev] = 0 };
        (currentHit, currentFeverEnergy, isFeverTime, elapsedTime, addEnergy) = (0, 0f, false, 0f, 0);
        SetGauge(0f);
        (cacheHitCDTime, cacheSpeed) = (hitCDTime, speed);
        if (campaignInfo is not null)
        {
            feverTime = game.feverTime;
        }
        feverShown = feverTime > 0;
        MiniGameComboCombatUI.Show(feverBar, feverShown);
        for (var i = 0; i < Slots; i++)
        {
            leftEnemy.Add(null);
            rightEnemy.Add(null);
            CreateEnemy(i);
        }
        SetupLives();
        MiniGameComboCombatUI?.RefreshUI(kill, combo, time);
        if (ConfigStringData.GetInstance().GetConfig(RoundMusicKey) is { Length: > 0 } music)
        {
            MusicManager.play(music, 0f, 0f);
        }
        OpenPause();
    }

    // The container's first child is the template; one icon follows it per life, made as needed and shown while the life is left.
    private void SetupLives()
    {
        if (!lifeObject || lifeObject!.transform.parent is not { } container)
        {
            return;
        }
        var n = Math.Max(container.childCount, life);
        for (var b = 0; b < n; b++)
        {
            if (container.childCount <= b + 1)
            {
                newPrefab = MiniGameComboCombatUI.CreateObject(lifeObject, container);
                newPrefab.name = "life" + b.ToString(CultureInfo.InvariantCulture);
                newPrefab.SetActive(true);
            }
            container.GetChild(b + 1).gameObject.SetActive(b < life);
        }
        container.GetComponent<UIGrid>()?.Reposition();
    }

    private void SetGauge(float value)
    {
        feverValue = value;
        if (feverBar)
        {
            feverBar!.value = value;
        }
    }

    /// <summary>
    /// A round starts paused: closing the overlay (an arrow key, or its own close) starts the clock
    /// and the play loop. An ended round is not paused: its overlay's close starts the wait for the result.
    /// </summary>
    public void OpenPause()
    {
        if (!pausePanel || isOver)
        {
            return;
        }
        pausePanel!.closeCB = () =>
        {
            Time.timeScale = PlaySpeed;
            StartCoroutine(PlayLoop());
        };
        if (MiniGameComboCombatUI)
        {
            MiniGameComboCombatUI!.OpenPausePanel();
        }
        else
        {
            pausePanel.Open();
        }
        Time.timeScale = 0f;
    }

    private static bool KeyDown(Key key) => GameRuntime.Current?.InputState.GetKeyDown(key) == true;

    /// <summary>The side the pointer struck this frame; the input's y runs down from the top, the rule's up from the bottom.</summary>
    private static int TouchSide() => GameRuntime.Current is { } runtime
        ? CheckTouchPosition(runtime.InputState.GetPointerDown(PointerButton.Left), runtime.InputState.pointerPosition.X,
            runtime.ScreenHeight - runtime.InputState.pointerPosition.Y, runtime.ScreenWidth, runtime.ScreenHeight)
        : NoTouch;

    private IEnumerator PlayLoop()
    {
        MiniGameComboCombatUI?.UpdateText(App.Text.Caption.Get(PauseCaption), MiniGameComboCombatUI.LabelType.pause);
        // The press that closed the overlay is not a strike: the loop reads input from the next frame on.
        while (time > 0 && life > 0)
        {
            yield return null;
            time = Math.Max(time - Time.deltaTime, 0f);
            MiniGameComboCombatUI?.UpdateText(((int)MathF.Ceiling(time)).ToString(CultureInfo.InvariantCulture), MiniGameComboCombatUI.LabelType.time);
            if (hitCD && !PauseShown)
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
            if (PauseShown)
            {
                yield break;
            }
        }
        GameOver();
    }

    // The gauge moves every frame, on the game clock.
    protected override void Update()
    {
        base.Update();
        UpdateFever(Time.deltaTime);
    }

    public void CreateEnemy(int i)
    {
        var left = rnd.Next(100) < 50;
        var weight = rnd.Next(RevWeights + RedWeights + BlueWeights + GreenWeights);
        var template = left ? leftEnemyObject : rightEnemyObject;
        var copy = MiniGameComboCombatUI.CreateObject(template!, template!.transform.parent!);
        newPrefab = copy;
        copy.name = "Enemy" + i.ToString(CultureInfo.InvariantCulture);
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
            if (far[0] is { life: >= 1 } attacker)
            {
                Face(farSide);
                attacker.skela?.TriggerAttackAnimation();
            }
            DoMiss();
        }
        StartCoroutine(CoolDown());
    }

    // The figure faces left as drawn, and right turned about its upright axis.
    private void Face(string side)
    {
        if (card)
        {
            card!.transform.localEulerAngles = side == "left" ? Vector3.Zero : new Vector3(0f, -180f, 0f);
        }
    }

    private bool InReach(MiniGameComboCombatEnemyData? enemy, bool reverse) =>
        enemy is not null && (enemy.EnemyLevel == EnemyLevel.Rev) == reverse && enemy.life >= 1 && Distance(enemy) < attackRange;

    private float Distance(MiniGameComboCombatEnemyData enemy) =>
        Vector3.Distance(enemy.transform.localPosition, card ? card!.transform.localPosition : default);

    private void Land(MiniGameComboCombatEnemyData enemy, string side)
    {
        Face(side);
        card?.TriggerAttackAnimation();
        DoHitEffect();
        if (!isFeverTime)
        {
            SetupFeverState();
        }
        combo++;
        MiniGameComboCombatUI?.UpdateText(combo.ToString(CultureInfo.InvariantCulture), MiniGameComboCombatUI.LabelType.combo);
        enemy.HitFX();
        enemy.life--;
        if (enemy.life < 1)
        {
            KilledEnemy(side);
        }
    }

    /// <summary>The field jumps and shakes under a landed strike.</summary>
    public void DoHitEffect()
    {
        if (!shakeRoot)
        {
            return;
        }
        var root = shakeRoot!.transform;
        Engine.Tweens.Tween.KillAll(root);
        root.localPosition = Vector3.Zero;
        root.localScale = Vector3.One;
        ComboCombatTweens.PunchScale(root, jumpSize, jumpTime);
        ComboCombatTweens.Shake(root, shakeTime, shakeStrength, shakeVibrato, 90f, rnd);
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
        MiniGameComboCombatUI?.UpdateText(kill.ToString(CultureInfo.InvariantCulture), MiniGameComboCombatUI.LabelType.kill);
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
        card?.TriggerWoundAnimation();
        if (ConfigStringData.GetInstance().GetConfig(MissSoundKey + GlobalRandom.Range(1, 3).ToString(CultureInfo.InvariantCulture)) is { Length: > 0 } sound)
        {
            SystemSFX.GetInstance().Play(sound);
        }
        if (lifeObject && lifeObject!.transform.parent is { } container && life < container.childCount)
        {
            container.GetChild(life).gameObject.SetActive(false);
        }
        life--;
        thisRoundHighestCombo = Math.Max(thisRoundHighestCombo, combo);
        combo = 0;
        MiniGameComboCombatUI?.UpdateText("0", MiniGameComboCombatUI.LabelType.combo);
        if (life > 0)
        {
            MiniGameComboCombatUI?.GetHeart();
        }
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
            MiniGameComboCombatUI.Show(MiniGameComboCombatUI ? MiniGameComboCombatUI!.feverTimeHintObj : null, true);
            MusicManager.getMusicPlayer().ChangeMusicPitch((float)ConfigDoubleData.GetInstance().GetConfig(FeverPitchKey));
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
            SetGauge(feverValue + (float)step);
        }
        if (!isFeverTime)
        {
            return;
        }
        elapsedTime += deltaTime;
        SetGauge(Math.Clamp(1f - (elapsedTime / feverTime), 0f, 1f));
        if (elapsedTime >= feverTime)
        {
            EndFever();
        }
    }

    private void EndFever()
    {
        (elapsedTime, isFeverTime, isRealFeverSpeed) = (0f, false, false);
        MiniGameComboCombatUI.Show(MiniGameComboCombatUI ? MiniGameComboCombatUI!.feverTimeHintObj : null, false);
        MusicManager.getMusicPlayer().ChangeMusicPitch(1f);
        (hitCDTime, speed) = (cacheHitCDTime, cacheSpeed);
    }

    /// <summary>
    /// Ends the round once: its music and the figure's fall, the score sent, and the end overlay
    /// counting down; closing the overlay starts the wait for the server's answer. Fever ends
    /// first, so the next round starts at normal speed.
    /// </summary>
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
        MusicManager.getMusicPlayer().ChangeMusicPitch(1f);
        if (ConfigStringData.GetInstance().GetConfig(ResultMusicKey) is { Length: > 0 } music)
        {
            MusicManager.play(music, 0f, 0f);
        }
        card?.TriggerDeadAnimation();
        if (MiniGameComboCombatUI)
        {
            MiniGameComboCombatUI!.CloseHeart();
            MiniGameComboCombatUI.GameOver();
        }
        thisRoundHighestCombo = Math.Max(thisRoundHighestCombo, combo);
        totalpoint += (lifePt * life) + (thisRoundHighestCombo * comboPt);
        serverAPIFinish = false;
        ServerAPI.GetMiniGameResult(GameType, Result(), sro => ServerAPI.ProcessUpdateUserData(sro, true,
            (isFailed, errorCode, errorRes, _) => ResultCB(isFailed, errorCode, errorRes)));
        m_overlayClosed = false;
        if (!pausePanel)
        {
            OverlayClosed();
            return;
        }
        pausePanel!.closeCB = OverlayClosed;
        if (MiniGameComboCombatUI)
        {
            MiniGameComboCombatUI!.ShowResult();
        }
        StartCoroutine(FreezeField());
    }

    // Whether the end overlay has been closed this round.
    private bool m_overlayClosed;

    private void OverlayClosed()
    {
        m_overlayClosed = true;
        // The game's own task: a screen closed meanwhile leaves no wait behind it.
        m_waitTask = StartCoroutine(WaitForResult());
    }

    // The field runs on for a moment under the end overlay, then stands until the overlay is closed.
    private IEnumerator FreezeField()
    {
        yield return new WaitForSeconds(EndFreezeSeconds);
        if (!m_overlayClosed)
        {
            Time.timeScale = 0f;
        }
    }

    /// <summary>The loading overlay covers the wait for the server's answer; then the settlement page.</summary>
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
        MiniGameComboCombatUI.Show(mainGameRoot, false);
        MiniGameComboCombatUI.Show(End, true);
        m_waitTask = null;
    }

    /// <summary>The settlement page takes the round, the bests it started from and the server's rewards.</summary>
    public void SetupEnd()
    {
        End?.Setup(totalpoint, kill, thisRoundHighestCombo, highestCombo, highestKill, killedEnemy, cardID, RedID, BlueID, GreenID, RevID, difficulty,
            ClientData.instance.rewardList, CallBack);
        serverAPIFinish = true;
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
            SetupEnd();
            return;
        }
        // Nothing waits for this round any more: neither the overlay's close nor the field's freeze.
        m_overlayClosed = true;
        if (pausePanel)
        {
            pausePanel!.closeCB = null;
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
