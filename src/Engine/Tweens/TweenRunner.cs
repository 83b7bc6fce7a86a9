using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tweens;

/// <summary>
/// Plays the code-driven tweens of one runtime. Tweens made through it start on the next
/// <see cref="Update"/>; finished and killed ones are dropped without allocating.
/// </summary>
public sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<GameRuntime, TweenRunner> s_runners = new();

    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private TweenDriver? _driver;

    /// <summary>
    /// The runner of the runtime current on this thread, played every frame by a hidden object
    /// that survives scene loads (made on first use).
    /// </summary>
    public static TweenRunner current
    {
        get
        {
            var runtime = GameRuntime.Current ?? throw new InvalidOperationException("No game runtime is current on this thread.");
            var runner = s_runners.GetValue(runtime, static _ => new TweenRunner());
            if (!runner._driver)
            {
                var go = new GameObject("[Tweens]");
                EngineObject.DontDestroyOnLoad(go);
                runner._driver = go.AddComponent<TweenDriver>();
                runner._driver.runner = runner;
            }
            return runner;
        }
    }

    public int activeCount => _tweens.Count + _added.Count;

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new ValueTween<float>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t));

    public ValueTween<Color4> To(Func<Color4> getter, Action<Color4> setter, Color4 endValue, float duration) =>
        Add(new ValueTween<Color4>(getter, setter, endValue, duration, static (a, b, t) => Color4.Lerp(a, b, t)));

    public Sequence Sequence() => Add(new Sequence());

    public T Add<T>(T tween) where T : Tween
    {
        _added.Add(tween);
        return tween;
    }

    /// <summary>
    /// Plays <paramref name="tween"/> again from its start on the next <see cref="Update"/>, whether it
    /// runs, finished or was killed: a screen that slides every few seconds keeps one tween instead
    /// of making one a slide. A tween this runner still holds is not taken twice.
    /// </summary>
    public T Replay<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Rewind();
        if (!_tweens.Contains(tween) && !_added.Contains(tween))
        {
            _added.Add(tween);
        }
        return tween;
    }

    /// <summary>Kills every tween tagged with <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        n += KillIn(_tweens, target, complete);
        n += KillIn(_added, target, complete);
        return n;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in _tweens)
        {
            t.Kill(complete);
        }
        foreach (var t in _added)
        {
            t.Kill(complete);
        }
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }
        var write = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.parent == null && t.Tick(deltaTime, unscaledDeltaTime))
            {
                _tweens[write++] = t;
            }
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        foreach (var t in list)
        {
            if (t.isActive && Equals(t.target, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }
}
