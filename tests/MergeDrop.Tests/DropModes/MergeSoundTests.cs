using Engine;
using MergeDrop.Play;

namespace MergeDrop.Tests.DropModes;

/// <summary>The merge sound climbs a semitone a level, and further along a quick chain of merges.</summary>
public sealed class MergeSoundTests
{
    static float Semitones(float pitch) => 12 * MathF.Log2(pitch);

    static float[] MergePitches(RecordingAudio device) => device.Played.Where(p => p.Clip == "ball_boom").Select(p => MathF.Round(Semitones(p.Pitch), 3)).ToArray();

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(7, 0, 6)]
    [InlineData(3, 2, 4)]
    [InlineData(3, 9, 6)]    // a long chain climbs four steps at most
    [InlineData(11, 3, 12)]  // an octave at most: the device's limit
    [InlineData(20, 0, 12)]
    public void The_rise_is_a_semitone_a_level_and_one_a_chain_step_within_an_octave(int level, int chain, int semitones) =>
        Assert.Equal(semitones, MergeChain.Semitones(level, chain));

    [Fact]
    public void A_chain_goes_on_while_each_merge_follows_the_last_within_a_second()
    {
        var chain = new MergeChain();
        var times = new[] { 5f, 5.4f, 6.4f, 7.41f, 7.5f, 30f };
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 0 }, times.Select(chain.Next));
    }

    [Fact]
    public void Merges_in_a_round_sound_higher_by_level_and_a_quick_second_merge_higher_still()
    {
        using var w = new PlayWorld();
        using var device = new RecordingAudio();
        var half = w.Battle.GetSize(2) / 2;
        var a = w.PutOnFloor(2, -half + 0.005f);
        var b = w.PutOnFloor(2, half - 0.005f);
        Assert.True(w.Until(() => !a.GameObject.ActiveSelf || !b.GameObject.ActiveSelf, 2f), "the pair never merged");
        w.Seconds(2f);
        Assert.Equal(new[] { 1f }, MergePitches(device)); // two level-2 pieces

        var big = w.PutOnFloor(5, 1.6f);
        big.Upgrade();               // alone: level 5
        w.Seconds(0.5f);
        big.Upgrade();               // 0.5 s later: level 6, one step into a chain
        w.Seconds(1.5f);
        big.Upgrade();               // the chain has ended: level 7

        Assert.Equal(new[] { 1f, 4f, 6f, 6f }, MergePitches(device));
        Assert.All(device.Played.Where(p => p.Clip == "ball_boom"), p => Assert.Equal(1f, p.Volume));
    }

    [Fact]
    public void With_the_sound_off_a_merge_plays_nothing_and_on_again_the_next_is_heard()
    {
        using var w = new PlayWorld();
        using var device = new RecordingAudio();
        var piece = w.PutOnFloor(4, 0);
        w.Battle.PauseMusic();
        piece.Upgrade();
        w.Battle.ResumeMusic();
        w.Seconds(1.5f);
        piece.Upgrade();
        Assert.Equal(new[] { 4f }, MergePitches(device)); // only the second, at level 5
    }
}
