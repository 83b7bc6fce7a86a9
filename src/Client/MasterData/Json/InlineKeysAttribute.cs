namespace Client.MasterData.Json;

/// <summary>
/// The record this member holds is no key of its own: its keys stand among the holder's keys, at
/// the member's place and in the record's order, each name followed by <see cref="Suffix"/>. Rows
/// that share a block of keys hold one record for it while their files keep the flat form. The
/// member must hold a record from construction on, since reading fills it in place.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InlineKeysAttribute : Attribute
{
    public string Suffix { get; init; } = "";
}
