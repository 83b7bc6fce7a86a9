/*
 * Times skeletal animation on a rig built in memory. Setup reads the JSON from BuildJson into one
 * skeleton data shared by the 50 skeletons, gives each its own AnimationState, and runs 120 frames
 * before anything is measured. Both benchmarks walk two parallel arrays, _states[i] driving
 * _skeletons[i], in the order update, apply, world transform; the second then builds geometry as
 * well. Neither resets anything, so each call carries on from the pose the last one left.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI.Widgets;

namespace Benchmarks;

/// <summary>
/// One frame of 50 animated skeletons of 30 bones each: advance the tracks (with a
/// second track laid over half of them), pose, compute world transforms, and build the draw geometry.
/// Goal: well under 1 ms per frame and no allocation once running.
/// </summary>
[MemoryDiagnoser]
public class SkeletonBenchmarks
{
    private const int Skeletons = 50;
    private const int Bones = 30;

    private readonly Skeleton[] _skeletons = new Skeleton[Skeletons];
    private readonly AnimationState[] _states = new AnimationState[Skeletons];
    private readonly SkeletonGeometry _geometry = new();
    private int _events;

    [GlobalSetup]
    public void Setup()
    {
        // The region names r0 to r29 must match the attachments BuildJson writes.
        var atlas = new UIAtlas("bench", null, Enumerable.Range(0, Bones).Select(i => new UISpriteData("r" + i, i * 8, 0, 8, 8)));
        var data = SkeletonJson.Read("bench", BuildJson(), atlas);
        var mixes = new AnimationStateData(data) { DefaultMix = 0.5f };
        for (var i = 0; i < Skeletons; i++)
        {
            _skeletons[i] = new Skeleton(data);
            _states[i] = new AnimationState(mixes);
            // Walk has two step events in each loop, so the cost of raising events is part of the
            // measured frames.
            _states[i].Event += (_, _) => _events++;
            _states[i].SetAnimation(0, "walk", true);
            // Even indexes, 25 of the 50, play wave on track 1 over the walk on track 0.
            if (i % 2 == 0)
            {
                _states[i].SetAnimation(1, "wave", true);
            }
        }
        // Warm up so the state's queues reach their working size.
        for (var f = 0; f < 120; f++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Update50Skeletons()
    {
        for (var i = 0; i < Skeletons; i++)
        {
            var state = _states[i];
            state.Update(1f / 60f);
            state.Apply(_skeletons[i]);
            _skeletons[i].UpdateWorldTransform();
        }
    }

    [Benchmark]
    public void UpdateAndBuildGeometry50Skeletons()
    {
        for (var i = 0; i < Skeletons; i++)
        {
            var state = _states[i];
            state.Update(1f / 60f);
            state.Apply(_skeletons[i]);
            _skeletons[i].UpdateWorldTransform();
            _geometry.Build(_skeletons[i], SkeletonGeometry.ToScreen(new Vector2(i * 10f, 500f), 1f), Color4.White);
        }
    }

    private void Frame() => UpdateAndBuildGeometry50Skeletons();

    internal static string BuildJson()
    {
        var sb = new StringBuilder("{ \"bones\": [ { \"name\": \"b0\" }");
        for (var i = 1; i < Bones; i++)
        {
            // A spine of ten bones with two arms of ten hanging from its middle.
            var parent = i < 10 ? i - 1 : i == 10 || i == 20 ? 5 : i - 1;
            // A parent's index is below i, so a bone is written after its parent: b10 and b20 hang
            // from b5, b11 from b10. The rotation grows from 3 on b1 to 87 on b29.
            sb.Append($", {{ \"name\": \"b{i}\", \"parent\": \"b{parent}\", \"x\": 10, \"rotation\": {i * 3} }}");
        }
        sb.Append("], \"slots\": [");
        // Slot, bone and region share one index: s7 sits on b7 and shows r7, which the default
        // skin below maps to the atlas region r7.
        sb.AppendJoin(", ", Enumerable.Range(0, Bones).Select(i => $"{{ \"name\": \"s{i}\", \"bone\": \"b{i}\", \"attachment\": \"r{i}\" }}"));
        sb.Append("], \"skins\": [ { \"name\": \"default\", \"attachments\": {");
        sb.AppendJoin(", ", Enumerable.Range(0, Bones).Select(i => $"\"s{i}\": {{ \"r{i}\": {{ \"region\": \"r{i}\" }} }}"));
        sb.Append("} } ], \"events\": { \"step\": {} }, \"animations\": { \"walk\": { \"bones\": {");
        // Each bone gets three timelines, so none is idle during walk; the middle angle runs from
        // 10 on b0 to 39 on b29.
        sb.AppendJoin(", ", Enumerable.Range(0, Bones).Select(i =>
            $"\"b{i}\": {{ \"rotate\": [ {{ \"time\": 0, \"angle\": 0, \"curve\": [0.25, 0, 0.75, 1] }}, {{ \"time\": 0.5, \"angle\": {10 + i} }}, {{ \"time\": 1, \"angle\": 0 }} ], " +
            $"\"translate\": [ {{ \"time\": 0, \"x\": 0, \"y\": 0 }}, {{ \"time\": 1, \"x\": 2, \"y\": 1 }} ], " +
            $"\"scale\": [ {{ \"time\": 0, \"x\": 1, \"y\": 1 }}, {{ \"time\": 0.5, \"x\": 1.1, \"y\": 0.9 }}, {{ \"time\": 1, \"x\": 1, \"y\": 1 }} ] }}"));
        sb.Append("}, \"slots\": { \"s3\": { \"color\": [ { \"time\": 0, \"color\": \"ffffffff\" }, { \"time\": 1, \"color\": \"ff8080ff\" } ] } },");
        sb.Append(" \"events\": [ { \"time\": 0.25, \"name\": \"step\" }, { \"time\": 0.75, \"name\": \"step\" } ] },");
        sb.Append(" \"wave\": { \"bones\": { \"b15\": { \"rotate\": [ { \"time\": 0, \"angle\": 0 }, { \"time\": 0.4, \"angle\": 45 }, { \"time\": 0.8, \"angle\": 0 } ] } },");
        // The null name at 0.4 s empties slot s15, so wave changes attachments as well as bones.
        sb.Append(" \"slots\": { \"s15\": { \"attachment\": [ { \"time\": 0, \"name\": \"r15\" }, { \"time\": 0.4, \"name\": null } ] } } } } }");
        return sb.ToString();
    }
}
