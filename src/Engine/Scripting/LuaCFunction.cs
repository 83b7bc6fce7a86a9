namespace Engine.Scripting;

/// <summary>
/// A host function callable from scripts. Slots 1 to <see cref="LuaState.GetTop"/> of
/// <paramref name="L"/> hold the arguments while it runs; it returns how many values from the top of
/// its frame are its results (returning 1 without pushing hands the topmost argument back).
/// </summary>
public delegate int LuaCFunction(LuaState L);
