/*
 * Runs each commentator line of the sample master data through the commentator box and checks both
 * its text and its sound. The constructor fills the line table and registers the voice bundles
 * those lines name, which must happen before any line is spoken. The test then calls Talk for one
 * line after another and compares the message and the recorded clips with the row.
 */
using Client.App.Bundles;
using Client.Battle.View;
using Client.BattleView;
using Client.MasterData.Tables;
using Client.Tests.MasterData;
using Client.UI;
using Engine.Audio;
using Engine.Bundles;
using Engine.UI;
using Sandbox.World;
using Sandbox.World.MasterData;

namespace Client.Tests.BattleView;

/// <summary>The sample world's commentator lines spoken with their own clips from the sample world's voice bundle.</summary>
public sealed class CommentatorVoiceTests : ClientTestBase, IClassFixture<ContentSandbox>
{
    private readonly List<PvPLineData.Information> _lines;

    public CommentatorVoiceTests(ContentSandbox sandbox)
    {
        ArgumentNullException.ThrowIfNull(sandbox);
        var table = SampleMasterData.Build(MasterDataSize.Sample).First(t => t.Name.EndsWith("PvPLine.json", StringComparison.Ordinal)).Json;
        PvPLineData.GetInstance().SetDataInfo(table);
        _lines = [.. PvPLineData.GetInstance().GetTable()!];
        // The cv value has the form bundle/clip, so the part before the slash names the bundle.
        // Distinct keeps a shared bundle from being loaded twice.
        foreach (var bundle in _lines.Select(l => l.cv!.Split('/')[0]).Distinct())
        {
            AssetBundleManager.m_LoadedAssetBundles[bundle] = new LoadedAssetBundle(AssetBundle.LoadFromFile(Path.Combine(sandbox.Server.WorldFolder, WorldLayout.PlatformFolder, bundle))!);
            // An empty list records that the bundle depends on no other.
            AssetBundleManager.m_Dependencies[bundle] = [];
        }
    }

    [Fact]
    public void Every_sample_line_is_shown_and_spoken_with_the_clip_its_row_names()
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var box = BattleCommentator.Build(new UIBuilder(root), root);
        box.isPVP = true;
        var recorder = Runtime.Media.recorder!;

        foreach (var line in _lines)
        {
            // Waits half a second beyond the gap between lines, so the line before cannot hold
            // this one back.
            Host.RunFor(OperatorManager.Gap + 0.5f);
            // Forgets earlier clips, so only a clip played for this line can pass the check.
            recorder.Clear();
            box.Talk(line.dialogueType!);
            Host.Step();

            Assert.Equal(line.GetDialogue(), box.Message!.text);
            Assert.Contains(recorder.Of(AudioEventKind.OneShot), e => e.clip == line.cv!.Split('/')[1]);
        }
    }
}
