using System.Globalization;
using Client.App.Audio;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Input;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Widgets;

/// <summary>
/// A stepper for how many of one stack to use: minus and plus (held, they repeat after
/// <see cref="PRESS_TIME"/>), to-minimum and to-maximum, and the count. Every change is reported
/// with the stack's id, so one callback can serve a list of steppers.
/// </summary>
public class UIChangeQuality : BaseScrollViewObject
{
    public delegate void ChangeCallback(int id, int quality);

    /// <summary>Seconds a button is held before it repeats every frame.</summary>
    public const float PRESS_TIME = 0.8f;

    public const string ToMaxButtonPrefix = "QualiftyToMax_";

    public UIStuff? target;
    public UIButton? minusBtn;
    public GameObject? minusDisableObj;
    public UIButton? toMinBtn;
    public UIButton? plusBtn;
    public GameObject? plusDisableObj;
    public UIButton? toMaxBtn;
    public UILabel? countLabel;
    public int quality;
    public Stuff? targetStuff;
    public ChangeCallback? clkCB;
    public int qualityMax = -1;
    public int qualityMin;
    public bool isHoldMinus;
    public bool isHoldPlus;

    /// <summary>A step sounds when the count is a multiple of this; -1 every step, 0 only at 0.</summary>
    public int qualityChangeSFXSpeed = 10;

    public float pressStarted;

    /// <summary>The stepper's look on a screen: minus, the count, plus and, with a stack, to-maximum.</summary>
    public static UIChangeQuality Build(UIBuilder ui, GameObject parent, string name, float x, float y, bool withToMax)
    {
        var holder = ui.Group(parent, name, x, y);
        var stepper = holder.AddComponent<UIChangeQuality>();
        stepper.InitPopupAnimation = false;
        const int size = 44;
        stepper.minusBtn = ui.Button(holder, "Minus", "−", -90f, 0f, size, size, NoClick);
        stepper.minusDisableObj = ui.Box(stepper.minusBtn.gameObject, "Disabled", 0f, 0f, size, size, UITheme.Dim).gameObject;
        ui.Box(holder, "CountBack", 0f, 0f, 100, size, UITheme.FieldFace);
        stepper.countLabel = ui.Label(holder, "Count", "0", 0f, 0f, 96, size - 8, UITheme.BodySize);
        stepper.plusBtn = ui.Button(holder, "Plus", "+", 90f, 0f, size, size, NoClick);
        stepper.plusDisableObj = ui.Box(stepper.plusBtn.gameObject, "Disabled", 0f, 0f, size, size, UITheme.Dim).gameObject;
        if (withToMax)
        {
            stepper.toMaxBtn = ui.Button(holder, "ToMax", "MAX", 160f, 0f, 70, size, stepper.MaxPlus);
        }
        return stepper;
    }

    /// <summary>The click of a step button that works by press and release: it does nothing more.</summary>
    internal static void NoClick()
    {
    }

    public void Setup(Stuff? target, int max, ChangeCallback? cb)
    {
        qualityMax = max;
        targetStuff = target;
        clkCB = cb;
        if (this.target && target is not null)
        {
            this.target!.Setup(target, true);
        }
        isHoldMinus = false;
        isHoldPlus = false;
        quality = qualityMin;
        AfterChange(false);
        if (toMaxBtn)
        {
            // Named after the stack so a tutorial can point at this stepper's button.
            toMaxBtn!.buttonID = ToMaxButtonPrefix + StackID().ToString(CultureInfo.InvariantCulture);
        }
        if (!gameObject.activeInHierarchy)
        {
            gameObject.SetActive(true);
        }
    }

    public void AfterChange(bool needCB)
    {
        var text = quality.ToString(CultureInfo.InvariantCulture);
        if (target && target!.stuffNum)
        {
            target.stuffNum!.text = text;
        }
        if (countLabel)
        {
            countLabel!.text = text;
        }
        SetMinusState(quality > qualityMin, true);
        SetPlusState(quality < qualityMax, true);
        if (needCB)
        {
            clkCB?.Invoke(StackID(), quality);
        }
    }

    // Without a stack the stepper counts runs paid in action points.
    private int StackID() => targetStuff?.id ?? ItemData.GetInstance().GetIDByUsage(ItemData.UsageType.AP);

    /// <summary>A new maximum; the count is left as it is, even above it.</summary>
    public void UpdateQualityMax(int max)
    {
        qualityMax = max;
        AfterChange(false);
    }

    /// <summary>Puts the count as given, unclamped, and reports it.</summary>
    public void ForceUpdateQuality(int q)
    {
        quality = q;
        AfterChange(true);
    }

    public void ClickMinus()
    {
        // Never below the minimum, even one step.
        if (quality > qualityMin)
        {
            quality--;
        }
        AfterChange(true);
    }

    public void ClickPlus()
    {
        if (quality < qualityMax)
        {
            quality++;
        }
        AfterChange(true);
    }

    public void MaxMinus()
    {
        quality = qualityMin;
        AfterChange(true);
    }

    public void MaxPlus()
    {
        quality = qualityMax;
        AfterChange(true);
    }

    public void PressMinus()
    {
        SystemSFX.GetInstance().Play("add");
        HeldStepper.Press(ref isHoldMinus, ref pressStarted);
    }

    public void PressPlus()
    {
        SystemSFX.GetInstance().Play("add");
        HeldStepper.Press(ref isHoldPlus, ref pressStarted);
    }

    public void ReleaseMinus() => HeldStepper.Release(ref isHoldMinus, ref pressStarted, false, StepMinus);

    public void ReleasePlus() => HeldStepper.Release(ref isHoldPlus, ref pressStarted, isHoldMinus, StepPlus);

    /// <summary>Forced, the buttons and overlay follow <paramref name="canMinus"/>; unforced, they only lock further.</summary>
    public void SetMinusState(bool canMinus, bool force) => SetState(minusBtn, toMinBtn, minusDisableObj, canMinus, force);

    public void SetPlusState(bool canPlus, bool force) => SetState(plusBtn, toMaxBtn, plusDisableObj, canPlus, force);

    /// <summary>Forced, the step and jump buttons are enabled and the overlay hidden exactly when <paramref name="can"/>; unforced, they only lock further.</summary>
    internal static void SetState(UIButton? step, UIButton? jump, GameObject? overlay, bool can, bool force)
    {
        foreach (var button in new[] { step, jump })
        {
            if (button)
            {
                button!.SetStateCustom(force ? can : can && button.isEnabled, null, null);
            }
        }
        if (overlay)
        {
            overlay!.SetActive(force ? !can : !can || overlay.activeSelf);
        }
    }

    protected override void Start()
    {
        base.Start();
        // The press and release of the step buttons drive the hold; a click alone is the first step.
        Hold(minusBtn, PressMinus, ReleaseMinus);
        Hold(plusBtn, PressPlus, ReleasePlus);
    }

    /// <summary>Binds the press and release of a step button to the hold.</summary>
    internal static void Hold(UIButton? button, Action press, Action release)
    {
        if (button)
        {
            UIEventListener.Get(button!.gameObject).onPress = (_, down) => (down ? press : release)();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (isHoldMinus || isHoldPlus)
        {
            HeldStepper.Frame(isHoldMinus, ref pressStarted, StepMinus, StepPlus);
        }
    }

    private void StepMinus()
    {
        quality--;
        if (quality <= qualityMin)
        {
            EndHold();
            quality = qualityMin;
        }
        else
        {
            StepSound();
        }
        AfterChange(true);
    }

    private void StepPlus()
    {
        if (quality >= qualityMax)
        {
            EndHold();
        }
        else
        {
            quality++;
            if (quality >= qualityMax)
            {
                EndHold();
                quality = qualityMax;
            }
            else
            {
                StepSound();
            }
        }
        AfterChange(true);
    }

    private void EndHold()
    {
        isHoldMinus = false;
        isHoldPlus = false;
        SystemSFX.GetInstance().Play("cancel");
        pressStarted = 0f;
    }

    private void StepSound()
    {
        if (StepSounds(qualityChangeSFXSpeed, quality))
        {
            SystemSFX.GetInstance().Play("add");
        }
    }

    /// <summary>Whether a held step to <paramref name="value"/> sounds: every step for a period of -1, only at 0 for 0, else at multiples of the period.</summary>
    internal static bool StepSounds(int period, int value) => period switch
    {
        -1 => true,
        0 => value == 0,
        _ => value % period == 0,
    };
}
