namespace Client.Guild;

/// <summary>The pages of the member screen; a page's tab name is "tab_knight_" and its name. Donation has no page of its own.</summary>
public enum KnightInfoPageType
{
    info = 0,
    members = 1,
    applies = 2,
    manage = 3,
    donate = 4,
}
