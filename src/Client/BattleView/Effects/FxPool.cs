using Engine.Particles;

namespace Client.BattleView.Effects;

/// <summary>
/// The effects one owner spawns again and again (a hit's sparks on every blow): a copy whose
/// particles have all died is played again instead of making a new one, so a battle makes each
/// effect a few times at its start and none during play. At most <see cref="MaxPerTemplate"/>
/// copies of one effect are kept; past that the oldest is restarted.
/// </summary>
public sealed class FxPool
{
    public const int MaxPerTemplate = 8;

    private readonly Dictionary<GameObject, List<GameObject>> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, int> _next = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies made of <paramref name="template"/> and still alive.</summary>
    public int CountOf(GameObject template) => _copies.TryGetValue(template, out var list) ? list.Count(c => c) : 0;

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, at its origin, shown and playing from the start.</summary>
    public GameObject Spawn(GameObject template, Transform parent)
    {
        if (!_copies.TryGetValue(template, out var list))
        {
            _copies[template] = list = [];
        }
        list.RemoveAll(c => !c);
        GameObject? fx = null;
        foreach (var copy in list)
        {
            if (IsFinished(copy))
            {
                fx = copy;
                break;
            }
        }
        if (fx is null && list.Count >= MaxPerTemplate)
        {
            var oldest = _next.GetValueOrDefault(template) % list.Count;
            _next[template] = oldest + 1;
            fx = list[oldest];
        }
        if (fx is null)
        {
            fx = EngineObject.Instantiate(template, parent);
            list.Add(fx);
        }
        else
        {
            fx.transform.SetParent(parent, false);
            fx.SetActive(false);
        }
        fx.transform.localPosition = System.Numerics.Vector3.Zero;
        fx.transform.localScale = System.Numerics.Vector3.One;
        fx.SetActive(true);
        foreach (var system in fx.GetComponentsInChildren<ParticleSystem>(true))
        {
            system.Clear();
            system.Play();
        }
        return fx;
    }

    /// <summary>Hidden, or every particle system in it stopped with no particle left (an effect without any never finishes).</summary>
    public static bool IsFinished(GameObject fx)
    {
        if (!fx.activeSelf)
        {
            return true;
        }
        var systems = fx.GetComponentsInChildren<ParticleSystem>(true);
        if (systems.Length == 0)
        {
            return false;
        }
        foreach (var system in systems)
        {
            if (system.isPlaying || system.particleCount > 0)
            {
                return false;
            }
        }
        return true;
    }
}
