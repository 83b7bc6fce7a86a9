using System.Collections;
using System.Numerics;
using Client.App.Text;
using Client.Server.Records;
using Client.UI;
using Client.UI.Icons;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Text;

namespace Client.Campaign.Expeditions;

/// <summary>
/// The departure of a team: its cards march across a banner, then the banner closes by itself;
/// a skip closes it at once. Either way the opener hears of the end once.
/// </summary>
public class ExpeditionDeparture : UIViewFlow
{
    public const string CaptionKey = "2_lobby_expedition_departure";

    /// <summary>Seconds the march lasts.</summary>
    public const float Duration = 2.5f;

    private const int Width = 640;
    private const int Height = 300;
    private const int Slots = 5;

    public List<UITemplateCard> cards = new();
    public GameObject? marchRoot;

    private Action? m_end;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 30);
        ui.Box(ui.root, "Banner", 0f, 0f, Width, Height, UITheme.Face);
        ui.Label(ui.root, "Caption", Caption.Get(CaptionKey), 0f, (Height / 2f) - 40f, Width - 40, 48, UITheme.LabelSize, UITheme.TitleInk);
        marchRoot = ui.Group(ui.root, "March", 0f, -20f);
        var icons = ui.Atlas("icons");
        for (var i = 0; i < Slots; i++)
        {
            var card = IconLayout.Card(ui, marchRoot, "Card" + i, icons, null);
            card.transform.localPosition = new Vector3((i - ((Slots - 1) / 2f)) * (IconLayout.Size + 8f), 0f, 0f);
            cards.Add(card);
        }
    }

    /// <summary>Shows <paramref name="team"/> marching; <paramref name="onEnd"/> runs when the march ends or is skipped.</summary>
    public void Play(List<Card> team, Action onEnd)
    {
        ArgumentNullException.ThrowIfNull(team);
        m_end = onEnd;
        for (var i = 0; i < cards.Count; i++)
        {
            cards[i].gameObject.SetActive(i < team.Count);
            if (i < team.Count)
            {
                cards[i].Setup(i, team[i], null, null, "");
            }
        }
        gameObject.SetActive(true);
        if (marchRoot)
        {
            marchRoot!.transform.localPosition = new Vector3(-Width, -20f, 0f);
            TweenPosition.Begin(marchRoot, Duration, new Vector3(0f, -20f, 0f));
        }
        StartCoroutine(EndAfterMarch());
    }

    private IEnumerator EndAfterMarch()
    {
        yield return new WaitForSeconds(Duration);
        Skip();
    }

    /// <summary>Ends the departure now.</summary>
    public void Skip()
    {
        if (m_end is not { } end)
        {
            return;
        }
        m_end = null;
        StopAllCoroutines();
        Close();
        end();
    }
}
