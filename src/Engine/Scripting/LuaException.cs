namespace Engine.Scripting;

/// <summary>
/// A Lua error that reached the host: a syntax error, a runtime error (the message carries the
/// chunk and line where the interpreter knows them) or an argument error of a host function.
/// </summary>
public class LuaException : Exception
{
    public LuaException(LuaStatus status, string message)
        : this(status, message, located: false)
    {
    }

    internal LuaException(LuaStatus status, string message, bool located)
        : base(message)
    {
        Status = status;
        Located = located;
    }

    public LuaStatus Status { get; }

    /// <summary>The interpreter already put the position into the message.</summary>
    internal bool Located { get; }
}
