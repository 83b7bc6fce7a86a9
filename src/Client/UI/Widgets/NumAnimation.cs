namespace Client.UI.Widgets;

/// <summary>A label counting to a 32-bit value (ability values, member values); shows 0 as soon as it is set up.</summary>
public class NumAnimation : CountingNumber<int>
{
    protected override bool showsStartAtSetup => true;
}
