using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>
/// The work of every frame a road runs on the headless host (and, with a surface, its drawing
/// through the window's renderer), under the name of the part of the road it belongs to, and a
/// table of the worst of them. Beside the wall time, the game thread's processor time since the
/// last frame ended (the frame and the road's few checks before it), which a loaded machine
/// does not stretch.
/// </summary>
internal sealed class RoadFrames
{
    /// <summary>A player feels a frame over two of the display's refreshes.</summary>
    public const double FeltMs = 33.3;

    private readonly List<(string Part, double Ms, double DrawMs, double CpuMs, long Bytes)> m_frames = [];
    private string m_part = "";
    private double m_cpuAt = ThreadCpuMs();

    /// <summary>Times every frame <paramref name="host"/> runs from now on, drawing each on <paramref name="surface"/> as well when there is one.</summary>
    public RoadFrames(HeadlessHost host, WindowSurface? surface) =>
        host.FrameWorked = (work, bytes) =>
        {
            var draw = TimeSpan.Zero;
            if (surface is not null)
            {
                var started = Stopwatch.GetTimestamp();
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                surface.Draw(host.Runtime);
                draw = Stopwatch.GetElapsedTime(started);
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
            var cpu = ThreadCpuMs();
            m_frames.Add((m_part, (work + draw).TotalMilliseconds, draw.TotalMilliseconds, cpu - m_cpuAt, bytes));
            m_cpuAt = cpu;
        };

    /// <summary>
    /// The processor time of the game's thread, in milliseconds (NaN where the system does not
    /// tell): on a loaded machine a frame's wall time also holds the time others ran instead of it.
    /// </summary>
    private static double ThreadCpuMs()
    {
        try
        {
            return ClockGetTime(ThreadCpuClock, out var time) == 0 ? time.Seconds * 1000.0 + time.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Runs <paramref name="part"/> of the road, its frames named <paramref name="name"/>.</summary>
    public void Part(string name, Action part)
    {
        m_part = name;
        part();
    }

    /// <summary>Each part's frames, its worst frame with its drawing and bytes and how many went over <see cref="FeltMs"/>; then the worst frames of all.</summary>
    public string Table(string title, int worst = 8)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"// {title}: the worst frame of each part of the road");
        text.AppendLine("// | part | frames | worst ms | of it drawing | its thread CPU ms | its KB | over 33 ms | worst thread CPU ms | over 33 ms of CPU |");
        foreach (var part in m_frames.GroupBy(f => f.Part))
        {
            var top = part.MaxBy(f => f.Ms);
            text.AppendLine(CultureInfo.InvariantCulture,
                $"// | {part.Key} | {part.Count()} | {top.Ms:0.0} | {top.DrawMs:0.0} | {top.CpuMs:0.0} | {top.Bytes / 1024.0:0} | {part.Count(f => f.Ms > FeltMs)} | {part.Max(f => f.CpuMs):0.0} | {part.Count(f => f.CpuMs > FeltMs)} |");
        }
        text.AppendLine(CultureInfo.InvariantCulture, $"// {title}: the {worst} worst frames");
        foreach (var frame in m_frames.OrderByDescending(f => f.Ms).Take(worst))
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"//   {frame.Ms,7:0.0} ms ({frame.DrawMs,5:0.0} drawing, {frame.CpuMs,5:0.0} thread CPU) {frame.Bytes / 1024.0,8:0} KB  {frame.Part}");
        }
        return text.ToString();
    }
}
