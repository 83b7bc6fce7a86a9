using System.Globalization;
using Client.App.Audio;
using Client.MasterData.Tables;
using Client.Shared;
using Engine.Rendering;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Widgets;

/// <summary>
/// A count chooser inside a dialog: the number with minus, plus, to-minimum and to-maximum, a
/// pressed minus or plus stepping once and, held past <see cref="UIChangeQuality.PRESS_TIME"/>,
/// every frame, an optional check that may refuse an increase, and a callback after each step the
/// player makes. The maximum never exceeds the system-wide cap.
/// </summary>
public class UIQuality : Component
{
    public delegate void QualityCallback(int quality);

    public delegate bool ValidateFunc(int quality);

    /// <summary>The cap when the configuration names none.</summary>
    public const int DefaultSystemMax = 999;

    public const string SystemMaxKey = "shop_auto_max_limit";

    private static int _system_max
    {
        get => S._system_max;
        set => S._system_max = value;
    }

    public bool resetValueOnEnable;
    public bool autoLabelColor;
    public bool invisibleValueInZero;
    public Color4 validQualityColor = new(1f, 1f, 1f, 1f);
    public Color4 invalidQualityColor = new(1f, 0f, 0f, 1f);
    public Action<int>? onValueChanged;
    public UIButton? minusBtn;
    public UIButton? toMinBtn;
    public UIButton? plusBtn;
    public UIButton? toMaxBtn;
    public UILabel? qualityLabel;
    public QualityCallback? clickMinusPlusCB;
    public ValidateFunc? validateFunc;
    public int qualityMax = -1;
    public int qualityMin = 1;
    public int selectionQuality;
    public bool isHoldMinus;
    public bool isHoldPlus;

    /// <summary>Seconds of the hold's delay still to run; see <see cref="HeldStepper"/>.</summary>
    public float pressStarted;

    /// <summary>A held step sounds when the count is a multiple of this; -1 every step, 0 only at 0.</summary>
    public int qualityChangeSFXSpeed = 10;

    /// <summary>The configured cap, read on first use and kept.</summary>
    public static int SYSTEM_MAX
    {
        get
        {
            if (_system_max < 0)
            {
                _system_max = ConfiguredCap();
            }
            return _system_max;
        }
    }

    /// <summary>"shop_auto_max_limit", or <see cref="DefaultSystemMax"/> when the configuration lacks it.</summary>
    internal static int ConfiguredCap()
    {
        var configured = ConfigIntData.GetInstance().GetConfig(SystemMaxKey);
        return configured == -1 ? DefaultSystemMax : configured;
    }

    public int Max => qualityMax;

    /// <summary>Set without clamping; the look follows and <see cref="onValueChanged"/> hears of it.</summary>
    public int Value
    {
        get => selectionQuality;
        set
        {
            selectionQuality = value;
            UpdateUI();
            onValueChanged?.Invoke(value);
        }
    }

    public bool IsValidValue => qualityMin <= selectionQuality && selectionQuality <= qualityMax;

    /// <summary>The chooser's look: minus, the number and plus, with to-minimum and to-maximum beside them.</summary>
    public static UIQuality Build(UIBuilder ui, GameObject parent, string name, float x, float y, string buttonIDPrefix)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var holder = ui.Group(parent, name, x, y);
        var chooser = holder.AddComponent<UIQuality>();
        Steppers(ui, holder, chooser, buttonIDPrefix);
        return chooser;
    }

    /// <summary>
    /// The four steppers and the number, centred on <paramref name="holder"/>, for <paramref name="chooser"/>.
    /// Minus and plus step by their press and release (<see cref="Start"/> binds them), so their click adds nothing.
    /// </summary>
    public static void Steppers(UIBuilder ui, GameObject holder, UIQuality chooser, string buttonIDPrefix)
    {
        ArgumentNullException.ThrowIfNull(chooser);
        (chooser.toMinBtn, chooser.minusBtn, chooser.qualityLabel, chooser.plusBtn, chooser.toMaxBtn) =
            StepperRow(ui, holder, chooser.MaxMinus, chooser.MaxPlus, buttonIDPrefix);
    }

    /// <summary>
    /// To-minimum, minus, the number, plus and to-maximum in a row centred on <paramref name="holder"/>,
    /// with the ids <paramref name="buttonIDPrefix"/> + "min", "minus", "plus" and "max". Minus and plus
    /// have no click of their own: their owner binds their press and release.
    /// </summary>
    public static (UIButton toMin, UIButton minus, UILabel count, UIButton plus, UIButton toMax) StepperRow(
        UIBuilder ui, GameObject holder, Action toMin, Action toMax, string buttonIDPrefix)
    {
        ArgumentNullException.ThrowIfNull(ui);
        const int size = 52;
        var min = ui.Button(holder, "ToMin", "MIN", -170f, 0f, 76, size, toMin, buttonIDPrefix + "min");
        var minus = ui.Button(holder, "Minus", "−", -90f, 0f, size, size, UIChangeQuality.NoClick, buttonIDPrefix + "minus");
        ui.Box(holder, "CountBack", 0f, 0f, 100, size, UITheme.FieldFace);
        var count = ui.Label(holder, "Count", "1", 0f, 0f, 96, size - 8, UITheme.BodySize);
        var plus = ui.Button(holder, "Plus", "+", 90f, 0f, size, size, UIChangeQuality.NoClick, buttonIDPrefix + "plus");
        var max = ui.Button(holder, "ToMax", "MAX", 170f, 0f, 76, size, toMax, buttonIDPrefix + "max");
        return (min, minus, count, plus, max);
    }

    protected override void Awake() => SetMaxMin(qualityMax, qualityMin);

    protected override void OnEnable()
    {
        isHoldMinus = false;
        isHoldPlus = false;
        pressStarted = 0f;
        if (resetValueOnEnable)
        {
            Value = qualityMin;
        }
    }

    public virtual void SetMaxMin(int max, int min)
    {
        SetMax(max);
        SetMin(min);
    }

    /// <summary>The new maximum (at most the system cap) pulls the count down to it, then the minimum lifts it.</summary>
    public virtual void SetMax(int max)
    {
        qualityMax = Math.Min(max, SYSTEM_MAX);
        if (Value > qualityMax)
        {
            Value = qualityMax;
        }
        if (Value < qualityMin)
        {
            Value = qualityMin;
        }
    }

    public virtual void SetMin(int min) => qualityMin = min;

    public virtual void UpdateUI()
    {
        if (qualityLabel)
        {
            qualityLabel!.text = selectionQuality.ToString(CultureInfo.InvariantCulture);
            if (autoLabelColor)
            {
                qualityLabel.color = IsValidValue ? validQualityColor : invalidQualityColor;
            }
            qualityLabel.gameObject.SetActive(!(invisibleValueInZero && selectionQuality == 0));
        }
        SetButtons(minusBtn, toMinBtn, selectionQuality > qualityMin);
        SetButtons(plusBtn, toMaxBtn, selectionQuality < qualityMax);
    }

    private static void SetButtons(UIButton? step, UIButton? jump, bool can)
    {
        foreach (var button in new[] { step, jump })
        {
            if (button)
            {
                button!.SetStateCustom(can, null, null);
            }
        }
    }

    public virtual void MaxPlus()
    {
        if (validateFunc is not null && !validateFunc(qualityMax))
        {
            return;
        }
        Value = qualityMax;
        clickMinusPlusCB?.Invoke(Value);
    }

    public void MaxMinus()
    {
        Value = qualityMin;
        UpdateUI();
        clickMinusPlusCB?.Invoke(Value);
    }

    public void ClickPlus()
    {
        var target = Math.Min(Value + 1, qualityMax);
        if (validateFunc is not null && !validateFunc(target))
        {
            return;
        }
        if (target != Value)
        {
            Value = target;
        }
        UpdateUI();
        clickMinusPlusCB?.Invoke(Value);
    }

    public void ClickMinus()
    {
        if (Value - 1 >= qualityMin)
        {
            Value--;
        }
        UpdateUI();
        clickMinusPlusCB?.Invoke(Value);
    }

    public void PressMinus() => HeldStepper.Press(ref isHoldMinus, ref pressStarted);

    public void PressPlus() => HeldStepper.Press(ref isHoldPlus, ref pressStarted);

    public void ReleaseMinus() => HeldStepper.Release(ref isHoldMinus, ref pressStarted, false, HoldMinus);

    public void ReleasePlus() => HeldStepper.Release(ref isHoldPlus, ref pressStarted, isHoldMinus, HoldPlus);

    public void SetValidateFunc(ValidateFunc? func) => validateFunc = func;

    public void SetValueChangedCallback(QualityCallback? cb) => clickMinusPlusCB = cb;

    protected override void Start()
    {
        // A press steps once; held past the delay it repeats every frame.
        UIChangeQuality.Hold(minusBtn, PressMinus, ReleaseMinus);
        UIChangeQuality.Hold(plusBtn, PressPlus, ReleasePlus);
    }

    protected override void Update()
    {
        // Only while held: the step delegates are made for the frame.
        if (isHoldMinus || isHoldPlus)
        {
            HeldStepper.Frame(isHoldMinus, ref pressStarted, HoldMinus, HoldPlus);
        }
    }

    private void HoldMinus()
    {
        Value--;
        if (Value <= qualityMin)
        {
            EndHold();
            Value = qualityMin;
        }
        else
        {
            StepSound();
        }
        clickMinusPlusCB?.Invoke(Value);
    }

    private void HoldPlus()
    {
        var target = Math.Min(Value + 1, qualityMax);
        if (validateFunc is not null && !validateFunc(target))
        {
            EndHold();
            return;
        }
        Value = target;
        if (Value >= qualityMax)
        {
            EndHold();
        }
        else
        {
            StepSound();
        }
        clickMinusPlusCB?.Invoke(Value);
    }

    private void EndHold()
    {
        isHoldMinus = false;
        isHoldPlus = false;
        pressStarted = 0f;
        SystemSFX.GetInstance().Play("no");
    }

    private void StepSound()
    {
        if (UIChangeQuality.StepSounds(qualityChangeSFXSpeed, Value))
        {
            SystemSFX.GetInstance().Play("yes");
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int _system_max = -1;
    }
}
