using Client.App.Tasks;
using Client.BattleView;
using Client.MasterData.Tables;
using Engine.Bundles;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Tests.BattleView;

public sealed class MyUnitSpriteTests : ClientTestBase
{
    private const string Skeleton = """
        { "bones": [ { "name": "root" } ], "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
          "skins": [ { "name": "default", "attachments": { "body": { "body": { "region": "a" } } } } ],
          "animations": { "idle": { "duration": 1 }, "emo_wink": { "duration": 0.5 } } }
        """;

    private readonly MyUnitSprite _display;

    public MyUnitSpriteTests()
    {
        TestBundles.Load(new BundleWriter("eventimage")
            .AddAtlas("atlas", TestBundles.Png(32, 32), [new UISpriteData("a", 0, 0, 32, 32)])
            .AddSkeleton("777_SkeletonData", Skeleton, "atlas"));
        ConfigStringData.GetInstance().SetDataInfo("""[{"key":"x_event_image_bundle_skela","content":"eventimage"}]""");
        var go = new GameObject("display");
        _display = go.AddComponent<MyUnitSprite>();
        _display.skelaCharRoot = go;
    }

    private int SetUp(int cardID, bool signalFirst)
    {
        var calls = 0;
        _display.PresetBeforeSetup(() => calls++);
        if (signalFirst)
        {
            _display.SetupCallback_calling();
        }
        CoRoutineHub.GetInstance()!.StartCoroutine(_display.Setup_big(cardID, null, null));
        Assert.Equal(0, calls);
        Host.Step(2);
        if (!signalFirst)
        {
            Assert.Equal(0, calls);
            _display.SetupCallback_calling();
        }
        return calls;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_completion_callback_runs_once_when_both_the_set_up_and_the_signal_are_in(bool signalFirst)
    {
        Assert.Equal(1, SetUp(777, signalFirst));

        var figure = _display.skelaChar!;
        Assert.True(figure.valid);
        // No animation list: the wink, then idle.
        Assert.Equal("emo_wink", figure.AnimationName);
        Host.RunFor(0.6f);
        Assert.Equal("idle", figure.AnimationName);
        Assert.Equal("big_s_eventimage_777", _display.markLast_big);
    }

    [Fact]
    public void An_id_without_a_card_or_event_image_leaves_the_display_empty_and_still_completes()
    {
        Assert.Equal(1, SetUp(778, signalFirst: true));

        Assert.False(_display.skelaChar && _display.skelaChar!.valid);
        Assert.False(_display.loadSkelaResult);
        Assert.Contains("Load skela failed: eventimage, 778.", Warnings);
    }
}
