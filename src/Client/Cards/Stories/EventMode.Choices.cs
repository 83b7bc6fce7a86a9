/*
 * Runs a story's branching: it lists a node's options as rows, takes the player's pick along to
 * the next node, and shows a sub-title card that can end by timer. A pick goes from NextTo through
 * IsValidOption and HandlePickOption to _NextTo, which moves currentNode and calls Read. Row locks
 * and the validity check both rest on the options' pick flags, so a recorded pick limits later
 * visits. The sub-title methods share subTitleGO and isWaitingSubTitle.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.App.Utilities;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;

namespace Client.Cards.Stories;

/// <summary>The choice list of a "switch" node and the sub-title card.</summary>
public partial class EventMode
{
    private void ShowOptions(bool show)
    {
        if (EventOptionScrollView)
        {
            EventOptionScrollView!.gameObject.SetActive(show);
        }
    }

    private void ShowChoices(EventNode node)
    {
        if (node.option is not { Count: > 0 } options || !EventOptionScrollView)
        {
            return;
        }
        var list = EventOptionScrollView!;
        ShowOptions(true);
        list.Clear();
        var anyHeld = options.Exists(o => !string.IsNullOrEmpty(o.pickFlagKey) && HasFlag(o.pickFlagKey!));
        for (var i = 0; i < options.Count; i++)
        {
            var item = list.GetObject(i);
            // Rows are looked up by index first, and a new one is created only where none exists.
            // If creation fails the loop stops, but Refresh still lays out the rows added so far.
            if (!item)
            {
                item = list.CreateObject();
                if (!item)
                {
                    Debug.LogWarning("EventMode's scroll view create object failed. (option idx: " + i.ToString(CultureInfo.InvariantCulture) + ")");
                    break;
                }
            }
            var itemKey = string.Format(CultureInfo.InvariantCulture, BaseScrollView.UnnamedKeyFormat, i);
            item!.name = itemKey;
            item.SetupUID(itemKey);
            list.AddObject(item);
            if (item.GetComponent<EventOptionCard>() is not { } card)
            {
                Debug.LogWarning("Get EventOptionCard failed. (option idx: " + i.ToString(CultureInfo.InvariantCulture) + ")");
                item.gameObject.SetActive(false);
                continue;
            }
            var option = options[i];
            // With three keyed options and only the second one's flag held, rows 0 and 2 are
            // locked and row 1 stays open; with no flag held, no row is locked.
            var locked = anyHeld && !(option.pickFlagKey is { Length: > 0 } key && HasFlag(key));
            card.Setup(i, RegText(option.message) ?? "", locked);
            card.player = this;
            item.gameObject.SetActive(true);
        }
        list.Refresh(0, -1f);
    }

    /// <summary>A choice button.</summary>
    public void NextTo(int index)
    {
        if (currentNode is null)
        {
            Debug.LogWarning("currentNode is null.");
            return;
        }
        if (!IsValidOption(index))
        {
            return;
        }
        pickedNode = null;
        HandlePickOption(index, () => _NextTo(index));
    }

    /// <summary>Whether choice <paramref name="index"/> may be taken: once one was recorded, only that one.</summary>
    public bool IsValidOption(int index)
    {
        if (currentNode?.option is not { } options || index < 0 || index >= options.Count)
        {
            return false;
        }
        var keyed = options.Where(o => !string.IsNullOrEmpty(o.pickFlagKey)).Select(o => HasFlag(o.pickFlagKey!)).ToList();
        if (keyed.Count == 0)
        {
            return true;
        }
        // Keys must be set on all options of a node or on none; a mixture refuses every choice.
        if (keyed.Count != options.Count)
        {
            Debug.LogError("[EventMode] Pick Flag had not been set up correctly!");
            return false;
        }
        // Flags false, true, false make Contains(true) true, so only index 1 matches. With no flag
        // held both sides are false and each index passes.
        return HasFlag(options[index].pickFlagKey!) == keyed.Contains(true);
    }

    /// <summary>A choice recorded as a flag is confirmed first, with auto mode held off meanwhile.</summary>
    public void HandlePickOption(int index, Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        var option = currentNode!.option![index];
        // Nothing new would be recorded here, so the pick goes ahead without a question.
        if (string.IsNullOrEmpty(option.pickFlagKey) || HasFlag(option.pickFlagKey!))
        {
            continuation();
            return;
        }
        if (!MsgBox)
        {
            return;
        }
        var auto = isAuto;
        isAuto = false;
        // The flag is set before the story moves on, and auto mode returns only afterwards;
        // cancelling just restores auto mode. The continuation looks the index up in currentNode
        // again on confirmation, so the node must not change while the box is open.
        MsgBox!.Msg(App.Text.Caption.Get("2_lobby_quest_storyPickTitle"), App.Text.Caption.Get("2_lobby_quest_storyPickMsg"), () =>
        {
            ClientData.instance.SetFlag(option.pickFlagKey!);
            continuation();
            isAuto = auto;
        }, () => isAuto = auto, "", "");
        MsgBox.gameObject.SetActive(true);
    }

    public void _NextTo(int index)
    {
        SetText("");
        isBBCode = false;
        var option = currentNode!.option![index];
        if (!isPreview)
        {
            var label = RegText(option.name);
            if (string.IsNullOrEmpty(label))
            {
                // An option without a name falls back to whatever RegText makes of the name tag;
                // if that is empty too, the log prefix is dropped.
                label = RegText("<name>");
            }
            var prefix = string.IsNullOrEmpty(label) ? "" : App.Text.Caption.Get("x_eventmode_switchLog_prefix");
            LogPanel?.Add(label + prefix + App.Text.Caption.Get("x_eventmode_switchLog"), RegText(option.message) ?? "", null);
        }
        currentNode = option.next;
        Read();
    }

    private void ShowSubTitle(EventNode node)
    {
        FileManager.AnalysisPath(node.assetName, out var bundle, out var asset);
        if (FileManager.LoadPrefab(bundle.ToLowerInvariant(), asset) is { } template)
        {
            subTitleGO = Instantiate(template, transform);
            subTitleGO.transform.localPosition = Vector3.Zero;
            subTitleGO.transform.localScale = Vector3.One;
            subTitleGO.SetActive(true);
            if (subTitleGO.GetComponent<SubTitle>() is { } card)
            {
                // Only the first bar splits: "A|B|C" calls Setup with "B|C" then "A", and a
                // message without a bar passes an empty first argument.
                var parts = (node.message ?? "").Split('|', 2);
                card.Setup(parts.Length > 1 ? parts[1] : "", parts[0]);
            }
        }
        // The timer starts even when no prefab was loaded, so a missing card does not stall the
        // story; a duration of zero starts none.
        if (node.duration > 0f)
        {
            isWaitingSubTitle = true;
            CoRoutineHub.GetInstance()!.StartCoroutine(MiscUtilities.DelayedLambda0Arg(node.duration, SubTitleCallback));
        }
    }

    public void SubTitleCallback()
    {
        // The timer runs on the hub and can outlast this object or the card, hence both checks
        // before advancing.
        if (this && isWaitingSubTitle)
        {
            Next();
        }
    }

    public void CloseSubTitle()
    {
        if (subTitleGO)
        {
            Destroy(subTitleGO!);
            subTitleGO = null;
        }
        // Cleared even without a card, because the wait can run without one.
        isWaitingSubTitle = false;
    }
}
