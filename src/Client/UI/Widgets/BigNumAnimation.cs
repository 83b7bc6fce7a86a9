using System.Numerics;

namespace Client.UI.Widgets;

/// <summary>A label counting to a value of any size (the battle's total damage); its first frame shows the start.</summary>
public class BigNumAnimation : CountingNumber<BigInteger>
{
    protected override bool showsStartAtSetup => false;
}
