using Client.Battle.Lua;
using Engine.Bundles;
using Engine.Core;
using Engine.Scripting;

namespace Client.Tests.Battle.Lua;

/// <summary>Script hosts set up from test texts, and a way to read what the scripts see.</summary>
internal static class LuaScripts
{
    /// <summary>Puts the shared scripts into bundle "script" (a null text leaves that asset out).</summary>
    public static void SharedScripts(string? defaultFunction, string? skillFunction)
    {
        var bundle = new BundleWriter("script");
        if (defaultFunction is not null)
        {
            bundle.AddText("defaultFunction", defaultFunction);
        }
        if (skillFunction is not null)
        {
            bundle.AddText("skillFunction", skillFunction);
        }
        TestBundles.Load(bundle);
    }

    /// <summary>A script host set up with the map script <paramref name="code"/> and the shared scripts loaded before.</summary>
    public static LuaBattleController Host(string code = "")
    {
        var host = new GameObject("lua").AddComponent<LuaBattleController>();
        host.Setup(code);
        return host;
    }

    /// <summary>The value of a Lua expression as tostring gives it; the stack is left empty.</summary>
    public static string Eval(LuaBattleController host, string expression)
    {
        var L = host.Lua!;
        var status = L.DoString("return tostring(" + expression + ")", "eval");
        var text = L.ToString(-1) ?? "";
        L.SetTop(0);
        Assert.True(status == LuaStatus.Ok, text);
        return text;
    }
}
