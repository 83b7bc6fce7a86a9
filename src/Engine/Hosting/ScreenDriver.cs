using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Engine.UI.Text;

namespace Engine.Hosting;

/// <summary>
/// Plays a screen on the headless host as a player would, in the named steps of a
/// <see cref="HeadlessFlow"/>: it finds a widget by its button id (<see cref="Press"/>) or by its
/// name or path (<see cref="Click(string, float)"/>), waits until the widget has kept its place
/// and then presses its centre, types into the focused field, drags, reads a label's text and asks
/// what the last frame drew; a key verb erases what was typed. The verbs are named as the window walk's options are ("press",
/// "click", "type", "tap-until"). A step that does not come true fails with its name, the steps
/// before it and what the screen showed.
/// </summary>
public class ScreenDriver(HeadlessFlow flow)
{
    /// <summary>
    /// Frames a target must keep its place before it is pressed, as in the window's walk: a list
    /// places its items and a dialog scales in after they show, and a press on where a control is
    /// going to be would miss.
    /// </summary>
    public const int SettleFrames = 10;

    /// <summary>Frames between two taps of <see cref="TapUntil(string, Func{Vector2?}, Func{bool}, float)"/>: a quarter second at 60 frames a second.</summary>
    public const int TapEveryFrames = 15;

    /// <summary>The time a wait may take when its step gives none.</summary>
    public const float DefaultSeconds = 10f;

    private Vector2? _settling;
    private int _settledFrames;

    public HeadlessFlow Flow => flow;

    public HeadlessHost Host => flow.Host;

    /// <summary>
    /// The active object named <paramref name="nameOrPath"/>: a name anywhere, a path "A/B/C" from
    /// a root object, or the end of a path ("Frame/ButtonOK" under whatever holds it).
    /// </summary>
    public static GameObject? Find(string nameOrPath) => ScreenLocator.Find(nameOrPath);

    public void Step(string name, Action action) => flow.Step(name, action);

    public void Check(string name, Func<bool> condition) => flow.Check(name, condition);

    public void Check(string name, Action assertion) => flow.Check(name, assertion);

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public void Until(string name, Func<bool> condition, float seconds = DefaultSeconds) => flow.Until(name, condition, flow.Frames(seconds));

    /// <summary>Waits until the button with <paramref name="buttonID"/> takes presses and has settled, then presses its centre.</summary>
    public void Press(string buttonID, float seconds = DefaultSeconds) => PressAt(buttonID, () => ScreenLocator.Button(buttonID), seconds);

    /// <summary>Waits until the object <paramref name="nameOrPath"/> shows under a UI root and has settled, then presses its centre.</summary>
    public void Click(string nameOrPath, float seconds = DefaultSeconds) => PressAt(nameOrPath, () => ScreenLocator.Widget(nameOrPath), seconds);

    /// <summary>As <see cref="Click(string, float)"/>, for an object a test already holds.</summary>
    public void Click(GameObject target, float seconds = DefaultSeconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        PressAt(target.name, () => target && target.activeInHierarchy ? ScreenLocator.Centre(target) : null, seconds);
    }

    /// <summary>Types <paramref name="text"/> into the input field that has the focus, as the keyboard would.</summary>
    public void Type(string text) => flow.Step("type \"" + text + "\"", () =>
    {
        Host.Runtime.Input.PushText(text);
        Host.Step();
    });

    /// <summary>Presses and releases <paramref name="key"/> <paramref name="times"/> times, as the keyboard would (Backspace erases in the focused field).</summary>
    public void Key(Key key, int times = 1) => flow.Step("key " + key + (times == 1 ? "" : " ×" + times), () =>
    {
        for (var i = 0; i < times; i++)
        {
            Host.Runtime.Input.PushKey(key, true);
            Host.Runtime.Input.PushKey(key, false);
            Host.Step();
        }
    });

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and lets go there.</summary>
    public void Drag(string name, Vector2 from, Vector2 to, int frames = 10) => flow.Step(name, () =>
    {
        var input = Host.Runtime.Input;
        input.PushPointer(PointerPhase.Down, 0, from);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            input.PushPointer(PointerPhase.Move, 0, Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
        input.PushPointer(PointerPhase.Up, 0, to);
        Host.Step();
    });

    /// <summary>Waits until <paramref name="nameOrPath"/> has settled, then drags from its centre by <paramref name="by"/> screen pixels.</summary>
    public void Drag(string nameOrPath, Vector2 by, int frames = 10, float seconds = DefaultSeconds)
    {
        var from = SettledAt(nameOrPath, () => ScreenLocator.Widget(nameOrPath), seconds);
        Drag("drag " + nameOrPath, from, from + by, frames);
    }

    /// <summary>
    /// Taps what <paramref name="target"/> points at (asked every frame) every
    /// <see cref="TapEveryFrames"/> frames, as a reader going on through a story does, until
    /// <paramref name="condition"/> holds.
    /// </summary>
    public void TapUntil(string name, Func<Vector2?> target, Func<bool> condition, float seconds = DefaultSeconds)
    {
        var frame = 0;
        Until(name, () =>
        {
            if (condition())
            {
                return true;
            }
            if (target() is { } at && frame++ % TapEveryFrames == 0)
            {
                Tap(at);
            }
            return false;
        }, seconds);
    }

    /// <summary>As the window's "--tap-until": taps the first of the objects "A|B|…" that shows until <paramref name="condition"/> holds.</summary>
    public void TapUntil(string names, Func<bool> condition, float seconds = DefaultSeconds) =>
        TapUntil("tap " + names, () => ScreenLocator.FirstShown(names), condition, seconds);

    /// <summary>
    /// The text of the label <paramref name="nameOrPath"/> (or of the label named "Label" on it, a
    /// button's caption); a missing label fails the step with what the screen showed.
    /// </summary>
    public string Text(string nameOrPath)
    {
        var text = "";
        flow.Step("read " + nameOrPath, () =>
        {
            var target = Find(nameOrPath) ?? throw new InvalidOperationException("no active \"" + nameOrPath + "\" shows");
            var label = target.GetComponent<UILabel>() ?? target.transform.Find("Label")?.GetComponent<UILabel>()
                ?? throw new InvalidOperationException("\"" + nameOrPath + "\" is not a label");
            text = label.text;
        });
        return text;
    }

    /// <summary>Whether the last frame drew a visible text containing <paramref name="text"/>.</summary>
    public bool Shows(string text) => Host.Renderer.FindText(text) is not null;

    /// <summary>Presses and releases at <paramref name="at"/> (screen pixels); the next frame takes it.</summary>
    public void Tap(Vector2 at)
    {
        Host.Runtime.Input.PushPointer(PointerPhase.Down, 0, at);
        Host.Runtime.Input.PushPointer(PointerPhase.Up, 0, at);
    }

    /// <summary>The point once it has been the same for <see cref="SettleFrames"/> calls in a row (one a frame); null until then.</summary>
    public Vector2? Settled(Vector2? point)
    {
        _settledFrames = point is not null && point == _settling ? _settledFrames + 1 : 0;
        _settling = point;
        return _settledFrames >= SettleFrames ? point : null;
    }

    private Vector2 SettledAt(string name, Func<Vector2?> locate, float seconds)
    {
        Vector2? at = null;
        Until(name + " can be pressed", () => (at = Settled(locate())) is not null, seconds);
        return at!.Value;
    }

    private void PressAt(string name, Func<Vector2?> locate, float seconds)
    {
        var at = SettledAt(name, locate, seconds);
        flow.Step("press " + name, () =>
        {
            Tap(at);
            Host.Step();
        });
    }
}
