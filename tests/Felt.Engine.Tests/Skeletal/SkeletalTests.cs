/*
 * Exercises skeletal animation from YAML source to posed bones. The animation tests parse one
 * small two-bone rig, bake it to bytes and read it back, then step an AnimationState over it in
 * 0.05 s frames. Update moves time on and raises event and completion callbacks, and Apply writes
 * the pose into a Skeleton. The other tests give broken YAML, a cut-off bake and a malformed atlas
 * to the parsers and expect a FormatException.
 */
using Felt.Engine.Skeletal;

namespace Felt.Engine.Tests.Skeletal;

public sealed class SkeletalTests
{
    /// <summary>
    /// Bone order gives the indices used below: root is 0 and arm is 1. An event key overrides only
    /// the defaults it names: the deal key at 0.25 s sets just an int, so it arrives as 1 with the
    /// string "card" from the events list.
    /// </summary>
    internal const string Dealer = """
        bones:
          - { name: root }
          - { name: arm, parent: root, y: 40, length: 30 }
        slots:
          - { name: body, bone: root, attachment: body, color: '#334455', width: 40, height: 60 }
          - { name: arm, bone: arm, attachment: arm, width: 10, height: 30 }
        events:
          - { name: deal, int: 0, float: 0.5, string: card }
        animations:
          idle:
            bones:
              arm: { rotate: [[0, 0], [1, 10]] }
          deal:
            bones:
              arm: { rotate: [[0, 0], [0.25, 90], [0.5, 0]] }
            events:
              - { time: 0.25, name: deal, int: 1 }
              - { time: 0.5, name: deal, int: 2, string: last }
        """;

    /// <summary>
    /// The trip through bytes puts the bake writer and reader under the animation tests too, not
    /// only the YAML parser.
    /// </summary>
    private static SkeletonData Data() => SkeletonFormat.FromBytes(SkeletonFormat.ToBytes(SkeletonFormat.FromYaml(Dealer)));

    [Fact]
    public void Events_fire_at_their_key_times_and_mixing_blends_then_ends_the_old_entry()
    {
        SkeletonData data = Data();
        var state = new AnimationState(data);
        var skeleton = new Skeleton(data);
        var log = new List<string>();
        float clock = 0f;
        state.Start += e => log.Add($"start {e} {clock:0.00}");
        state.Interrupt += e => log.Add($"interrupt {e} {clock:0.00}");
        state.End += e => log.Add($"end {e} {clock:0.00}");
        state.Complete += e => log.Add($"complete {e} {clock:0.00}");
        state.Event += (e, ev) => log.Add($"{ev.Name} {ev.Int} {ev.String} {clock:0.00}");
        state.SetAnimation(0, "idle", true);
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                clock += 0.05f;
                state.Update(0.05f);
                state.Apply(skeleton);
            }
        }
        Run(2);
        // Drops the rounding error of the summed frames from the logged times; the state keeps its
        // own time.
        clock = 0.1f;
        // Interrupt is raised inside this call, while clock is still 0.10. The start of the new
        // entry waits for the next frame, at 0.15.
        TrackEntry deal = state.SetAnimation(0, "deal", false);
        Assert.Equal(0.2f, deal.MixDuration);
        // One 0.05 s frame is a quarter of the 0.2 s mix, so the arm should stand at 1 + 17 * 0.25
        // = 5.25 degrees.
        Run(1);
        // Halfway through the first step of the mix: idle (1 degree at 0.1 s) blends towards deal (18 degrees at 0.05 s).
        Assert.Equal(1f + (18f - 1f) * 0.25f, skeleton.GetLocal(1).Rotation, 2);
        // The deal entry began at 0.10, so its keys at 0.25 s and 0.5 s land at 0.35 and 0.60, and
        // the mix lets idle end at 0.30.
        Run(11);
        Assert.Equal(
        [
            "start idle 0.05", "interrupt idle 0.10", "start deal 0.15", "end idle 0.30",
            "deal 1 card 0.35", "deal 2 last 0.60", "complete deal 0.60",
        ], log.Select(s => s.Replace(",", ".")).ToList());
        Assert.Equal(0f, skeleton.GetLocal(1).Rotation, 3);
    }

    [Fact]
    public void Looping_entries_complete_each_loop_and_queued_ones_follow()
    {
        SkeletonData data = Data();
        var state = new AnimationState(data);
        int completes = 0, deals = 0;
        state.Complete += _ => completes++;
        state.Event += (_, _) => deals++;
        // One pass of deal lasts 0.5 s and holds two event keys, so 1 s gives two completions and
        // four events. Apply is not called here: Update alone raises them.
        state.SetAnimation(0, "deal", true);
        for (int i = 0; i < 20; i++) state.Update(0.05f); // 1 s: two loops
        Assert.Equal(2, completes);
        Assert.Equal(4, deals);
        state.AddAnimation(0, "idle", true, 0f);
        for (int i = 0; i < 20; i++) state.Update(0.05f);
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.Name);
    }

    [Theory]
    [InlineData("bones: []\n", "at least one bone")]
    [InlineData("bones:\n  - { name: a, parent: b }\n", "line 2: unknown parent bone")]
    [InlineData("bones:\n  - { name: a }\nanimations:\n  x:\n    bones:\n      a: { rotate: [[1, 0], [0, 1]] }\n", "keys must be in time order")]
    [InlineData("bones:\n  - { name: a }\nanimations:\n  x:\n    events:\n      - { time: 0, name: nope }\n", "unknown event")]
    public void Bad_sources_name_their_line(string yaml, string error)
    {
        FormatException e = Assert.Throws<FormatException>(() => SkeletonFormat.FromYaml(yaml));
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void Damaged_bakes_and_atlas_lines_are_refused()
    {
        byte[] bytes = SkeletonFormat.ToBytes(SkeletonFormat.FromYaml(Dealer));
        Assert.Throws<FormatException>(() => SkeletonFormat.FromBytes(bytes[..20]));
        Atlas atlas = Atlas.Parse("size: 64 32\nregion: arm 0 0 16 32\n");
        // UVs are pixels divided by the atlas size: 16 / 64 = 0.25 across and 32 / 32 = 1 down.
        Assert.Equal((new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(0.25f, 1f)), atlas.Uv("arm"));
        Assert.Contains("line 2", Assert.Throws<FormatException>(() => Atlas.Parse("size: 4 4\nregion: x 0 0\n")).Message);
    }
}
