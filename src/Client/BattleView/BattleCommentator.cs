using System.Collections;
using Client.App.Audio;
using Client.App.Bundles;
using Client.Battle.View;
using Client.MasterData.Tables;
using Client.UI;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView;

/// <summary>
/// The commentator's box over the arena battle: the speaker's face and name and the line, with its
/// voice when the clip can be had. Each line shows for <see cref="ShowSeconds"/> of game time.
/// </summary>
public class BattleCommentator : OperatorManager
{
    public const float ShowSeconds = 3f;
    public const string SpeakSound = "crown1";
    public const string FaceAtlas = "icon/faces";

    public UILabel? Message;
    public UILabel? Name;
    public UISprite? Sprite;

    private int m_shown;

    protected override void Start() => gameObject.SetActive(false);

    protected override void Say(PvPLineData.Information line)
    {
        gameObject.SetActive(true);
        if (Name)
        {
            Name!.text = line.GetName();
        }
        if (Message)
        {
            Message!.text = line.GetDialogue();
        }
        if (Sprite)
        {
            Sprite!.spriteName = line.face ?? "";
        }
        var cv = line.cv ?? "";
        if (cv.Length > 0)
        {
            FileManager.AnalysisPath(cv, out var bundle, out _);
            CVManager.WhenCVReady(bundle, () => Speak(cv));
        }
        StartCoroutine(HideLater(++m_shown));
    }

    // A line without its clip still shows its text.
    private static void Speak(string cv)
    {
        if (FileManager.LoadVoice(cv) is not { } clip)
        {
            return;
        }
        CVManager.GetManager().PlayVoice(clip);
        SystemSFX.GetInstance().Play(SpeakSound);
    }

    // Only the latest line hides the box: an earlier line's wait ends with nothing to do.
    private IEnumerator HideLater(int shown)
    {
        yield return new WaitForSeconds(ShowSeconds);
        if (shown == m_shown)
        {
            Close();
        }
    }

    public override void Close() => gameObject.SetActive(false);

    /// <summary>The box over the top of the battle field, hidden until its first line.</summary>
    public static BattleCommentator Build(UIBuilder ui, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var box = ui.Group(parent, nameof(BattleCommentator), 0f, 330f);
        ui.Box(box, "Back", 0f, 0f, 600, 120, UITheme.Dim);
        var commentator = box.AddComponent<BattleCommentator>();
        commentator.Sprite = ui.Icon(box, "Face", -240f, 0f, 96, 96);
        commentator.Sprite.atlas = FileManager.LoadIcon(FaceAtlas);
        commentator.Name = ui.Label(box, "Name", "", 40f, 36f, 460, 32, UITheme.LabelSize, UITheme.Accent);
        commentator.Name.alignment = KuiText.Alignment.Left;
        commentator.Message = ui.Label(box, "Message", "", 40f, -14f, 460, 64, UITheme.BodySize);
        commentator.Message.alignment = KuiText.Alignment.Left;
        return commentator;
    }
}
