/*
 * Checks tweens from creation to removal: their curves, delays, sequences, kills, failures and
 * restarts. A tween needs no start call; it joins the host's tween list and moves on with each
 * stepped frame until it completes, is killed or loses its target. OnKill marks the end of a run
 * in every case, while OnComplete comes before it only when the end value was reached. Many tests
 * collect these callbacks in a list to check their order, and some make sure that the host's list
 * is empty afterwards.
 */
using System.Numerics;

namespace Engine.Tests;

public class TweenTests : IDisposable
{
    readonly TestHost _t = new();

    public TweenTests() => _t.Scene(() => { });

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The values are the curve times the distance of 10. InOutCubic at a quarter of the time is 4
    /// * 0.25^3 = 0.0625, hence 0.625, and OutBack is already past the target half-way.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 2.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]     // 1 - (1 - t)^2
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.625f)]
    [InlineData(Ease.OutBack, 0.5f, 10.877f)]  // overshoots before it settles
    [InlineData(Ease.OutQuad, 1.0f, 10f)]
    public void A_move_is_where_its_curve_says_at_a_given_time(Ease ease, float at, float expectedX)
    {
        var go = new GameObject("m");
        go.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(ease);
        // Rounding matters because a float division can land just below a whole number, and the
        // cast alone would then lose a frame.
        _t.Step((int)MathF.Round(at / 0.05f), 0.05f);
        Assert.Equal(expectedX, go.Transform.Position.X, 2);
    }

    [Fact]
    public void The_default_curve_is_OutQuad_and_a_delay_holds_the_start()
    {
        var go = new GameObject("m");
        go.Transform.LocalScale = Vector3.One;
        go.Transform.ScaleTo(3f, 1f).SetDelay(0.5f);
        _t.Step(5, 0.1f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);
        _t.Step(5, 0.1f);
        // The delay used up 0.5 s, so the scaling is half-way: OutQuad gives 0.75, and 1 + 2 *
        // 0.75 = 2.5. Y is read here because a single number scales all the axes.
        Assert.Equal(2.5f, go.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void A_sequence_plays_its_parts_in_turn_each_from_where_the_last_stopped()
    {
        var go = new GameObject("s");
        var done = new List<string>();
        var seq = Tween.Sequence();
        // Both moves are created while the object is at the origin. The second must read its start
        // only when its turn comes, or it would pull the object back from x = 1.
        seq.Append(go.Transform.MoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => done.Add("a")))
           .AppendInterval(0.5f)
           .Append(go.Transform.MoveTo(new Vector3(1, 2, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done.Add("b")));
        seq.OnComplete(() => done.Add("seq"));

        _t.Step(5, 0.1f);
        Assert.Equal(new Vector3(1, 0, 0), Round(go.Transform.Position));
        Assert.Equal(new[] { "a" }, done);
        _t.Step(5, 0.1f); // the interval
        Assert.Equal(0f, go.Transform.Position.Y, 3);
        _t.Step(5, 0.1f);
        // At 1.5 s the second move is half-way through its second, so y is half of 2.
        Assert.Equal(1f, go.Transform.Position.Y, 3);
        // Five frames would do; the sixth makes up for rounding in the summed frame times. Other
        // tests here add a spare frame as well.
        _t.Step(6, 0.1f);
        Assert.Equal(new Vector3(1, 2, 0), Round(go.Transform.Position));
        Assert.Equal(new[] { "a", "b", "seq" }, done);
        Assert.Equal(2f, seq.Length, 4);
    }

    [Fact]
    public void Kill_without_completing_stays_put_and_kill_with_completing_jumps_to_the_end()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var events = new List<string>();
        var ta = a.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => events.Add("a done")).OnKill(() => events.Add("a killed"));
        var tb = b.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => events.Add("b done")).OnKill(() => events.Add("b killed"));
        _t.Step(3, 0.1f);

        ta.Kill(complete: false);
        tb.Kill(complete: true);
        tb.Kill(complete: true); // a second kill changes nothing
        // Further frames show that neither object moves on and that no callback comes late.
        _t.Step(10, 0.1f);

        Assert.Equal(3f, a.Transform.Position.X, 3);
        Assert.Equal(10f, b.Transform.Position.X, 3);
        // Killing with completion raises the completion first and the kill after it; without
        // completion only the kill is raised.
        Assert.Equal(new[] { "a killed", "b done", "b killed" }, events);
        Assert.False(ta.IsComplete);
        Assert.True(tb.IsComplete);
    }

    [Fact]
    public void A_tween_dies_with_its_target_without_completing()
    {
        var go = new GameObject("t");
        var completed = 0;
        var killed = 0;
        go.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        _t.Step(2);
        Objects.Destroy(go);
        _t.Step(20);
        Assert.Equal((0, 1), (completed, killed));
        // The kill must also take the tween out of the host's list, or it would go on working on a
        // destroyed object.
        Assert.Equal(0, _t.Host.Tweens.Count);
    }

    [Theory]
    [InlineData("getter", false)]
    [InlineData("setter", false)]
    [InlineData("setter", true)]
    public void A_tween_whose_getter_or_setter_throws_is_logged_and_killed_and_the_frame_goes_on(string which, bool inSequence)
    {
        var mover = new GameObject("m");
        var late = new GameObject("late").AddComponent<LateCounter>();
        // A healthy tween, created before the broken one, and a LateUpdate counter show that the
        // failure stops neither the other tweens nor the later part of the frame.
        mover.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        var completed = 0;
        var killed = 0;
        var broken = Tween.To(
            () => which == "getter" ? throw new InvalidOperationException("boom") : 0f,
            _ => { if (which == "setter") throw new InvalidOperationException("boom"); },
            1f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        // As part of a sequence the tween is driven by that sequence, yet it must be logged and
        // killed just once all the same.
        if (inSequence)
            Tween.Sequence().Append(broken);
        _t.Step(3, 0.1f);

        Assert.Equal((0, 1), (completed, killed));
        Assert.Equal(3f, mover.Transform.Position.X, 3);
        Assert.Equal(3, late.Frames);
        // Three frames but one entry: the tween is gone after its first failure and does not throw
        // again in the next frame.
        Assert.Single(_t.Logs, l => l.Kind == LogKind.Exception && l.Message == "InvalidOperationException: boom");
    }

    sealed class LateCounter : Behaviour
    {
        public int Frames;
        protected override void LateUpdate() => Frames++;
    }

    [Fact]
    public void Generic_and_colour_tweens_reach_their_end_and_complete_once()
    {
        var value = 0f;
        var mat = new Material(Color.Black);
        var completions = 0;
        Tween.To(() => value, v => value = v, 4f, 0.2f).OnComplete(() => completions++);
        mat.ColorTo(Color.White, 0.2f);
        _t.Step(10, 0.1f);
        // The comparison is exact, so the last step has to set the end value itself and not a
        // nearly finished one. The run also goes far past 0.2 s, which would reveal a second
        // completion.
        Assert.Equal(4f, value);
        Assert.Equal(Color.White, mat.Color);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void RotateBy_turns_about_the_world_axis_from_the_rotation_at_start()
    {
        var go = new GameObject("r");
        go.Transform.EulerAngles = new Vector3(0, 0, 30);
        go.Transform.RotateBy(new Vector3(0, 0, 90), 1f).SetEase(Ease.Linear);
        _t.Step(5, 0.1f);
        // Half of the 90 degrees is added to the 30 the object had at the start; the full turn
        // ends at 120.
        Assert.Equal(75f, go.Transform.EulerAngles.Z, 2);
        _t.Step(6, 0.1f);
        Assert.Equal(120f, go.Transform.EulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(false)] // restarted after its run ended
    [InlineData(true)]  // restarted half-way: that run is killed, not completed
    public void A_restarted_tween_runs_again_from_where_the_object_is_toward_its_new_end(bool whileRunning)
    {
        var go = new GameObject("r");
        var events = new List<string>();
        var move = go.Transform.MoveTo(new Vector3(10, 0, 0), 1f);
        move.SetEase(Ease.Linear).OnComplete(() => events.Add("done")).OnKill(() => events.Add("killed"));
        // Five frames stop the move at x = 5, eleven let it finish at 10. The new ends are then 1
        // and 6, each four units back from there.
        _t.Step(whileRunning ? 5 : 11, 0.1f);
        var from = go.Transform.Position.X;

        move.End = new Vector3(from - 4, 0, 0);
        move.Restart();
        _t.Step(5, 0.1f);
        Assert.Equal(from - 2, go.Transform.Position.X, 3);
        _t.Step(6, 0.1f);

        Assert.Equal(from - 4, go.Transform.Position.X, 3);
        // Restarting a running tween ends that run with a kill alone; one that had finished has
        // already raised both callbacks, so its restart adds none. The callbacks stay attached for
        // the second run.
        Assert.Equal(whileRunning ? new[] { "killed", "done", "killed" } : new[] { "done", "killed", "done", "killed" }, events);
        Assert.Equal(0, _t.Host.Tweens.Count);
    }

    [Fact]
    public void A_restarted_sequence_replays_every_part_and_one_restarted_by_a_completion_starts_next_frame()
    {
        var go = new GameObject("s");
        go.Transform.LocalScale = Vector3.One;
        var grow = go.Transform.ScaleTo(2f, 0.5f).SetEase(Ease.Linear);
        var seq = Tween.Sequence().Append(grow).Append(go.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.Linear));
        var runs = 0;
        // The counter lets only the first completion restart the sequence; without it the runs
        // would never end.
        seq.OnComplete(() => { if (++runs < 2) seq.Restart(); });
        // A part is run by its sequence, so it refuses to be restarted alone.
        Assert.Throws<InvalidOperationException>(() => grow.Restart());

        _t.Step(10, 0.1f); // the first run ends and restarts itself within this frame
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        _t.Step(1, 0.1f); // its first step of the new run takes this frame's time only
        // One frame of 0.1 s is a fifth of the first part, which grows from 1 to 2. Any time
        // already spent in the frame that restarted it would show as a larger value.
        Assert.Equal(1.2f, go.Transform.LocalScale.X, 3);
        _t.Step(10, 0.1f);

        Assert.Equal(2, runs);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.Equal(0, _t.Host.Tweens.Count);
    }

    /// <summary>
    /// Takes off small float errors so that positions can be compared as whole vectors.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
