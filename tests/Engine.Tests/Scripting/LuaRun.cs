using Engine.Scripting;

namespace Engine.Tests.Scripting;

/// <summary>Runs chunks on a state and reads what they returned as one text, for tables of cases.</summary>
internal static class LuaRun
{
    public static LuaState Open()
    {
        var L = new LuaState();
        L.OpenLibs();
        return L;
    }

    /// <summary>The chunk's results joined by "|"; the test fails with the message when it does not run.</summary>
    public static string Results(LuaState L, string chunk)
    {
        LuaStatus status = L.DoString(chunk, "test");
        Assert.True(status == LuaStatus.Ok, $"{status}: {L.ToString(-1)}");
        return TakeAll(L);
    }

    /// <summary>The status and message of a chunk that is expected to fail.</summary>
    public static (LuaStatus status, string message) Failure(LuaState L, string chunk)
    {
        LuaStatus status = L.DoString(chunk, "test");
        Assert.NotEqual(LuaStatus.Ok, status);
        string message = L.ToString(-1) ?? "";
        L.Pop(1);
        Assert.Equal(0, L.GetTop());
        return (status, message);
    }

    public static string TakeAll(LuaState L)
    {
        var parts = new List<string>();
        for (var i = 1; i <= L.GetTop(); i++)
        {
            parts.Add(L.Type(i) switch
            {
                LuaType.Boolean => L.ToBoolean(i) ? "true" : "false",
                LuaType.Number or LuaType.String => L.ToString(i)!,
                LuaType type => LuaState.TypeName(type),
            });
        }
        L.SetTop(0);
        return string.Join("|", parts);
    }
}
