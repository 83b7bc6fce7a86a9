using System.Globalization;
using System.Numerics;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.Rendering;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Selection;

/// <summary>
/// A quest on its area's map: a node at the quest's map position, a line to the quest it follows,
/// its name, stars or story mark, plays left today and the lock badge naming what to clear first.
/// Greyed and without its name while the quest cannot be opened.
/// </summary>
public class MapIconNode : Component
{
    private static readonly Color4 s_locked = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>-1 locked (not openable), 0 open, 1 passed.</summary>
    public int State;

    public MapIconNode? PrevNode;

    /// <summary>The line from this node to <see cref="PrevNode"/>; its two points are local to the node.</summary>
    public UIWidget? Line;

    public Vector3[] linePoints = [Vector3.Zero, Vector3.Zero];
    public UILabel? Name;
    public List<StarAnimation> StarObjects = new();
    public GameObject? InfoObject;
    public UISprite? Icon;
    public GameObject? EventObject;
    public UILabel? playLogLimit;
    public UIButton? enterBtn;
    public Locker? locker;
    public UICenterOnChild? centerObject;
    public Transform? hintTransform;
    public Vector3 terrainPos;
    public Vector3 facePos;

    /// <summary>Stars reached; -1 for a story node, which has none.</summary>
    public int StarCount;

    public int ID;
    public int areaID;
    public int questID;
    public Action<int, int>? cb;

    /// <summary>Fills the node for a quest; <paramref name="order"/> is the drawing order of the node's character.</summary>
    public void Setup(BattleMapData.Information info, bool isEvent, int index, int order, Action<int, int>? cb)
    {
        ArgumentNullException.ThrowIfNull(info);
        this.cb = cb;
        ID = questID = info.questID;
        areaID = info.areaID;
        transform.localPosition = new Vector3(info.mapX, info.mapY, 0f);
        if (Icon)
        {
            Icon!.gameObject.SetActive(info.GetSprite(Icon));
        }
        if (Name)
        {
            Name!.text = info.GetName();
            KeepNameOnTheMap(info.mapX);
        }
        var progress = ClientData.instance.myQuestProgress;
        if (isEvent)
        {
            EventObject?.SetActive(true);
            StarCount = -1;
        }
        else
        {
            EventObject?.SetActive(false);
            StarCount = Enumerable.Range(0, info.starType.Count).Count(i => info.IsGotStar(i, progress));
        }
        State = !info.CanOpenQuest(progress, false) ? -1 : info.IsPassedThisQuest(progress) ? 1 : 0;
        enterBtn?.SetStateCustom(State != -1, null, null);
        if (locker)
        {
            info.GetOneNoPassedID(progress, out var noPassedArea, out var noPassedQuest);
            var found = noPassedArea != -1 && noPassedQuest != -1;
            if (found)
            {
                locker!.LimitArea = noPassedArea;
                locker.LimitStage = noPassedQuest;
                locker.LevelStage = -1;
            }
            locker!.gameObject.SetActive(found);
        }
        if (playLogLimit)
        {
            var limited = info.HasDailyLimit(true);
            playLogLimit!.gameObject.SetActive(limited);
            if (limited)
            {
                // Never below 0, as the daily play rule counts: an ended benefit can leave more plays counted than allowed.
                playLogLimit.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", info.RestDailyTimes(-1), info.GetPlayLogLimit());
            }
        }
        if (hintTransform)
        {
            hintTransform!.localPosition = terrainPos;
        }
    }

    // The map starts at x 0: a node near that edge moves its name right, so the name is not clipped at its start.
    private void KeepNameOnTheMap(float x)
    {
        var name = Name!.transform;
        var half = Name.width / 2f;
        name.localPosition = name.localPosition with { X = Math.Max(0f, half - x) };
    }

    protected override void Update()
    {
        var open = State is 0 or 1;
        if (Icon)
        {
            Icon!.color = open ? Color4.White : s_locked;
        }
        InfoObject?.SetActive(open);
        Name?.gameObject.SetActive(open);
        linePoints[0] = Vector3.Zero;
        linePoints[1] = PrevNode && Line ? PrevNode!.transform.localPosition - transform.localPosition : Vector3.Zero;
        DrawLine();
        for (var i = 0; i < StarObjects.Count; i++)
        {
            if (!StarObjects[i])
            {
                continue;
            }
            if (StarCount == -1)
            {
                StarObjects[i].SetActive(false);
            }
            else
            {
                StarObjects[i].Setup(i < StarCount, false);
            }
        }
    }

    /// <summary>Scrolls the map so that this node is at its centre.</summary>
    public void CenterOnThis()
    {
        if (!centerObject)
        {
            return;
        }
        var centring = centerObject!;
        centring.enabled = true;
        centring.onFinished = () => centring.enabled = false;
        centring.CenterOn(transform);
    }

    /// <summary>The node's click.</summary>
    public void Clk()
    {
        if (enterBtn && cb is not null)
        {
            cb(areaID, questID);
        }
    }

    // The line is a thin widget laid from its first point to its second.
    private void DrawLine()
    {
        if (!Line)
        {
            return;
        }
        var along = linePoints[1] - linePoints[0];
        var length = new Vector2(along.X, along.Y).Length();
        Line!.gameObject.SetActive(length > 0f);
        if (length <= 0f)
        {
            return;
        }
        var middle = (linePoints[0] + linePoints[1]) / 2f;
        Line.transform.localPosition = new Vector3(middle.X, middle.Y, 0f);
        Line.transform.localEulerAngles = new Vector3(0f, 0f, MathF.Atan2(along.Y, along.X) * 180f / MathF.PI);
        Line.width = (int)MathF.Round(length);
    }
}
