using System.Globalization;

namespace Client.Battle.View;

/// <summary>One operation the battle asked of its view, with its arguments.</summary>
public sealed record ViewCall(string Operation, IReadOnlyList<object?> Arguments)
{
    public override string ToString() =>
        Operation + "(" + string.Join(", ", Arguments.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture))) + ")";
}
