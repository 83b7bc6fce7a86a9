namespace Engine.Scripting;

/// <summary>
/// A call ran past the state's instruction budget, so an endless loop in a downloaded script ends
/// with this error instead of freezing the game. No <c>pcall</c> inside the script can catch it, and
/// the state refuses every later run with the same error.
/// </summary>
public sealed class LuaBudgetExceededException(string message) : LuaException(LuaStatus.ErrBudget, message);
