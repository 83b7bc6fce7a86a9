namespace Engine.Scripting;

/// <summary>
/// Outcome of a protected run, numbered as the Lua C interface numbers its status codes;
/// <see cref="ErrBudget"/> is this host's own.
/// </summary>
public enum LuaStatus
{
    Ok = 0,
    ErrRun = 2,
    ErrSyntax = 3,
    ErrMem = 4,

    /// <summary>
    /// The call ran past the state's instruction budget (<see cref="LuaState.InstructionBudget"/>);
    /// the state is stopped and refuses further runs.
    /// </summary>
    ErrBudget = 7,
}
