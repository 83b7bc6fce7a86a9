using Engine.Particles;

namespace Client.Shared;

/// <summary>
/// The copies one owner makes of a template again and again (a hit's sparks on every blow, a
/// floating number, a skill's cut-scene): a copy that has finished is played again instead of
/// making a new one, so a battle makes each a few times at its start and none during play.
/// <para>
/// An effect pool (<see cref="FxPool()"/>) reuses a copy whose particles have all died and keeps
/// at most <see cref="MaxPerTemplate"/> copies of one effect; past that the oldest is restarted.
/// It puts each copy at its parent's origin. A pool of self-ending copies (<see cref="ForSelfEnding"/>)
/// reuses only copies that ended themselves through <see cref="PooledCopy.End"/>, never cuts one
/// short however many show at once, and places each as a new copy of the template is placed.
/// </para>
/// </summary>
public sealed class FxPool
{
    public const int MaxPerTemplate = 8;

    private readonly Dictionary<GameObject, List<GameObject>> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, int> _next = new(ReferenceEqualityComparer.Instance);
    private readonly bool _selfEnding;

    // Reused by every spawn, so playing a copy again allocates nothing.
    private readonly List<ParticleSystem> _systems = [];

    /// <summary>A pool of particle effects.</summary>
    public FxPool()
        : this(selfEnding: false)
    {
    }

    private FxPool(bool selfEnding) => _selfEnding = selfEnding;

    /// <summary>A pool of copies that hide themselves at their end (<see cref="PooledCopy.End"/>) instead of being destroyed.</summary>
    public static FxPool ForSelfEnding() => new(selfEnding: true);

    /// <summary>Copies made of <paramref name="template"/> and still alive.</summary>
    public int CountOf(GameObject template) => _copies.TryGetValue(template, out var list) ? list.Count(c => c) : 0;

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> (the scene's root for
    /// none), shown and playing from the start.
    /// </summary>
    public GameObject Spawn(GameObject template, Transform? parent)
    {
        if (!_copies.TryGetValue(template, out var list))
        {
            _copies[template] = list = [];
        }
        list.RemoveAll(c => !c);
        GameObject? fx = null;
        foreach (var copy in list)
        {
            if (_selfEnding ? !copy.activeSelf : IsFinished(copy, _systems))
            {
                fx = copy;
                break;
            }
        }
        if (fx is null && !_selfEnding && list.Count >= MaxPerTemplate)
        {
            var oldest = _next.GetValueOrDefault(template) % list.Count;
            _next[template] = oldest + 1;
            fx = list[oldest];
        }
        var made = fx is null;
        if (fx is null)
        {
            fx = EngineObject.Instantiate(template, parent);
            if (_selfEnding)
            {
                fx.AddComponent<PooledCopy>();
            }
            list.Add(fx);
        }
        else
        {
            fx.transform.SetParent(parent, false);
            fx.SetActive(false);
        }
        if (!_selfEnding)
        {
            fx.transform.localPosition = System.Numerics.Vector3.Zero;
            fx.transform.localScale = System.Numerics.Vector3.One;
        }
        else if (!made)
        {
            fx.transform.localPosition = template.transform.localPosition;
            fx.transform.localRotation = template.transform.localRotation;
            fx.transform.localScale = template.transform.localScale;
        }
        fx.SetActive(true);
        fx.GetComponentsInChildren(true, _systems);
        foreach (var system in _systems)
        {
            system.Clear();
            system.Play();
        }
        _systems.Clear();
        return fx;
    }

    /// <summary>Hidden, or every particle system in it stopped with no particle left (an effect without any never finishes).</summary>
    public static bool IsFinished(GameObject fx) => IsFinished(fx, []);

    // Asked of every copy at each spawn: the pool's own list takes the systems, so asking allocates nothing.
    private static bool IsFinished(GameObject fx, List<ParticleSystem> systems)
    {
        if (!fx.activeSelf)
        {
            return true;
        }
        fx.GetComponentsInChildren(true, systems);
        var finished = systems.Count > 0;
        foreach (var system in systems)
        {
            if (system.isPlaying || system.particleCount > 0)
            {
                finished = false;
                break;
            }
        }
        systems.Clear();
        return finished;
    }
}
