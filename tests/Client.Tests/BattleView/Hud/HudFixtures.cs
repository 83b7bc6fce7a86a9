using Client.Battle.Buffs;
using Client.Battle.Units;
using Engine.Core;
using Engine.Hosting;
using Engine.Skeletons;
using Engine.UI.Text;

namespace Client.Tests.BattleView.Hud;

/// <summary>Small pieces the battle HUD tests build their widgets from.</summary>
internal static class HudFixtures
{
    /// <summary>
    /// A model with the four battle clips: "Action" lasts 0.8 s and fires the hit event at 0.4 s;
    /// "BeenAttacked" has no hit event. Two slots in their own colours.
    /// </summary>
    public const string ActorJson = """
        { "bones": [ { "name": "root" } ],
          "slots": [ { "name": "body", "bone": "root", "color": "ff8040ff" }, { "name": "head", "bone": "root", "color": "20c0ffff" } ],
          "events": { "HitCallback": {} },
          "animations": {
            "Idle": { "duration": 1 },
            "Action": { "duration": 0.8, "events": [ { "time": 0.4, "name": "HitCallback" } ] },
            "BeenAttacked": { "duration": 0.5 },
            "InCutin": { "duration": 1 } } }
        """;

    public static SkeletonData Actor(string json = ActorJson) => SkeletonJson.Read("actor", json, null);

    public static UILabel Label(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child.AddComponent<UILabel>();
    }

    public static BattleUnitData Unit(int id = 7) => new() { id = id, atk = 200, def = 100, mag = 150, mdef = 80, agi = 50 };

    public static void Give(BattleUnitData unit, int buffID, int turns = 3, int stack = 1) =>
        BuffManager.GetInstance().AddBuff(unit.HashText, buffID, "g", int.MaxValue, turns, stack);

    /// <summary>Steps the runtime by frames of exactly <paramref name="seconds"/>, game and real time alike.</summary>
    public static void Tick(this HeadlessHost host, float seconds, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Runtime.Tick(seconds, seconds);
        }
    }
}
