using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.ComboCombat;

/// <summary>
/// The game's head-up display: the combo, kill, time and hint labels, the combo's and the kill's
/// punch (every 50th combo bigger and flashing), the heart that flashes on a lost life, the overlay
/// an arrow key closes, and the end overlay's five-second countdown. Its waits run on real time,
/// so they count while the game clock stands.
/// </summary>
public sealed class MiniGameComboCombatUI : Component
{
    public enum LabelType
    {
        combo = 0,
        time = 1,
        kill = 2,
        pause = 3,
    }

    public const string StartCaption = "2_lobby_minigame_combocombat_hint_start";
    public const string GameOverCaption = "2_lobby_minigame_combocombat_hint_gameover";

    /// <summary>Seconds the end overlay stays before it closes by itself.</summary>
    public const float ResultSeconds = 5f;

    public UILabel? combo;
    public UILabel? time;
    public UILabel? kill;
    public UILabel? pause;
    public UILabel? finish;
    public MiniGameComboCombatPausePanel? pausePanel;
    public GameObject? Heart;
    public Color4 defaultComboGradientStart = Color4.White;
    public Color4 defaultComboGradientEnd = Color4.White;
    public Color4 specialComboGradientStart = Color4.White;
    public Color4 specialComboGradientEnd = Color4.White;
    public float sizeForCombo = 1.5f;
    public float specialComboSec = 1f;
    public int specialCombo = 50;
    public float specialComboCounter;
    public float punchTime = 0.5f;
    public Vector3 punchComboSize;
    public Vector3 punchKillSize;
    public float jumpTime = 0.5f;
    public float jumpPower = 10f;
    public Vector3 jumpPos;
    public Dictionary<string, Sequence> sequenceList = new(StringComparer.Ordinal);
    public GameObject? feverTimeHintObj;

    /// <summary>The combo label's scale factor of its last punch: the special size for every 50th, else 1.</summary>
    public float lastComboFactor = 1f;

    /// <summary>Seconds the end countdown has left.</summary>
    public float resultLeft;

    /// <summary>The labels for a new round: kills, combo and whole seconds, the start hint, no heart and no fever hint.</summary>
    public void RefreshUI(int kill, int combo, float time)
    {
        Show(finish, false);
        UpdateText(kill.ToString(CultureInfo.InvariantCulture), LabelType.kill);
        UpdateText(combo.ToString(CultureInfo.InvariantCulture), LabelType.combo);
        UpdateText(((int)MathF.Floor(time)).ToString(CultureInfo.InvariantCulture), LabelType.time);
        UpdateText(Caption.Get(StartCaption), LabelType.pause);
        CloseHeart();
        Show(feverTimeHintObj, false);
    }

    public void UpdateText(string text, LabelType type)
    {
        switch (type)
        {
            case LabelType.combo when combo:
                Punch(combo!, type, text, special: true);
                break;
            case LabelType.kill when kill:
                Punch(kill!, type, text, special: false);
                break;
            case LabelType.time when time:
                time!.text = text;
                break;
            case LabelType.pause when pause:
                pause!.text = text;
                break;
        }
    }

    private void Punch(UILabel label, LabelType type, string text, bool special)
    {
        var key = type.ToString();
        if (sequenceList.TryGetValue(key, out var running))
        {
            running.Kill();
        }
        var factor = 1f;
        if (special && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 && specialCombo != 0 && n % specialCombo == 0)
        {
            factor = sizeForCombo;
            label.color = specialComboGradientStart;
            TweenColor.Begin(label.gameObject, specialComboSec, defaultComboGradientStart).ignoreTimeScale = false;
            specialComboCounter = specialComboSec;
        }
        if (special)
        {
            lastComboFactor = factor;
        }
        var size = special ? punchComboSize : punchKillSize;
        if (text != "0")
        {
            Rest(label.transform);
            var sequence = Tween.NewSequence();
            sequence.Append(ComboCombatTweens.PunchScale(label.transform, size * factor, punchTime));
            sequence.Join(ComboCombatTweens.Jump(label.transform, jumpPos, jumpPower * factor, jumpTime));
            sequence.OnComplete(() => Rest(label.transform));
            sequence.OnKill(() => Rest(label.transform));
            sequenceList[key] = sequence;
        }
        label.text = text;
    }

    private static void Rest(Transform label)
    {
        label.localPosition = Vector3.Zero;
        label.localScale = Vector3.One;
    }

    protected override void Update()
    {
        if (specialComboCounter > 0f)
        {
            specialComboCounter -= Time.deltaTime;
        }
        else if (combo)
        {
            combo!.color = defaultComboGradientStart;
        }
    }

    /// <summary>Shows the overlay; an arrow key closes it, in real time, while it is shown.</summary>
    public void OpenPausePanel()
    {
        if (!pausePanel)
        {
            return;
        }
        pausePanel!.Open();
        StartCoroutine(CloseOnArrow());
    }

    private IEnumerator CloseOnArrow()
    {
        while (pausePanel && pausePanel!.IsShown)
        {
            yield return null;
            if (ArrowDown())
            {
                pausePanel.Close();
                yield break;
            }
        }
    }

    private static bool ArrowDown() => GameRuntime.Current?.InputState is { } input && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right));

    /// <summary>The end overlay: shown again, it counts five seconds down on its hint and closes at 0.</summary>
    public void ShowResult()
    {
        OpenPausePanel();
        StartCoroutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        resultLeft = ResultSeconds;
        while (pausePanel && pausePanel!.IsShown)
        {
            UpdateText(Caption.Get(GameOverCaption, ((int)MathF.Ceiling(resultLeft)).ToString(CultureInfo.InvariantCulture)), LabelType.pause);
            if (resultLeft <= 0f)
            {
                pausePanel.Close();
                yield break;
            }
            yield return null;
            resultLeft = Math.Max(resultLeft - Time.unscaledDeltaTime, 0f);
        }
    }

    public void GameOver()
    {
        Show(finish, true);
        if (pausePanel)
        {
            pausePanel!.Open();
        }
    }

    /// <summary>The heart flashes in over 0.2 s and out again.</summary>
    public void GetHeart()
    {
        if (!Heart)
        {
            return;
        }
        Heart!.SetActive(true);
        if (Heart.GetComponent<UIWidget>() is { } widget)
        {
            widget.alpha = 0f;
        }
        var fade = TweenAlpha.Begin(Heart, 0.2f, 1f);
        (fade.from, fade.ignoreTimeScale) = (0f, false);
        fade.SetOnFinished(HeartBack);
    }

    private void HeartBack()
    {
        if (Heart && Heart!.GetComponent<TweenAlpha>() is { } fade && fade.direction == UITweener.Direction.Forward)
        {
            fade.PlayReverse();
        }
    }

    public void CloseHeart() => Show(Heart, false);

    /// <summary>Shows or hides a part the screen may lack.</summary>
    internal static void Show(Component? part, bool shown)
    {
        if (part)
        {
            part!.gameObject.SetActive(shown);
        }
    }

    /// <inheritdoc cref="Show(Component?, bool)"/>
    internal static void Show(GameObject? part, bool shown)
    {
        if (part)
        {
            part!.SetActive(shown);
        }
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at its origin and full size.</summary>
    public static GameObject CreateObject(GameObject template, Transform parent)
    {
        var copy = Instantiate(template, parent);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localScale = Vector3.One;
        return copy;
    }
}
