/*
 * Tests delayed messages and one-shot sounds against the clock of a headless host. Delay.AddDelay
 * puts a record on the target object and calls a method by name once game time is due, while
 * scr_Message does the same from an object of its own. SoundHelper plays each clip on a separate
 * object that goes when the clip ends, and it can send a message at that point. Time moves in
 * frames, so the checks allow a frame or so of lateness.
 */
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

public class DelayTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delay_of_nothing_is_delivered_in_a_later_frame_once(float delay)
    {
        using var host = CoreFixture.Host();
        var r = CoreFixture.Receiver();
        Delay.AddDelay(r.sceneObject, "Ping", delay);
        // Even a zero or negative delay is not delivered inside AddDelay, so callers can rely on
        // finishing their own code first.
        Assert.Empty(r.got);
        host.Step(1);
        Assert.Single(r.got);
        host.Step(5);
        Assert.Single(r.got);
        // The record is a component on the target, and it must be gone after delivery.
        Assert.Empty(r.GetComponents<DelayObject>());
    }

    [Fact]
    public void Two_delays_of_one_name_both_arrive_and_a_param_is_passed()
    {
        using var host = CoreFixture.Host();
        var r = CoreFixture.Receiver();
        Delay.AddDelay(r.sceneObject, "Ping", 0.5f);
        Delay.AddDelay(r.sceneObject, "Ping", 0.5f);
        // The message's argument comes before the delay here: 3 is passed to PingArg after 0.2 s.
        Delay.AddDelay(r.sceneObject, "PingArg", 3, 0.2f);
        host.RunFor(0.3f);
        Assert.Equal(new[] { "PingArg" }, r.got);
        Assert.Equal(3, r.args[0]);
        host.RunFor(0.3f);
        Assert.Equal(new[] { "PingArg", "Ping", "Ping" }, r.got);
        Assert.Null(r.args[1]);
    }

    [Fact]
    public void A_delay_arrives_when_game_time_has_reached_it()
    {
        using var host = CoreFixture.Host();
        var r = CoreFixture.Receiver();
        host.Step(1);
        double start = host.Time.time;
        Delay.AddDelay(r.sceneObject, "Ping", 0.5f);
        host.RunUntil(() => r.got.Count > 0, 2f);
        // Delivery happens in the first frame at or past the due time, so it may be up to 1/60 s
        // late. The 1e-4 absorbs rounding.
        Assert.InRange(host.Time.time - start, 0.5 - 1e-4, 0.5 + 1 / 60.0 + 1e-4);
    }

    [Fact]
    public void A_delay_dies_with_its_target_without_a_log_line()
    {
        using var host = CoreFixture.Host();
        var r = CoreFixture.Receiver();
        Delay.AddDelay(r.sceneObject, "Ping", 0.2f);
        host.Step(1);
        // The record sits on the destroyed object and goes with it, so no message is sent and no
        // missing receiver is logged.
        Objects.Destroy(r.sceneObject);
        host.RunFor(0.5f);
        Assert.Empty(r.got);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_delay_due_while_its_target_is_inactive_arrives_in_the_first_frame_after()
    {
        using var host = CoreFixture.Host();
        var r = CoreFixture.Receiver();
        Delay.AddDelay(r.sceneObject, "Ping", 0.1f);
        host.Step(1);
        r.sceneObject.SetActive(false);
        // The delay falls due during this stretch, but the message is held back until the target
        // is active again, not lost.
        host.RunFor(0.5f);
        Assert.Empty(r.got);
        r.sceneObject.SetActive(true);
        host.Step(1);
        Assert.Single(r.got);
    }

    [Fact]
    public void The_time_scale_stretches_a_pending_delay()
    {
        using var host = CoreFixture.Host();
        var r = CoreFixture.Receiver();
        Delay.AddDelay(r.sceneObject, "Ping", 1f);
        host.Time.timeScale = 0.5f;
        // RunFor counts unscaled seconds. At half speed 1.9 s is only 0.95 s of game time, and the
        // next 0.2 s brings it to 1.05, past the delay of 1.
        host.RunFor(1.9f);
        Assert.Empty(r.got);
        host.RunFor(0.2f);
        Assert.Single(r.got);
    }

    [Fact]
    public void A_message_without_a_receiver_is_an_error_and_the_record_goes()
    {
        using var host = CoreFixture.Host();
        var r = CoreFixture.Receiver();
        Delay.AddDelay(r.sceneObject, "NoSuchMethod", 0f);
        host.Step(2);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchMethod"));
        // The record is removed even though nobody took the message, so the error is not repeated
        // in later frames.
        Assert.Empty(r.GetComponents<DelayObject>());
    }

    [Fact]
    public void A_receiver_may_destroy_its_own_object()
    {
        using var host = CoreFixture.Host();
        var r = CoreFixture.Receiver();
        Delay.AddDelay(r.sceneObject, "DestroySelf", 0f);
        Delay.AddDelay(r.sceneObject, "Ping", 0.5f);
        host.RunFor(1f);
        // The second delay was still pending on the same object, so it disappears along with it.
        Assert.Equal(new[] { "DestroySelf" }, r.got);
        Assert.False(r.sceneObject.Alive());
    }

    [Fact]
    public void The_frame_counting_messenger_sends_once()
    {
        using var host = CoreFixture.Host();
        var r = CoreFixture.Receiver();
        var m = new SceneObject("messenger").AddComponent<scr_Message>();
        m.Init(r.sceneObject, "PingArg", 7, 0.25f);
        Assert.Equal("PingArg", m.GetMessage());
        host.RunFor(0.2f);
        Assert.Empty(r.got);
        host.RunFor(0.5f);
        // Comparing the whole list proves both the argument and that the message came just once,
        // though 0.45 s passed after it was due.
        Assert.Equal(new object?[] { 7 }, r.args);
    }
}

public class SoundHelperTests
{
    [Fact]
    public void Two_plays_of_one_clip_overlap_on_their_own_objects()
    {
        using var host = CoreFixture.Host();
        var clip = CoreFixture.Clip("boing", 1f);
        var a = SoundHelper.PlaySound(clip);
        var b = SoundHelper.PlaySound(clip, 0.5f, 1.5f);
        Assert.NotSame(a.sceneObject, b.sceneObject);
        Assert.Equal("Snd: boing", a.sceneObject.name);
        Assert.Equal("Snd: boing", b.sceneObject.name);
        Assert.True(a.isPlaying && b.isPlaying);
        Assert.Equal(0.5f, b.volume);
        Assert.Equal(1.5f, b.pitch);
        // The two counts, at 0.5 s and 1.1 s, lie on either side of the clip's one second.
        host.RunFor(0.5f);
        Assert.Equal(2, CoreFixture.Count("Snd: boing"));
        host.RunFor(0.6f);
        Assert.Equal(0, CoreFixture.Count("Snd: boing"));
    }

    [Fact]
    public void A_delayed_sound_starts_late_and_its_object_goes_a_clip_length_after_that()
    {
        using var host = CoreFixture.Host();
        var s = SoundHelper.PlaySound(CoreFixture.Clip("voice", 1f), 1f, 1f, 0.5f);
        Assert.False(s.isPlaying);
        host.RunFor(0.45f);
        Assert.False(s.isPlaying);
        host.RunUntil(() => s.isPlaying, 0.2f);
        double started = host.Time.time;
        Assert.InRange(started, 0.5, 0.52);
        host.RunUntil(() => !s.sceneObject.Alive(), 2f);
        // Measured from the actual start, not from the call, so the waiting time does not shorten
        // the life of the sound.
        Assert.InRange(host.Time.time - started, 0.98, 1.04);
    }

    [Fact]
    public void Destroying_a_delayed_sound_cancels_it_but_stopping_it_does_not()
    {
        using var host = CoreFixture.Host();
        var cancelled = SoundHelper.PlaySound(CoreFixture.Clip("a", 1f), 1f, 1f, 0.3f);
        var stopped = SoundHelper.PlaySound(CoreFixture.Clip("b", 1f), 1f, 1f, 0.3f);
        host.Step(1);
        Objects.Destroy(cancelled.sceneObject);
        // Stopping a sound that is still waiting does not take back its planned start. Only
        // destroying its object does.
        stopped.Stop();
        bool everPlayed = false;
        // Forty frames are about 0.67 s: past the 0.3 s delay, but before the one-second clip
        // ends, so the stopped sound is still playing afterwards. The other is checked every frame
        // so that even a short start would be noticed.
        for (int i = 0; i < 40; i++) { host.Step(1); everPlayed |= cancelled.isPlaying; }
        Assert.False(everPlayed);
        Assert.True(stopped.isPlaying);
    }

    [Fact]
    public void The_sound_end_message_comes_once_in_the_first_frame_after_the_end()
    {
        using var host = CoreFixture.Host();
        var r = CoreFixture.Receiver();
        var s = SoundHelper.PlaySound(CoreFixture.Clip("intro", 2f), r.sceneObject, "Ping");
        // Stops just short of the two-second clip's end to show that the message does not come
        // early.
        host.RunFor(1.98f);
        Assert.Empty(r.got);
        host.RunUntil(() => r.got.Count > 0, 0.2f);
        Assert.InRange(host.Time.time, 2.0, 2.04);
        host.RunFor(1f);
        Assert.Single(r.got);
        Assert.False(s.sceneObject.Alive());
    }

    [Fact]
    public void Stopping_a_messaging_sound_sends_its_message_in_the_next_frame()
    {
        using var host = CoreFixture.Host();
        var r = CoreFixture.Receiver();
        var s = SoundHelper.PlaySound(CoreFixture.Clip("intro", 2f), r.sceneObject, "Ping");
        host.RunFor(1f);
        // Stop itself sends nothing. The next frame notices that the sound is over, halfway
        // through the clip, and sends the message then.
        s.Stop();
        Assert.Empty(r.got);
        host.Step(1);
        Assert.Single(r.got);
    }
}
