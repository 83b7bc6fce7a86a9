using Client.UI.Lists;

namespace Client.Tests.UI.Lists;

/// <summary>A list item that counts its fills and remembers the entry it shows.</summary>
public sealed class ListRow : BaseScrollViewObject
{
    public int inits;
    public object? shown;

    public override void InitItem() => inits++;
}
