using Client.Battle.Buffs;
using Client.Battle.EventNote;
using Client.Battle.View;
using Client.Shared;
using Engine.Hosting;
using Engine.Scripting;

namespace Client.Battle;

/// <summary>
/// Everything one battle changes, in one place: the controller, the hand-over state, the seeded
/// generator and the formula's factors, the unit widgets, the buffs, the guild skills, the event
/// bus and the script state. The battle's names (<see cref="TurnBaseBattleController.Instance"/>,
/// <see cref="BattleDataCache"/>, <see cref="BattleFormula"/>, <see cref="BuffManager"/> …) read
/// and write the context of the runtime whose frame runs on the thread, as the engine's own
/// facades do: a runtime that plays a battle apart from the game carries a context of its own
/// (<see cref="GameRuntime.SetState{T}"/>), every other runtime shares the game's. So battles on
/// other runtimes, on this thread between frames or on other threads, never meet.
/// </summary>
public sealed class BattleContext
{
    /// <summary>The context of the current runtime, or its game's.</summary>
    public static BattleContext Current => GameRuntime.Current?.GetState<BattleContext>() ?? GameState.Current.Part<BattleContext>();

    /// <summary>
    /// The context is a runtime's own, apart from the game: its battle has no screen, so it plays
    /// no sound or music and leaves no scene; its host ends it.
    /// </summary>
    public bool isApart;

    /// <summary>The running controller; none outside the battle scene.</summary>
    public TurnBaseBattleController? controller;

    public readonly BattleHandOver handOver = new();

    // The generator and the draw count of the battle (seeded at its start).
    internal SeededRandom? random;
    internal int randomSeed;
    internal int randomTableCursor;

    /// <summary>The formula's factors as read from the tables, by key; emptied when a battle is seeded.</summary>
    internal readonly Dictionary<string, double> factors = new(StringComparer.Ordinal);

    public readonly List<UIBattleUnit> units = new();
    public readonly List<UIBattleUnit> exAnnihilateStatusUnits = new();
    public readonly List<UIBattleUnit> exAnnihilateAllSkillTargetUnits = new();

    internal BuffManager? buffs;
    internal GuildSkillManager? guildSkills;
    internal int guildMaxSP = GuildSkillManager.DefaultMaxSP;
    internal int guildSP = GuildSkillManager.DefaultSP;

    internal readonly Dictionary<EventName, Action<IEventData>?> events = new();

    /// <summary>The identity number of the last unit made in this context.</summary>
    internal int lastUnitIdentity;

    /// <summary>
    /// The interpreter state the last battle of this context ran in, kept for the next one: a
    /// battle resets it rather than building a new one (<see cref="Lua.LuaBattleController.Setup"/>).
    /// </summary>
    internal LuaState? spareScriptState;

    /// <summary>The battle's commentator and cut-in player, when its screen has them.</summary>
    internal OperatorManager? commentator;

    internal BattleCutController? cutController;

    // The player's settings a battle apart from the game reads and writes instead of the game's.
    internal readonly Dictionary<string, bool> settings = new(StringComparer.Ordinal);
}
