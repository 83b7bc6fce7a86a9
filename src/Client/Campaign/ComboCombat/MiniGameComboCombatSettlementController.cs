/*
 * Setup fills the settlement page from the finished round's figures and keeps what the two ways
 * out of the page need: the difficulty, the bests and the callback. The bests are raised during
 * Setup, so PlayAgain hands the game the new ones, while Leave closes the game and runs the
 * callback; both rely on an earlier Setup. Reward icons are pooled in stuffList and reused by the
 * next Setup.
 */
using System.Globalization;
using Client.App.Bundles;
using Client.MasterData.Records;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using LabelType = Client.Campaign.ComboCombat.MiniGameComboCombatSettlementUI.LabelType;

namespace Client.Campaign.ComboCombat;

/// <summary>
/// The round's settlement page: the player's card, the score, the kills (by colour too) and the best
/// chain, a badge for each new best, the rewards the server gave; play again at the same
/// difficulty with the bests as they now stand, or leave to the campaign panel.
/// </summary>
public sealed class MiniGameComboCombatSettlementController : Component
{
    public const string Background = "10";

    public MiniGameComboCombatController? MiniGameComboCombatController;
    public MiniGameComboCombatSettlementUI? MiniGameComboCombatSettlementUI;
    public UITemplateCard? card;
    public UIGrid? itemGrid;
    public GameObject? newScoreCombo;
    public GameObject? newScoreKill;
    public UITemplateCard? itemPrefab;
    public Action? CallBack;
    public UITexture? bgTexture;
    public List<UITemplateCard> stuffList = [];
    public string difficulty = "";
    public int highestCombo;
    public int highestKill;

    /// <summary>
    /// The parameters highestCombo and highestKill are the bests before this round; the fields of
    /// the same names hold the bests after it. A null killedEnemy throws before the page is
    /// touched, while null stuffs count as no rewards.
    /// </summary>
    public bool Setup(int point, int kill, int thisRoundHighestCombo, int highestCombo, int highestKill, Dictionary<MiniGameComboCombatController.EnemyLevel, int> killedEnemy,
        int cardID, int RedID, int BlueID, int GreenID, int RevertID, string difficulty, List<Stuff>? stuffs, Action? CallBack)
    {
        ArgumentNullException.ThrowIfNull(killedEnemy);
        card?.Setup(0, new Stuff(cardID, 1), null, "");
        (this.difficulty, this.CallBack) = (difficulty, CallBack);
        MiniGameComboCombatUI.Show(newScoreCombo, false);
        MiniGameComboCombatUI.Show(newScoreKill, false);
        // The badge needs a strictly higher value: a chain of 12 against a best of 10 stores 12
        // and shows it, while 10 against 10 stores 10 and shows none. The kills below follow the
        // same rule.
        this.highestCombo = Math.Max(thisRoundHighestCombo, highestCombo);
        MiniGameComboCombatUI.Show(newScoreCombo, thisRoundHighestCombo > highestCombo);
        this.highestKill = Math.Max(kill, highestKill);
        MiniGameComboCombatUI.Show(newScoreKill, kill > highestKill);
        if (MiniGameComboCombatSettlementUI is { } ui && ui)
        {
            // The first three labels have no icon in UpdateText, so their id of 0 is ignored.
            ui.UpdateText(LabelType.point, Text(point), 0);
            ui.UpdateText(LabelType.kill, Text(kill), 0);
            ui.UpdateText(LabelType.combo, Text(thisRoundHighestCombo), 0);
            // A colour with no entry in killedEnemy shows 0 rather than failing.
            ui.UpdateText(LabelType.Green, Text(killedEnemy.GetValueOrDefault(MiniGameComboCombatController.EnemyLevel.Green)), GreenID);
            ui.UpdateText(LabelType.Blue, Text(killedEnemy.GetValueOrDefault(MiniGameComboCombatController.EnemyLevel.Blue)), BlueID);
            ui.UpdateText(LabelType.Red, Text(killedEnemy.GetValueOrDefault(MiniGameComboCombatController.EnemyLevel.Red)), RedID);
            ui.UpdateText(LabelType.Rev, Text(killedEnemy.GetValueOrDefault(MiniGameComboCombatController.EnemyLevel.Rev)), RevertID);
        }
        if (itemGrid && itemPrefab)
        {
            ShowRewards(stuffs ?? []);
        }
        if (bgTexture)
        {
            bgTexture!.mainTexture = FileManager.LoadBG(Background);
        }
        return true;
    }

    // Icons are reused from one round to the next; those past the rewards hide.
    private void ShowRewards(List<Stuff> stuffs)
    {
        for (var i = 0; i < stuffs.Count; i++)
        {
            // The pool grows only when this round has more rewards than it holds: with three icons
            // made and five rewards, two are added.
            if (i >= stuffList.Count)
            {
                var made = MiniGameComboCombatUI.CreateObject(itemPrefab!.gameObject, itemGrid!.transform);
                stuffList.Add(made.GetComponent<UITemplateCard>()!);
            }
            var icon = stuffList[i];
            icon.gameObject.SetActive(true);
            icon.Setup(i, stuffs[i], null, i.ToString("0000", CultureInfo.InvariantCulture));
            if (icon.sfoAbilityNameLabel)
            {
                // An amount of 3 reads "x3"; an amount of 1 or less gets a blank, which also wipes
                // the text a reused icon had from an earlier round.
                icon.sfoAbilityNameLabel!.text = stuffs[i].amount > 1 ? "x" + Text(stuffs[i].amount) : " ";
            }
        }
        for (var i = stuffs.Count; i < stuffList.Count; i++)
        {
            stuffList[i].gameObject.SetActive(false);
        }
        // The grid is laid out last, once the icons to show and to hide are settled.
        itemGrid!.Reposition();
    }

    protected override void OnEnable()
    {
        if (itemGrid)
        {
            itemGrid!.Reposition();
        }
    }

    /// <summary>Another round at the same difficulty, from the bests as they stand now.</summary>
    public void PlayAgain()
    {
        gameObject.SetActive(false);
        // Passes the raised bests, so the next round's badges are measured against this one too.
        MiniGameComboCombatController?.Setup(difficulty, highestCombo, highestKill, null, CallBack);
    }

    /// <summary>Back to the campaign panel, which refreshes itself.</summary>
    public void Leave()
    {
        if (MiniGameComboCombatController)
        {
            MiniGameComboCombatController!.Close();
        }
        gameObject.SetActive(false);
        CallBack?.Invoke();
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
