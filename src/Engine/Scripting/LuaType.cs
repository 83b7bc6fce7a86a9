namespace Engine.Scripting;

/// <summary>The type of a stack slot, numbered as the Lua C interface numbers them.</summary>
public enum LuaType
{
    /// <summary>A slot past the top of the frame.</summary>
    None = -1,
    Nil = 0,
    Boolean = 1,
    Number = 3,
    String = 4,
    Table = 5,
    Function = 6,
    UserData = 7,
    Thread = 8,
}
