using System.Globalization;
using Client.App.Audio;
using Client.MasterData.Tables;
using Client.Shared;
using Engine.Rendering;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Widgets;

/// <summary>
/// A count chooser inside a dialog: the number with minus, plus, to-minimum and to-maximum, a held
/// minus or plus stepping every frame, an optional check that may refuse an increase, and a
/// callback after each step the player makes. The maximum never exceeds the system-wide cap.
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

    /// <summary>A held step sounds when the count is a multiple of this; -1 every step, 0 only at 0.</summary>
    public int qualityChangeSFXSpeed = 10;

    /// <summary>The configured cap, read on first use and kept.</summary>
    public static int SYSTEM_MAX
    {
        get
        {
            if (_system_max < 0)
            {
                var configured = ConfigIntData.GetInstance().GetConfig(SystemMaxKey);
                _system_max = configured == -1 ? DefaultSystemMax : configured;
            }
            return _system_max;
        }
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
        const int size = 52;
        chooser.toMinBtn = ui.Button(holder, "ToMin", "MIN", -170f, 0f, 76, size, chooser.MaxMinus, buttonIDPrefix + "min");
        chooser.minusBtn = ui.Button(holder, "Minus", "−", -90f, 0f, size, size, chooser.ClickMinus, buttonIDPrefix + "minus");
        ui.Box(holder, "CountBack", 0f, 0f, 100, size, UITheme.FieldFace);
        chooser.qualityLabel = ui.Label(holder, "Count", "1", 0f, 0f, 96, size - 8, UITheme.BodySize);
        chooser.plusBtn = ui.Button(holder, "Plus", "+", 90f, 0f, size, size, chooser.ClickPlus, buttonIDPrefix + "plus");
        chooser.toMaxBtn = ui.Button(holder, "ToMax", "MAX", 170f, 0f, 76, size, chooser.MaxPlus, buttonIDPrefix + "max");
        return chooser;
    }

    protected override void Awake() => SetMaxMin(qualityMax, qualityMin);

    protected override void OnEnable()
    {
        isHoldMinus = false;
        isHoldPlus = false;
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

    public void PressMinus() => isHoldMinus = true;

    public void ReleaseMinus() => isHoldMinus = false;

    public void PressPlus() => isHoldPlus = true;

    public void ReleasePlus() => isHoldPlus = false;

    public void SetValidateFunc(ValidateFunc? func) => validateFunc = func;

    public void SetValueChangedCallback(QualityCallback? cb) => clickMinusPlusCB = cb;

    protected override void Start()
    {
        // A click is one step; holding the button down repeats it every frame.
        UIChangeQuality.Hold(minusBtn, PressMinus, ReleaseMinus);
        UIChangeQuality.Hold(plusBtn, PressPlus, ReleasePlus);
    }

    protected override void Update()
    {
        if (isHoldMinus)
        {
            HoldMinus();
        }
        else if (isHoldPlus)
        {
            HoldPlus();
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
