using Client.Shared;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView.Hud;

/// <summary>
/// One line of the on-screen battle log. The live lines are listed in the order they came, so the
/// battle screen can drop the oldest to stay within its line limit; a line leaves the list before
/// its object goes, so a count taken after a removal no longer includes it.
/// </summary>
public sealed class LogObject : Component
{
    public static List<LogObject> Logs => S.Logs;

    public UISprite? Back;
    public UILabel? Text;
    public float LifeTime = 200f;
    public bool isAdded;

    public void Init()
    {
        if (isAdded)
        {
            return;
        }
        Logs.Add(this);
        isAdded = true;
    }

    protected override void Start() => Init();

    protected override void Update()
    {
        LifeTime -= Time.deltaTime;
        if (LifeTime < 0f)
        {
            Remove();
        }
    }

    public void Remove()
    {
        Logs.Remove(this);
        PooledCopy.End(gameObject);
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public readonly List<LogObject> Logs = [];
    }
}
