namespace Client.UI.Widgets;

/// <summary>
/// The delayed repeat the steppers share: a press steps once at once, then nothing until
/// <see cref="UIChangeQuality.PRESS_TIME"/> has passed, then one step every frame until the release.
/// Each stepper keeps its own hold flags and the delay still to run, and steps in its own way.
/// </summary>
internal static class HeldStepper
{
    public static void Press(ref bool hold, ref float pressStarted)
    {
        hold = true;
        pressStarted = UIChangeQuality.PRESS_TIME;
    }

    /// <summary>Ends the hold; a tap let go within its own frame has not stepped yet and makes its one step now.</summary>
    public static void Release(ref bool hold, ref float pressStarted, bool otherHeld, Action step)
    {
        if (hold && !otherHeld && pressStarted == UIChangeQuality.PRESS_TIME)
        {
            step();
        }
        pressStarted = 0f;
        hold = false;
    }

    /// <summary>One frame of a hold of minus or plus (minus first): a step on the press's first frame and once the delay has run out.</summary>
    public static void Frame(bool holdMinus, ref float pressStarted, Action minus, Action plus)
    {
        if (pressStarted == UIChangeQuality.PRESS_TIME || pressStarted <= 0f)
        {
            (holdMinus ? minus : plus)();
        }
        pressStarted -= Time.deltaTime;
    }
}
