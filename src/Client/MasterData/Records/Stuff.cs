namespace Client.MasterData.Records;

/// <summary>A stack of goods: a reward, a cost, a gift content.</summary>
public class Stuff
{
    /// <summary>The owned instance, when the stack is one.</summary>
    public string assetID = "";

    /// <summary>The goods' master-data id.</summary>
    public int id;

    public int amount;

    /// <summary>The id the goods were converted from (a duplicate turned into other goods); 0 for none.</summary>
    public int originID;

    public int rare;

    /// <summary>Limit-break count.</summary>
    public int limit;

    /// <summary>The equipment's build (set) id.</summary>
    public int buildID;

    /// <summary>The jewelry's build suffix id.</summary>
    public int buildID_suffix;

    public Stuff()
    {
    }

    public Stuff(int id, int amount)
    {
        this.id = id;
        this.amount = amount;
    }

    /// <summary>A negative limit is not stored: the limit stays 0.</summary>
    public Stuff(int id, int amount, int rare, int limit, int buildID, int buildID_suffix)
    {
        this.id = id;
        this.amount = amount;
        this.rare = rare;
        if (limit >= 0)
        {
            this.limit = limit;
        }
        this.buildID = buildID;
        this.buildID_suffix = buildID_suffix;
    }

    /// <summary>The same goods and amount; the copy is no owned instance and has no origin.</summary>
    public Stuff(Stuff other)
        : this(other.id, other.amount, other.rare, other.limit, other.buildID, other.buildID_suffix)
    {
    }

    /// <summary>Whether both stacks hold the same goods, whatever their amounts and instances.</summary>
    public bool IsEqual(Stuff other) =>
        id == other.id && originID == other.originID && rare == other.rare && limit == other.limit
        && buildID == other.buildID && buildID_suffix == other.buildID_suffix;
}
