/*
 * Runs a GachaObject through its whole reveal on parts built by hand, for rarities 1 to 7. Setup
 * sets the level and the lit steps, Wait starts the next stage, and ShowCG is called as well from
 * level 3 upwards. After enough frames the plate and the continue button must be on, and ClickEnd
 * then reports back through the callback given to Setup.
 */
using Client.MasterData.Tables;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.UI.Icons;

/// <summary>The single-card reveal's stages of light and the card plate it ends with.</summary>
public sealed class GachaObjectTests : ClientTestBase
{
    private readonly GameObject _root;

    public GachaObjectTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>
    /// Rarities 1 and 3 give level 1, and 4, 5 and 6 give levels 2, 3 and 4. Rarity 7 falls back to
    /// level 2. The lit steps are the first ones, as many as the level.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { true, false, false, false })]
    [InlineData(3, 1, new[] { true, false, false, false })]
    [InlineData(4, 2, new[] { true, true, false, false })]
    [InlineData(5, 3, new[] { true, true, true, false })]
    [InlineData(6, 4, new[] { true, true, true, true })]
    [InlineData(7, 2, new[] { true, true, false, false })]
    public void A_rarity_passes_its_stages_of_light_and_ends_on_its_plate_and_the_control_to_go_on(int rare, int level, bool[] steps)
    {
        var reveal = UITools.AddChild(_root, "Reveal");
        reveal.SetActive(false);
        var obj = reveal.AddComponent<GachaObject>();
        GameObject Part(string name) => UITools.AddChild(reveal, name);
        (obj.Step1, obj.Step2, obj.Step3, obj.Step4) = (Part("Step1"), Part("Step2"), Part("Step3"), Part("Step4"));
        (obj.L2, obj.L3, obj.L4, obj.Jen, obj.Blank, obj.explosion) = (Part("L2"), Part("L3"), Part("L4"), Part("Jen"), Part("Blank"), Part("Explosion"));
        obj.continueBtn = Part("Continue");
        // New parts start active, so those that the reveal must switch on are hidden first. Jen is
        // left on, which lets the check after Setup show that Setup hides it.
        foreach (var part in new[] { obj.L2, obj.L3, obj.L4, obj.Blank, obj.explosion, obj.continueBtn })
        {
            part!.SetActive(false);
        }
        var plate = Part("Plate");
        obj.infoBrand = plate.AddComponent<GachaBrand>();
        obj.infoBrand.Star = [.. Enumerable.Range(0, 6).Select(i => (GameObject?)UITools.AddChild(plate, "Star" + i))];
        var ended = 0;

        obj.Setup(new CardData.Information { id = 10001, rare = rare }, true, () => ended++);

        Assert.Equal(level, obj.Level);
        // activeSelf reads each part's own flag, so the inactive parent does not affect the
        // result.
        Assert.Equal(steps, new[] { obj.Step1, obj.Step2, obj.Step3, obj.Step4 }.Select(s => s!.activeSelf));
        Assert.False(plate.activeSelf);
        Assert.False(obj.Jen!.activeSelf);

        obj.Wait();
        Assert.True(obj.L2!.activeSelf);
        Assert.Equal(level >= 3, obj.Jen.activeSelf);
        if (level >= 3)
        {
            obj.ShowCG();
        }
        Host.Step(240);

        Assert.True(obj.continueBtn!.activeSelf);
        Assert.True(plate.activeSelf);
        // The plate has six stars, so rarity 7 shows six.
        Assert.Equal(Math.Min(rare, 6), obj.infoBrand.Star.Count(s => s!.activeSelf));
        obj.ClickEnd();
        Assert.Equal(1, ended);
    }
}
