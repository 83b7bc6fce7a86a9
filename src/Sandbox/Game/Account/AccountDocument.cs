using System.Globalization;
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.Server.Records;

namespace Sandbox.Game.Account;

/// <summary>
/// One account's document: the collections under the keys of the user-data reply ("userdata",
/// "item", "card", "asset", "team", "flags" ...), so a reply copies them as they are stored, and
/// the server's own part under "account". Collections are read and written through the client's
/// records, so the document always has the shape the client reads; keys it does not know stay.
/// </summary>
public sealed class AccountDocument
{
    public const string SecretsKey = "account";
    public const string ProfileKey = "userdata";
    public const string ItemKey = "item";
    public const string QualifyKey = "qualify";
    public const string CardKey = "card";
    public const string MemoryCardKey = "memorycard";
    public const string AssetKey = "asset";
    public const string TeamKey = "team";
    public const string LoginBonusKey = "loginbonus";
    public const string GiftKey = "giftList";
    public const string GiftLogKey = "giftLog";
    public const string TaskKey = "taskList";
    public const string ExpeditionKey = "myExpedition";
    public const string QuestProgressKey = "myQuestProgress";
    public const string FlagKey = "flags";
    public const string PlayLogKey = "playLogs";
    public const string BenefitKey = "benefit";
    public const string PresetKey = "preset";

    public AccountDocument(string id, JsonObject json)
    {
        Id = id;
        Json = json;
    }

    public string Id { get; }

    /// <summary>The document as stored.</summary>
    public JsonObject Json { get; }

    /// <summary>Whether anything was written since it was read.</summary>
    public bool Changed { get; private set; }

    public AccountSecrets Secrets
    {
        get => Get<AccountSecrets>(SecretsKey);
        set => Set(SecretsKey, value);
    }

    public UserInfo Profile
    {
        get => Get<UserInfo>(ProfileKey);
        set => Set(ProfileKey, value);
    }

    public List<Item> Items
    {
        get => Get<List<Item>>(ItemKey);
        set => Set(ItemKey, value);
    }

    public List<Card> Cards
    {
        get => Get<List<Card>>(CardKey);
        set => Set(CardKey, value);
    }

    public Dictionary<string, Asset> Assets
    {
        get => Get<Dictionary<string, Asset>>(AssetKey);
        set => Set(AssetKey, value);
    }

    public List<Team> Teams
    {
        get => Get<List<Team>>(TeamKey);
        set => Set(TeamKey, value);
    }

    public List<string> Flags
    {
        get => Get<List<string>>(FlagKey);
        set => Set(FlagKey, value);
    }

    public List<PlayLog> PlayLogs
    {
        get => Get<List<PlayLog>>(PlayLogKey);
        set => Set(PlayLogKey, value);
    }

    /// <summary>A collection read through the client's record; a new, empty one when the document has none.</summary>
    public T Get<T>(string key)
        where T : new()
    {
        var node = Json[key];
        return node is null ? new T() : MasterDataJson.Read<T>(node.ToJsonString()) ?? new T();
    }

    public void Set<T>(string key, T value)
    {
        Json[key] = JsonNode.Parse(MasterDataJson.Write(value));
        Changed = true;
    }

    /// <summary>The next asset id of this account: its id, "_" and a number that never repeats.</summary>
    public string NewAssetID()
    {
        var secrets = Secrets;
        var assetID = Id + "_" + secrets.nextSerial.ToString(CultureInfo.InvariantCulture);
        secrets.nextSerial++;
        Secrets = secrets;
        return assetID;
    }

    /// <summary>How much of an item the account holds.</summary>
    public int ItemAmount(int id) => Items.Where(i => i.id == id).Sum(i => i.amount);

    /// <summary>
    /// Adds (or with a negative amount takes) items; the stack never goes below 0 nor above the
    /// item's maximum when the world gives one. Returns the amount held afterwards.
    /// </summary>
    public int AddItem(int id, int amount, int maximum)
    {
        var items = Items;
        var stack = items.Find(i => i.id == id && i.IsNoEndTime());
        if (stack is null)
        {
            stack = new Item(id, 0, "");
            items.Add(stack);
        }
        var total = (long)stack.amount + amount;
        stack.amount = (int)Math.Clamp(total, 0, maximum > 0 ? maximum : int.MaxValue);
        Items = items;
        return stack.amount;
    }
}
