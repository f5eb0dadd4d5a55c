/*
 * Drives the prompts through a headless host with simulated time and taps, from the drop-in over
 * the dimmer to the reply and the removal. A test opens a prompt through Rig, runs the host until
 * the box has arrived, then taps world positions and looks at the receiver's messages, the
 * recorded events and the objects still alive. Taps only count once the box is at rest, so nearly
 * every test runs 0.6 s after opening before it acts. Positions of buttons are read from the live
 * box and are therefore only good for the moment they are read.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

public class PromptTests
{
    /// <summary>
    /// Holds one host with a camera and a message receiver for a test. The host is a field
    /// initializer, so it exists before the constructor body creates scene objects; disposing the
    /// rig disposes the host.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host = CoreFixture.Host(content: true);
        public readonly Camera cam;
        public readonly Receiver receiver;
        public readonly List<string> events = new();

        public Rig(Vector3? cameraAt = null)
        {
            cam = CoreFixture.Camera(5f, cameraAt, fade: true);
            receiver = CoreFixture.Receiver();
            host.Step(1);
        }

        /// <summary>
        /// Instantiates the template and starts its transition. setUp runs before TransitionOn, so
        /// targets, messages and a replaced box are in place when the prompt builds itself, and the
        /// handlers are attached before it too, so no arrival can be missed.
        /// </summary>
        public T Open<T>(string template, Action<T>? setUp = null) where T : scr_basePrompt
        {
            var p = Objects.Instantiate(host.Resources.Load<Template>(template)!, Vector3.Zero, Quaternion.Identity).GetComponent<T>()!;
            setUp?.Invoke(p);
            p.onTransitionOnFinished += x => events.Add("on");
            // Records whether the prompt still lives while the event is being raised, which shows
            // that the event comes before the destruction and not after it.
            p.onTransitionOffFinished += x => events.Add(x.Alive() ? "off (alive)" : "off (dead)");
            p.TransitionOn();
            return p;
        }

        /// <summary>
        /// Gives the world position at this moment. While the box moves the result is soon out of
        /// date, so read it again after a transition.
        /// </summary>
        public Vector3 Child(scr_basePrompt p, string name) => p.CurrentPromptObject!.transform.Find(name)!.position;
        public void TapWorld(Vector3 w) => host.TapWorld(w);
        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void The_box_drops_in_over_the_dimmer_and_reports_its_arrival()
    {
        using var r = new Rig();
        var p = r.Open<scr_confirmPrompt>(CoreContent.PromptLeaveLevel);
        var box = p.CurrentPromptObject!;
        float middle = scr_screenPositions.GetPosition(AnchorPoint.MiddleCenter, true).Y;
        // The box starts at 5 - 0.5 + 10 = 14.5, far above the middle where it ends.
        Assert.Equal(5 - 0.5f + 10, box.transform.position.Y, 3);
        Assert.Equal(-6f, box.transform.position.Z);
        Assert.True(p.IsTransitioningOn());
        // At 0.32 s the dimmer has reached its full 0.4 while the box is still on its way, so no
        // event has come yet; 0.2 s later, at 0.52 s, the box has arrived. The dimmer at -5 lies
        // behind the box at -6, as the camera looks from a lower z.
        r.host.RunFor(0.32f);
        var dim = p.CurrentFader!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(0.4f, dim.color.a, 2);
        Assert.Equal(-5f, dim.transform.position.Z);
        Assert.Empty(r.events);
        r.host.RunFor(0.2f);
        Assert.Equal(new[] { "on" }, r.events);
        Assert.Equal(middle, box.transform.position.Y, 2);
        Assert.False(p.IsTransitioning());
    }

    [Fact]
    public void Yes_sends_its_message_once_and_the_prompt_leaves_and_goes()
    {
        using var r = new Rig();
        var p = r.Open<scr_confirmPrompt>(CoreContent.PromptLeaveLevel, x => { x.targetYes = r.receiver.sceneObject; x.messageYes = "Ping"; });
        r.host.RunFor(0.2f);
        r.TapWorld(r.Child(p, "btn_yes"));          // during the drop-in: nothing
        r.host.RunFor(0.6f);
        Assert.Empty(r.receiver.got);
        // Read once at rest and used for both taps, so the second tap hits the place where the
        // button was when the box began to leave.
        var yes = r.Child(p, "btn_yes");
        r.TapWorld(yes);
        Assert.Equal(new[] { "Ping" }, r.receiver.got);
        Assert.True(p.IsTransitioning());
        r.TapWorld(yes);                              // while leaving: nothing
        r.host.RunFor(0.6f);
        Assert.Equal(new[] { "Ping" }, r.receiver.got);
        // The order matters as well as the content: one arrival, then one departure raised while
        // the prompt was still alive. Only afterwards are the prompt and its dimmer gone.
        Assert.Equal(new[] { "on", "off (alive)" }, r.events);
        Assert.False(p.Alive());
        Assert.Equal(0, CoreFixture.Count("Dimmer"));
    }

    [Fact]
    public void A_tap_outside_closes_it_without_a_message_and_only_once_it_has_arrived()
    {
        using var r = new Rig();
        var p = r.Open<scr_confirmPrompt>(CoreContent.PromptLeaveLevel, x => { x.targetYes = r.receiver.sceneObject; x.messageYes = "Ping"; });
        // A point near the bottom of the view, below the box. The first tap there comes right
        // after opening and must be ignored; the same tap after arrival closes the prompt.
        var outside = new Vector3(0, -4.5f, 0);
        r.TapWorld(outside);
        r.host.RunFor(0.6f);
        Assert.True(p.Alive());
        Assert.Equal(new[] { "on" }, r.events);
        r.TapWorld(new Vector3(0, 0.2f, 0));         // inside the box, not on a button
        Assert.False(p.IsTransitioning());
        r.TapWorld(outside);
        r.host.RunFor(0.6f);
        Assert.False(p.Alive());
        Assert.Empty(r.receiver.got);
    }

    /// <summary>
    /// Five templates times two languages give ten cases. A new prompt template has to be added
    /// here to have its layout checked.
    /// </summary>
    public static IEnumerable<object[]> Boxes() =>
        from t in new[] { CoreContent.PromptLeaveLevel, CoreContent.PromptHome, CoreContent.PromptBossLoseTime, CoreContent.PromptBossLoseWrong, CoreContent.PromptFail }
        from l in new[] { Language.Swe, Language.Eng }
        select new object[] { t, l };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_question_buttons_and_labels_lie_inside_the_dotted_border_with_room_around(string template, Language language)
    {
        using var r = new Rig();
        // The language is set before the prompt opens, so the labels are measured with the texts
        // of that language; text widths differ between the two.
        var lang = new SceneObject("Language").AddComponent<scr_language>();
        lang.language = language;
        var p = r.Open<scr_basePrompt>(template);
        r.host.RunFor(0.6f);
        var box = p.CurrentPromptObject!;
        var at = box.transform.position;
        const float room = 0.12f;
        // The box's own renderer is left out, since it is the frame that the other parts are
        // measured against.
        var parts = box.GetComponentsInChildren<Renderer>().Where(x => x.sceneObject != box).ToList();
        // These two checks keep the loop below from passing on an empty list or on labels without
        // text.
        Assert.Contains(parts, x => x is TextMesh t && t.text.Length > 0);
        Assert.Contains(parts, x => x is SpriteRenderer);
        foreach (var part in parts)
        {
            var b = part.bounds;
            string what = part is TextMesh t ? $"\"{t.text}\"" : part.sceneObject.name;
            // Bounds are in world space and the border constants are relative to the box, so the
            // box position is subtracted first. With a left border at -2, for example, a part
            // would have to start at -1.88 or further right.
            Assert.True(b.min.X - at.X >= CoreContent.PromptBorderLeft + room && b.max.X - at.X <= CoreContent.PromptBorderRight - room
                && b.min.Y - at.Y >= CoreContent.PromptBorderBottom + room && b.max.Y - at.Y <= CoreContent.PromptBorderTop - room,
                $"{what} at {b.min - at}..{b.max - at} is not inside the dotted border with room");
        }
        // the question clear of the buttons under it
        var question = parts.OfType<TextMesh>().Single(t => t.sceneObject.name == "question").bounds;
        // The gap is measured from the bottom of the question to the top of each button, so
        // overlapping parts give a negative number and fail as well.
        foreach (var button in parts.OfType<SpriteRenderer>())
            Assert.True(question.min.Y - button.bounds.max.Y >= 0.1f, $"the question runs into {button.sceneObject.name}");
    }

    [Fact]
    public void Holding_yes_lowers_its_label_and_sliding_off_raises_it()
    {
        using var r = new Rig();
        var p = r.Open<scr_confirmPrompt>(CoreContent.PromptLeaveLevel);
        r.host.RunFor(0.6f);
        var label = p.CurrentPromptObject!.transform.Find("btn_yes/label")!;
        float rest = label.localPosition.Y;
        // Pressed without a release, so the button stays held while the label is measured. The
        // label's local position is compared, which leaves out any movement of the box itself.
        r.host.Press(r.host.WorldToScreen(r.Child(p, "btn_yes"))); r.host.Step(2);
        Assert.Equal(rest - 0.05f, label.localPosition.Y, 4);
        // Slides to a point off the button with the finger still down; the label must rise without
        // waiting for a release.
        r.host.MoveTo(r.host.WorldToScreen(new Vector3(0, 0.3f, 0))); r.host.Step(1);
        Assert.Equal(rest, label.localPosition.Y, 4);
        r.host.MoveTo(r.host.WorldToScreen(r.Child(p, "btn_yes"))); r.host.Step(1);
        r.host.Release(r.host.WorldToScreen(r.Child(p, "btn_yes"))); r.host.Step(1);
        Assert.Equal(rest, label.localPosition.Y, 4);
    }

    [Fact]
    public void The_dimmer_covers_the_camera_wherever_it_is_and_keeps_taps_from_what_lies_behind()
    {
        // The camera is moved far from the origin, so a dimmer placed at a fixed position would
        // miss the view. The button sits 4 units below the camera's centre.
        using var r = new Rig(new Vector3(3, 40, -10));
        var behind = CoreContent.MakeButton("behind", "btn_round", null, new Vector3(3, 36, 0));
        int presses = 0;
        behind.ButtonPressedEvent += (s, t) => presses++;
        r.host.Step(1);
        // Shows first that the button answers a tap at this point; without that, the later silence
        // would prove nothing about the dimmer.
        r.TapWorld(new Vector3(3, 36, 0));
        Assert.Equal(1, presses);
        var p = r.Open<scr_confirmPrompt>(CoreContent.PromptLeaveLevel);
        r.host.RunFor(0.6f);
        var dim = p.CurrentFader!;
        // The dimmer takes x and y from the camera but keeps its own depth of -5.
        Assert.Equal(new Vector3(3, 40, -5), dim.transform.position);
        var b = dim.GetComponent<SpriteRenderer>()!.bounds;
        Assert.True(b.size.X > 10 && b.size.Y > 12);
        // Press and release are separate here so that IsDown can be read in between. The count
        // must stay at the 1 from the tap before the prompt opened.
        r.host.Press(r.host.WorldToScreen(new Vector3(3, 36, 0))); r.host.Step(2);
        Assert.False(behind.IsDown());
        r.host.Release(r.host.WorldToScreen(new Vector3(3, 36, 0))); r.host.Step(2);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void Transition_on_while_open_does_nothing_and_one_press_gives_one_reply()
    {
        using var r = new Rig();
        var p = r.Open<scr_confirmPrompt>(CoreContent.PromptLeaveLevel, x => { x.targetYes = r.receiver.sceneObject; x.messageYes = "Ping"; });
        // Open has already called TransitionOn, so this is a second call during the drop-in, and
        // the one further down comes when the box is at rest. Neither may add a dimmer or box or
        // start the movement again.
        p.TransitionOn();
        r.host.RunFor(0.6f);
        p.TransitionOn();
        r.host.Step(2);
        Assert.Equal(1, CoreFixture.Count("Dimmer"));
        Assert.Equal(1, CoreFixture.Count(CoreContent.PromptLeaveLevel + " box"));
        Assert.False(p.IsTransitioning());
        r.TapWorld(r.Child(p, "btn_yes"));
        Assert.Equal(new[] { "Ping" }, r.receiver.got);
    }

    [Fact]
    public void The_voice_is_spoken_a_second_after_the_arrival_and_stops_when_the_prompt_leaves()
    {
        using var r = new Rig();
        // The clip is given a length of 3 so that it is still playing when it is checked at 1.8 s.
        var p = r.Open<scr_confirmPrompt>(CoreContent.PromptLeaveLevel, x => x.sndVoice = CoreFixture.Clip("question", 3f));
        r.host.RunFor(0.6f);
        Assert.Equal(1, CoreFixture.Count("Snd: question"));
        // The sound's object already exists at 0.6 s, but playing is only checked after another
        // 1.2 s, which leaves room for a one-second delay after the arrival.
        r.host.RunFor(1.2f);
        var voice = r.host.World.LiveObjects.First(o => o.name == "Snd: question").GetComponent<AudioSource>()!;
        Assert.True(voice.isPlaying);
        // The voice must end with the tap itself: no further time is run before the checks.
        r.TapWorld(r.Child(p, "btn_no"));
        Assert.False(voice.isPlaying);
        Assert.Equal(0, CoreFixture.Count("Snd: question"));
    }

    [Fact]
    public void A_one_button_box_answers_no_from_a_tap_outside_when_asked()
    {
        using var r = new Rig();
        // Builds a box with a yes button only, so a "no" can come from nowhere but a tap outside.
        var box = new Template("one_button_box", () =>
        {
            var b = CoreContent.MakeSprite("box", "prompt_box", Vector3.Zero);
            b.sceneObject.AddComponent<BoxCollider>();
            CoreContent.MakeButton("btn_yes", "btn_yes", null, new Vector3(0, -0.8f, -0.1f), b.transform);
            return b.sceneObject;
        });
        var p = r.Open<scr_confirmPrompt>(CoreContent.PromptLeaveLevel, x =>
        {
            x.promptObject = box;
            // Makes an outside tap count as the no answer, so messageNo is sent; in the earlier
            // outside-tap test, which leaves this field alone, nothing is sent. Both targets are
            // the same receiver, so a wrong choice would show up as "Ping".
            x.outsidePressed = scr_confirmPrompt.OutsideEvent.DoNo;
            x.targetNo = r.receiver.sceneObject;
            x.messageNo = "Reset";
            x.targetYes = r.receiver.sceneObject;
            x.messageYes = "Ping";
        });
        r.host.RunFor(0.6f);
        r.TapWorld(new Vector3(0, -4.5f, 0));
        r.host.RunFor(0.6f);
        Assert.Equal(new[] { "Reset" }, r.receiver.got);
        Assert.False(p.Alive());
    }

    [Fact]
    public void A_lost_boss_prompt_leaves_the_level_on_no_and_asks_again_on_yes()
    {
        using var r = new Rig();
        r.host.Scenes.Register("s_loading", () => new SceneObject("loading"));
        var p = r.Open<scr_confirmPrompt>(CoreContent.PromptBossLoseTime, x => { x.targetYes = r.receiver.sceneObject; x.messageYes = "Reset"; });
        r.host.RunFor(0.6f);
        r.TapWorld(r.Child(p, "btn_no"));
        Assert.Equal("s_loading", r.host.Scenes.activeSceneName);
        // The yes target is set, yet "Reset" must not arrive when the answer is no.
        Assert.Empty(r.receiver.got);
    }

    [Fact]
    public void The_fail_prompt_closes_on_okay_or_outside_and_sends_nothing()
    {
        using var r = new Rig();
        var a = r.Open<scr_failPrompt>(CoreContent.PromptFail);
        r.host.RunFor(0.6f);
        r.TapWorld(r.Child(a, "btn_okay"));
        r.host.RunFor(0.6f);
        Assert.False(a.Alive());
        // The first prompt is destroyed by its button, so the outside tap needs a new one.
        var b = r.Open<scr_failPrompt>(CoreContent.PromptFail);
        r.host.RunFor(0.6f);
        r.TapWorld(new Vector3(0, -4.5f, 0));
        r.host.RunFor(0.6f);
        Assert.False(b.Alive());
        Assert.DoesNotContain(r.host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_dimmer_fader_reports_a_missing_sprite()
    {
        using var host = CoreFixture.Host();
        var f = new SceneObject("bare").AddComponent<scr_fader>();
        // The object has no SpriteRenderer, so the fader must log an error instead of throwing.
        // The text is compared whole, so changing the message means changing it here too.
        f.StartFade(0.3f, Color.white, EaseType.linear, true);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Fader didn't find any spriterenderer");
    }
}
