using System.Globalization;
using System.Text;

namespace Engine.Hosting;

/// <summary>
/// Named steps over a <see cref="HeadlessHost"/>, so a flow test reads as what a player does and
/// sees: <c>Step("press Start", …)</c>, <c>Until("lobby is open", …, frames)</c>,
/// <c>Check("gold is 100", …)</c>. A step that fails or times out throws a
/// <see cref="FlowStepException"/> naming it, the steps done before it and what the last frame
/// showed, so a timeout can never pass unnoticed.
/// <para>
/// Frames are counted, never wall-clock time. Work running off the logic thread (transfers, bundle
/// file reads) is waited for between frames instead of being raced, so a flow that talks to a real
/// server needs the same frames however slow the machine is.
/// </para>
/// </summary>
public sealed class HeadlessFlow(HeadlessHost host)
{
    // Enough of the last frame to recognise the screen without flooding the report.
    private const int ScreenLinesShown = 80;

    private readonly List<string> _done = [];

    /// <summary>
    /// The longest real wait for background work between two frames; only a peer that stopped
    /// answering altogether reaches it.
    /// </summary>
    public TimeSpan BackgroundWaitLimit { get; init; } = TimeSpan.FromSeconds(30);

    public HeadlessHost Host => host;

    /// <summary>The names of the steps that passed, in order.</summary>
    public IReadOnlyList<string> Done => _done;

    /// <summary>Runs <paramref name="action"/> now, without running a frame.</summary>
    public HeadlessFlow Step(string name, Action action) => Run("step", name, action);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame and after the
    /// last), at most <paramref name="timeoutFrames"/>; gives the frames it ran. With
    /// <paramref name="awaitBackground"/> off, frames run while transfers are still on their way,
    /// for a step about what the game does in the meantime (a time-out of its own, a progress bar).
    /// </summary>
    public int Until(string name, Func<bool> condition, int timeoutFrames, bool awaitBackground = true)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(timeoutFrames);
        for (var frame = 0; frame < timeoutFrames; frame++)
        {
            if (Holds("until", name, condition))
            {
                _done.Add(name);
                return frame;
            }
            if (awaitBackground)
            {
                AwaitBackground(name, frame);
            }
            host.Step();
        }
        if (!Holds("until", name, condition))
        {
            throw Failure("until", name, string.Create(CultureInfo.InvariantCulture,
                $"still false after {timeoutFrames} frames ({timeoutFrames * host.FrameDelta:0.###} s of game time)"), null);
        }
        _done.Add(name);
        return timeoutFrames;
    }

    /// <summary>The frames that fit in <paramref name="seconds"/> (at least one), for budgets given in time.</summary>
    public int Frames(float seconds) => Math.Max(1, (int)Math.Ceiling(seconds / host.FrameDelta - 1e-4));

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the call.</summary>
    public HeadlessFlow Wait(string name, float seconds)
    {
        var frames = Frames(seconds);
        for (var frame = 0; frame < frames; frame++)
        {
            AwaitBackground(name, frame);
            host.Step();
        }
        _done.Add(name);
        return this;
    }

    /// <summary>Runs the assertion now; its failure is reported under <paramref name="name"/>.</summary>
    public HeadlessFlow Check(string name, Action assertion) => Run("check", name, assertion);

    /// <summary>Fails under <paramref name="name"/> unless <paramref name="condition"/> holds now.</summary>
    public HeadlessFlow Check(string name, Func<bool> condition)
    {
        if (!Holds("check", name, condition))
        {
            throw Failure("check", name, "is false", null);
        }
        _done.Add(name);
        return this;
    }

    private HeadlessFlow Run(string kind, string name, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        try
        {
            action();
        }
        catch (Exception e) when (e is not FlowStepException)
        {
            throw Failure(kind, name, e.Message, e);
        }
        _done.Add(name);
        return this;
    }

    private bool Holds(string kind, string name, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e) when (e is not FlowStepException)
        {
            throw Failure(kind, name, "the condition threw " + e.GetType().Name + ": " + e.Message, e);
        }
    }

    private void AwaitBackground(string name, int frame)
    {
        if (!host.Runtime.WaitForBackgroundWork(BackgroundWaitLimit))
        {
            throw Failure("until", name, string.Create(CultureInfo.InvariantCulture,
                $"background work did not finish within {BackgroundWaitLimit.TotalSeconds:0.###} s of real time (frame {frame})"), null);
        }
    }

    private FlowStepException Failure(string kind, string name, string what, Exception? inner)
    {
        var report = new StringBuilder();
        report.Append(kind).Append(" \"").Append(name).Append("\": ").AppendLine(what);
        report.Append("after: ").AppendLine(_done.Count == 0 ? "(no step yet)" : string.Join(" > ", _done));
        report.AppendLine("the screen shows:");
        var lines = host.Renderer.Describe().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0)
        {
            report.AppendLine("  (nothing drawn)");
        }
        foreach (var line in lines.Take(ScreenLinesShown))
        {
            report.Append("  ").AppendLine(line.TrimEnd('\r'));
        }
        if (lines.Length > ScreenLinesShown)
        {
            report.Append("  … ").Append(lines.Length - ScreenLinesShown).AppendLine(" more draw commands");
        }
        return new FlowStepException(name, report.ToString(), inner);
    }
}
