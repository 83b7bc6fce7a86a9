using System.Collections.Concurrent;
using Client.MasterData.Tables;
using Client.Shared;
using Engine.Hosting;

namespace Client.MasterData;

/// <summary>
/// A set of master tables of its own, apart from the game's: the tables a check of a battle
/// plays against, as the world had them when the set was filled. A runtime that carries a set
/// (<see cref="GameRuntime.SetState{T}"/>) reads every table from it through the tables' own
/// <c>GetInstance</c>; every other runtime reads the tables of its game (<see cref="GameState"/>). A set is filled once and then
/// only read, so battles on many threads share it. The quest map is the exception: a battle loads
/// its area's map on demand, so each battle reads it through a view of its own (<see cref="ForBattle"/>).
/// </summary>
public sealed class MasterTables
{
    private readonly ConcurrentDictionary<Type, object> m_tables;
    private readonly ConcurrentDictionary<string, double> m_factors;

    // The quest map of one battle; null in the set itself.
    private readonly bool m_isBattleView;
    private BattleMapData? m_maps;

    static MasterTables() => SingletonRegistry.Register(() => t_entered = null);

    public MasterTables()
        : this(new ConcurrentDictionary<Type, object>(), new ConcurrentDictionary<string, double>(StringComparer.Ordinal), isBattleView: false)
    {
    }

    private MasterTables(ConcurrentDictionary<Type, object> tables, ConcurrentDictionary<string, double> factors, bool isBattleView)
    {
        m_tables = tables;
        m_factors = factors;
        m_isBattleView = isBattleView;
    }

    [ThreadStatic]
    private static MasterTables? t_entered;

    /// <summary>The set entered on this thread, else the one the current runtime carries, else the current game's.</summary>
    public static MasterTables Current => t_entered ?? GameRuntime.Current?.GetState<MasterTables>() ?? GameState.Current.Part<MasterTables>();

    /// <summary>The current set's copy of a table, made empty on first use.</summary>
    public static T Own<T>(Func<T> create)
        where T : class =>
        Current.Get(create);

    /// <summary>
    /// Reads this set on the calling thread until the scope is disposed, where no runtime runs a
    /// frame: a server that builds the game's records through their public form, whose setters
    /// work values out from the tables.
    /// </summary>
    public EnteredScope Enter() => new(this);

    /// <summary>The set's table of that type, made empty on first use.</summary>
    public T Get<T>(Func<T> create)
        where T : class
    {
        if (m_isBattleView && typeof(T) == typeof(BattleMapData))
        {
            return (T)(object)(m_maps ??= (BattleMapData)(object)create());
        }
        return (T)m_tables.GetOrAdd(typeof(T), static (_, make) => make(), create);
    }

    /// <summary>
    /// A tuning value worked out from the set's tables once (the configuration only changes with
    /// the set, and a set is never refilled).
    /// </summary>
    public double Factor(string key, Func<double> compute) => m_factors.GetOrAdd(key, static (_, c) => c(), compute);

    /// <summary>The same, computed from the key and <paramref name="state"/>: a static function makes nothing on the lookups that find the value.</summary>
    public double Factor<TState>(string key, TState state, Func<string, TState, double> compute) => m_factors.GetOrAdd(key, compute, state);

    /// <summary>The same tables with a quest map of its own, for one battle.</summary>
    public MasterTables ForBattle() => new(m_tables, m_factors, isBattleView: true);

    public readonly struct EnteredScope : IDisposable
    {
        private readonly MasterTables? m_previous;

        internal EnteredScope(MasterTables tables)
        {
            m_previous = t_entered;
            t_entered = tables;
        }

        public void Dispose() => t_entered = m_previous;
    }
}
