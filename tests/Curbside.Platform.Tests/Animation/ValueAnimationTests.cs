/*
 * Checks an animation component that drives an object's local scale between two values, covering
 * delay, looping, restarts and the choice of clock. Scale attaches a linear half-second animation
 * that plays as soon as it is added, and the tests step the host and read the scale back. The
 * easing curves are checked on their own at both ends.
 */
using System.Numerics;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;

namespace Curbside.Platform.Tests.Animation;

public class ValueAnimationTests
{
    /// <summary>
    /// At 0.05 s a frame, a half-second animation moves by 0.1 each frame, which sets how tight the
    /// checks can be.
    /// </summary>
    private readonly HeadlessHost _host = new(0.05f);

    public ValueAnimationTests()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
    }

    private static ValueAnimation Scale(GameObject go, string id = "", float delay = 0f) =>
        go.AddComponent(new ValueAnimation { Id = id, From = Vector3.Zero, To = Vector3.One, Duration = 0.5f, Delay = delay, Ease = Ease.Linear });

    [Fact]
    public void Plays_on_enable_after_its_delay_and_raises_its_end_event_once()
    {
        var go = new GameObject("panel");
        var anim = Scale(go, delay: 0.2f);
        int ended = 0;
        anim.Completed += () => ended++;

        // The From value is applied on adding, before any frame and despite the delay, so the
        // object does not flash at full size.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        _host.Seconds(0.2f);
        Assert.True(go.Transform.LocalScale.X < 0.05f, "still waiting out the delay");
        _host.Seconds(0.25f);
        // 0.45 s less the 0.2 s delay is 0.25 s, half the duration, so the scale is about 0.5 give
        // or take a frame.
        Assert.InRange(go.Transform.LocalScale.X, 0.4f, 0.6f);
        _host.Seconds(1f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(1, ended);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Runs_on_real_time_while_the_game_is_paused_unless_told_otherwise()
    {
        var menu = Scale(new GameObject("menu"));
        var world = Scale(new GameObject("world"));
        // Only this one follows game time; the other keeps the default and finishes during the
        // pause.
        world.UseUnscaledTime = false;
        Time.TimeScale = 0f;
        _host.Seconds(1f);
        Assert.False(menu.IsPlaying);
        Assert.True(world.IsPlaying);
        Assert.Equal(Vector3.Zero, world.Transform.LocalScale);
    }

    [Fact]
    public void Restart_by_id_touches_only_matching_animations()
    {
        var go = new GameObject("label");
        var scaleIn = Scale(go, "ScaleIn");
        var scaleOut = Scale(go, "ScaleOut");
        _host.Seconds(1f);

        ValueAnimation.RestartById(go, "ScaleOut");

        Assert.True(scaleOut.IsPlaying);
        Assert.False(scaleIn.IsPlaying);
        ValueAnimation.RestartAll(go);
        Assert.True(scaleIn.IsPlaying);
    }

    /// <summary>
    /// Yoyo turns back on every second pass, so an even count ends at From and an odd one at To;
    /// Restart ends at To.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    public void Loops_end_on_the_right_value(LoopType type, int loops, float expected)
    {
        var go = new GameObject("loop");
        var a = Scale(go);
        a.LoopType = type;
        a.Loops = loops;
        // The animation was already playing when the loop settings changed, so it is started over
        // with them.
        a.Restart();
        _host.Seconds(3f);
        Assert.False(a.IsPlaying);
        Assert.Equal(expected, go.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutQuad)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }
}
