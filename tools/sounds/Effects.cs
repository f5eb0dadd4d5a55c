// The game's sound effects, each a small recipe of tones and noise.
namespace CountingTower.Tools.Sounds;

/// <summary>
/// Synthesises the game's sound effects in code, as a table of names and the recipes that render
/// them. Reading the table renders nothing; a sound is made when its Make delegate is called. A
/// recipe creates a Buffer with New, layers sounds into it with Tone, NoiseBurst, Notes or direct
/// sample writes, and hands it to Done for levelling. Recipes share no mutable state, so they can
/// run in any order, and a few mix the finished output of another. The Loop flag in the table has
/// to agree with the loop argument that the recipe gives New.
/// </summary>
static class Effects
{
    /// <summary>
    /// Samples per second for every recipe. A sampled signal holds frequencies up to half of this,
    /// 11025 Hz, and the highest noise cut-off below is 9000, so lowering the rate would affect the
    /// bright effects.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>name -> (recipe, loops). Loops are rendered circularly so their seam is seamless.</summary>
    public static readonly (string Name, Func<Buffer> Make, bool Loop)[] All =
    {
        ("snd_click", Click, false),
        ("snd_button_press", ButtonPress, false),
        ("snd_button_release", ButtonRelease, false),
        ("snd_pressed", Pressed, false),
        ("snd_correct", Correct, false),
        ("snd_wrong", Wrong, false),
        ("snd_tick", Tick, false),
        ("snd_countdown_intro", CountdownIntro, false),
        ("snd_countdown_go", Go, false),
        ("snd_timeout", Timeout, false),
        ("snd_fuse_loop", FuseLoop, true),
        ("snd_fuse_die", FuseDie, false),
        ("snd_ribbon_burn_green", () => RibbonBurn(true), false),
        ("snd_ribbon_burn_red", () => RibbonBurn(false), false),
        ("snd_cannon", Cannon, false),
        ("snd_rocket", Rocket, false),
        ("snd_explosion", Explosion, false),
        ("snd_star_pop", StarPop, false),
        ("snd_get_star", GetStar, false),
        ("snd_hammer_hit", HammerHit, false),
        ("snd_splash", Splash, false),
        ("snd_chomp", Chomp, false),
        ("snd_construction", Construction, false),
        ("snd_unlock", UnlockSparkle, false),
        ("snd_upgrade", Upgrade, false),
        ("snd_paper", Paper, false),
        ("snd_leaves", Leaves, false),
        ("snd_wind_loop", WindLoop, true),
        ("snd_whoosh", Whoosh, false),
        ("snd_pop", Pop, false),
        ("snd_balloon_pop", BalloonPop, false),
        ("snd_drum_roll", DrumRoll, false),
        ("snd_fanfare_bronze", () => Fanfare(1), false),
        ("snd_fanfare_silver", () => Fanfare(2), false),
        ("snd_fanfare_gold", () => Fanfare(3), false),
        ("snd_applause", Applause, false),
        ("snd_power_fill", PowerFill, false),
        ("snd_boss_unlock", BossUnlock, false),
        ("snd_boss_start", BossStart, false),
        ("snd_prompt_in", PromptIn, false),
        ("snd_delete", Delete, false),
        ("snd_confirm_show", ConfirmShow, false),
        ("snd_build_button_show", BuildButtonShow, false),
        ("snd_starfish_poke", StarfishPoke, false),
        ("snd_slabs", Slabs, false),
        ("snd_bubbles", Bubbles, false),
        ("snd_ambience_01", GardenLoop, true),
        ("snd_ambience_02", WorkshopLoop, true),
        ("snd_ambience_03", SeaLoop, true),
        ("snd_ambience_04", LabHumLoop, true),
        ("snd_ambience_05", FarmLoop, true),
        ("snd_ambience_06", HospitalLoop, true),
        ("snd_ambience_07", MusicRoomLoop, true),
        ("snd_ambience_08", SpaceLoop, true),
        ("snd_paint", Paint, false),
        ("snd_drop_in_box", DropInBox, false),
        ("snd_pick_up", PickUp, false),
        ("snd_robot_beep", RobotBeep, false),
        ("snd_scale_tilt", ScaleTilt, false),
    };

    // ---- helpers
    static Buffer New(double sec, bool loop = false) => new(Rate, sec, loop);

    /// <summary>A tone gliding exponentially from f0 to f1 with an exponential decay.</summary>
    static void Tone(Buffer b, double at, double dur, double f0, double f1, Func<double, double> wave, double gain, double decay = 8, double attack = 0.003)
    {
        // Times become whole sample counts by truncation: 0.05 s gives 1102 samples. A duration of
        // zero gives none, so the divisions by dur are never reached.
        int start = (int)(at * Rate), n = (int)(dur * Rate);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate, k = t / dur;
            // Equal time steps multiply the frequency by equal factors, which the ear hears as an
            // even glide. From 500 to 1000 the midpoint is about 707, not 750. Both ends must be
            // above zero.
            double f = f0 * Math.Pow(f1 / f0, k);
            // Phase is counted in cycles and summed sample by sample. Computing it as f * t would
            // give wrong pitches while f is changing.
            ph += f / Rate;
            // Three factors: a linear rise over attack, an exponential decay, and a linear fall
            // over the last 10 ms so that the tone does not stop with a click. A decay of 8 leaves
            // about 37% after 1/8 s.
            double env = Math.Min(1, t / attack) * Math.Exp(-t * decay) * Math.Min(1, (dur - t) / 0.01);
            b.Add(start + i, (float)(wave(ph) * env * gain));
        }
    }

    /// <summary>Filtered noise with a cut-off gliding from c0 to c1; mode 0 low, 1 band, 2 high.</summary>
    static void NoiseBurst(Buffer b, double at, double dur, double c0, double c1, int mode, double gain, double decay = 6, double attack = 0.002, uint seed = 1, double q = 0.8)
    {
        // Noise and filter are created afresh for each burst, so nothing carries over from an
        // earlier one. Recipes that layer bursts mostly give each its own seed, to keep the layers
        // from repeating the same noise.
        var noise = new Noise(seed);
        var f = new Svf();
        int start = (int)(at * Rate), n = (int)(dur * Rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate, k = t / dur;
            // The filter has to advance before its outputs are read below. The cut-off glides by
            // equal ratios, as the pitch does in Tone.
            f.Step(noise.Next(), c0 * Math.Pow(c1 / c0, k), q, Rate);
            double v = mode == 0 ? f.Low : mode == 1 ? f.Band : f.High;
            double env = Math.Min(1, t / attack) * Math.Exp(-t * decay) * Math.Min(1, (dur - t) / 0.01);
            b.Add(start + i, (float)(v * env * gain));
        }
    }

    /// <summary>
    /// Note i starts at at + i * step, so a step of 0 turns the array into a chord. Each note gets
    /// its own seed, counted up from the given one.
    /// </summary>
    static void Notes(Buffer b, Timbre timbre, double at, double step, int[] midi, double noteLen, float vel, uint seed = 1)
    {
        for (int i = 0; i < midi.Length; i++)
            b.Mix(Instruments.Note(timbre, midi[i], noteLen, Rate, vel, seed + (uint)i), at + i * step);
    }

    /// <summary>
    /// Closes every recipe. Levelling comes after all layers are in, so the gains inside a recipe
    /// set the balance between its layers rather than the final loudness. Circular buffers skip the
    /// edge fades, which would cut a dip into the loop at its seam.
    /// </summary>
    static Buffer Done(Buffer b) { b.Normalise(); if (!b.Circular) b.EdgeFades(); return b; }
    static Buffer Done(Buffer b, float peak) { b.Normalise(peak); if (!b.Circular) b.EdgeFades(); return b; }

    // ---- the effects
    static Buffer Click() { var b = New(0.06); Tone(b, 0, 0.05, 1800, 1200, Osc.Sine, 1, 60); NoiseBurst(b, 0, 0.01, 6000, 6000, 2, 0.4, 300); return Done(b, 0.6f); }
    /// <summary>
    /// Press and release are a pair: this pitch falls and the one in ButtonRelease rises.
    /// </summary>
    static Buffer ButtonPress() { var b = New(0.09); Tone(b, 0, 0.08, 700, 320, Osc.Sine, 1, 30); return Done(b, 0.7f); }
    static Buffer ButtonRelease() { var b = New(0.09); Tone(b, 0, 0.08, 420, 880, Osc.Sine, 1, 30); return Done(b, 0.6f); }
    static Buffer Pressed() { var b = New(0.12); Tone(b, 0, 0.1, 990, 990, Osc.Sine, 1, 35); Tone(b, 0, 0.1, 1980, 1980, Osc.Sine, 0.3, 50); return Done(b, 0.6f); }

    static Buffer Correct()
    {
        var b = New(1.0);
        // The four bell notes start at 0, 0.09, 0.18 and 0.27 s; the single Glock note below
        // enters together with the last of them.
        Notes(b, Timbre.Bell, 0, 0.09, new[] { 72, 76, 79, 84 }, 0.4, 0.8f);
        Notes(b, Timbre.Glock, 0.27, 0, new[] { 88 }, 0.3, 0.4f);
        return Done(b);
    }

    static Buffer Wrong()
    {
        var b = New(0.6);
        Tone(b, 0, 0.22, 330, 300, p => Osc.Triangle(p) * 0.7 + 0.3 * Osc.Square(p), 0.8, 5, 0.01);
        // Starts exactly where the first tone ends and lies lower, which makes a falling two-note
        // figure. It is over at 0.57 s, inside the 0.6 s buffer.
        Tone(b, 0.22, 0.35, 262, 220, p => Osc.Triangle(p) * 0.7 + 0.3 * Osc.Square(p), 0.8, 5, 0.01);
        return Done(b, 0.7f);
    }

    static Buffer Tick() { var b = New(0.1); b.Mix(Drums.Hit(Drum.Woodblock, Rate, 1, 3), 0); return Done(b, 0.8f); }
    static Buffer CountdownIntro()
    {
        var b = New(1.2);
        // The 0.6 s attack fills over half of the burst, so the noise swells up instead of
        // striking. The last two arguments are the seed, 5, and q, 2.
        NoiseBurst(b, 0, 1.0, 400, 5000, 1, 0.8, 0.5, 0.6, 5, 2);
        Notes(b, Timbre.Chip, 0.2, 0.2, new[] { 60, 64, 67, 72 }, 0.1, 0.5f);
        return Done(b, 0.8f);
    }
    static Buffer Go()
    {
        var b = New(0.8);
        // The chord takes separate calls because Notes applies one velocity to all its notes, and
        // here the lowest is louder than the other two.
        Notes(b, Timbre.Brass, 0, 0, new[] { 72 }, 0.35, 0.7f); Notes(b, Timbre.Brass, 0, 0, new[] { 76 }, 0.35, 0.5f); Notes(b, Timbre.Brass, 0, 0, new[] { 79 }, 0.35, 0.5f);
        Notes(b, Timbre.Bell, 0, 0, new[] { 84 }, 0.3, 0.5f);
        return Done(b);
    }
    static Buffer Timeout()
    {
        var b = New(0.9);
        // The square wave runs 1% faster than the saw. Near 196 Hz they differ by about 2 Hz,
        // which gives a slow, rough beating.
        Tone(b, 0, 0.8, 196, 185, p => Osc.Saw(p) * 0.5 + Osc.Square(p * 1.01) * 0.5, 0.7, 1.5, 0.01);
        return Done(b, 0.7f);
    }

    static Buffer FuseLoop()
    {
        var b = New(2.0, true);
        var noise = new Noise(11);
        var f = new Svf();
        // two passes round the circle so the filter state at the seam matches
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < b.Length; i++)
            {
                // Pass 0 only runs the filter in; pass 1 writes. The loudness wave makes 4 whole
                // turns per loop, swinging between 0.7 and 1.3, so it meets itself at the seam.
                f.Step(noise.Next(), 3500, 0.6, Rate);
                if (pass == 1) b.Data[i] += (float)(f.Band * 0.35 * (1 + 0.3 * Math.Sin(2 * Math.PI * 4 * i / b.Length)));
            }
        var rnd = new Noise(12);
        for (int k = 0; k < 46; k++)
        {
            // A spark may start so late that its 0.02 s runs past the end of the 2 s loop; such
            // positions are left for the circular buffer to handle.
            double at = rnd.Uniform(0, 2.0);
            NoiseBurst(b, at, 0.02, 6000, 2500, 2, rnd.Uniform(0.6, 1.4), 150, 0.0005, (uint)(100 + k));
        }
        return Done(b, 0.6f);
    }
    static Buffer FuseDie()
    {
        var b = New(0.8);
        NoiseBurst(b, 0, 0.8, 4000, 300, 1, 1, 4, 0.002, 13);
        Tone(b, 0, 0.4, 500, 120, Osc.Sine, 0.2, 8);
        return Done(b, 0.6f);
    }
    static Buffer RibbonBurn(bool good)
    {
        var b = New(1.2);
        NoiseBurst(b, 0, 0.9, 800, 6000, 1, 0.6, 2, 0.05, 14, 1.5);
        // Success plays rising bells, failure a slower falling figure in a minor key, both over
        // the same noise sweep.
        if (good) Notes(b, Timbre.Bell, 0.35, 0.08, new[] { 79, 84, 88 }, 0.3, 0.6f);
        else Notes(b, Timbre.SoftSquare, 0.35, 0.18, new[] { 67, 63, 60 }, 0.15, 0.5f);
        return Done(b);
    }

    static Buffer Cannon()
    {
        var b = New(1.3);
        // Three layers make the shot: this deep falling tone for the body, low-passed noise for
        // the blast, and 0.05 s of high-passed noise for the crack at the start.
        Tone(b, 0, 1.2, 110, 38, Osc.Sine, 1.0, 3.5, 0.002);
        NoiseBurst(b, 0, 1.0, 2500, 150, 0, 1.4, 4, 0.001, 15);
        NoiseBurst(b, 0, 0.05, 6000, 3000, 2, 0.5, 40, 0.0005, 16);
        return Done(b);
    }
    static Buffer Rocket()
    {
        var b = New(2.4);
        // The 0.3 s attack here and in the saw below lets the sound build up, and the small decay
        // values keep it going for its whole length.
        NoiseBurst(b, 0, 2.4, 300, 4000, 1, 1, 0.4, 0.3, 17, 1.2);
        Tone(b, 0.1, 2.2, 180, 900, Osc.Saw, 0.12, 0.6, 0.3);
        return Done(b, 0.55f);
    }
    static Buffer Explosion()
    {
        var b = New(1.8);
        NoiseBurst(b, 0, 1.8, 3000, 120, 0, 1.5, 2.5, 0.001, 18);
        Tone(b, 0, 1.0, 90, 35, Osc.Sine, 0.9, 3, 0.001);
        var rnd = new Noise(19);
        // Twelve short crackles are scattered over the first second or so, each with its own seed,
        // on top of the long blast.
        for (int k = 0; k < 12; k++) NoiseBurst(b, rnd.Uniform(0.05, 1.0), 0.05, 5000, 2000, 2, 0.4, 60, 0.001, (uint)(200 + k));
        return Done(b);
    }
    static Buffer StarPop()
    {
        var b = New(0.7);
        Tone(b, 0, 0.08, 300, 1200, Osc.Sine, 0.9, 20);
        Notes(b, Timbre.Glock, 0.07, 0.05, new[] { 91, 88, 96, 93, 100 }, 0.1, 0.35f);
        return Done(b);
    }
    static Buffer GetStar()
    {
        var b = New(1.4);
        Notes(b, Timbre.Bell, 0, 0.07, new[] { 76, 79, 84, 88, 91 }, 0.5, 0.6f);
        Notes(b, Timbre.Pad, 0.1, 0, new[] { 72, 76, 79 }, 0.6, 0.25f);
        return Done(b);
    }
    static Buffer HammerHit()
    {
        var b = New(0.45);
        // The partials are about 1, 1.6, 2.53 and 3.58 times the lowest. Not being whole
        // multiples, they sound like struck metal rather than a musical note.
        foreach (var (f, g) in new[] { (880.0, 0.5), (1410.0, 0.35), (2230.0, 0.25), (3150.0, 0.15) }) Tone(b, 0, 0.4, f, f * 0.99, Osc.Sine, g, 14, 0.0005);
        Tone(b, 0, 0.15, 160, 70, Osc.Sine, 0.9, 20, 0.0005);
        NoiseBurst(b, 0, 0.03, 4000, 2000, 1, 0.8, 80, 0.0005, 21);
        return Done(b);
    }
    static Buffer Splash()
    {
        var b = New(1.0);
        NoiseBurst(b, 0, 0.9, 3000, 500, 1, 1.2, 4, 0.005, 22, 0.9);
        var rnd = new Noise(23);
        // Each drop rises to 1.8 times its starting pitch. The pitch is drawn before the start
        // time, and swapping the draws would change the sound, because both come from one stream.
        for (int k = 0; k < 7; k++) { double f = rnd.Uniform(500, 1100); Tone(b, rnd.Uniform(0.1, 0.7), 0.06, f, f * 1.8, Osc.Sine, 0.25, 20); }
        return Done(b, 0.75f);
    }
    static Buffer Chomp()
    {
        var b = New(0.5);
        for (int k = 0; k < 2; k++)
        {
            NoiseBurst(b, k * 0.2, 0.12, 1200, 400, 0, 1.2, 20, 0.002, (uint)(24 + k));
            Tone(b, k * 0.2, 0.1, 180, 90, p => Osc.Square(p), 0.25, 25);
        }
        return Done(b);
    }
    static Buffer Construction()
    {
        var b = New(1.8);
        // Rendered once and mixed four times, already levelled by its own Done. The hits start
        // 0.28 s apart, and the last still rings at 1.15 s, when the run of short ticks begins.
        var hit = HammerHit();
        for (int k = 0; k < 4; k++) b.Mix(hit.Data, k * 0.28, 0.6f);
        for (int k = 0; k < 10; k++) NoiseBurst(b, 1.15 + k * 0.04, 0.02, 3000, 3000, 1, 0.5, 100, 0.0005, (uint)(30 + k), 3);
        NoiseBurst(b, 1.2, 0.5, 800, 200, 0, 0.8, 8, 0.002, 41);
        return Done(b);
    }
    static Buffer UnlockSparkle()
    {
        var b = New(1.6);
        var rnd = new Noise(42);
        int[] scale = { 84, 86, 88, 91, 93, 96, 98, 100 };
        // After the eight scale notes the index wraps and an octave is added: k = 7 plays 100, and
        // k = 8 plays 84 + 12 = 96. The velocity drops from 0.45 to 0.19, and the random offset
        // loosens the 0.05 s grid.
        for (int k = 0; k < 14; k++) b.Mix(Instruments.Note(Timbre.Glock, scale[k % scale.Length] + (k / 8) * 12, 0.1, Rate, (float)(0.45 - k * 0.02), (uint)k), 0.05 * k + rnd.Uniform(0, 0.02));
        NoiseBurst(b, 0, 1.2, 6000, 9000, 2, 0.15, 2, 0.2, 43);
        return Done(b);
    }
    static Buffer Upgrade()
    {
        var b = New(1.2);
        Notes(b, Timbre.Chip, 0, 0.07, new[] { 60, 64, 67, 72, 76, 79, 84 }, 0.08, 0.5f);
        Notes(b, Timbre.Bell, 0.5, 0, new[] { 84 }, 0.5, 0.5f);
        return Done(b);
    }
    static Buffer Paper()
    {
        var b = New(0.6);
        var rnd = new Noise(44);
        // Bursts come every 0.055 s with up to 0.02 s of jitter and varying pitch and strength, so
        // the rustle has no audible rhythm. The last ends by 0.53 s, inside the buffer.
        for (int k = 0; k < 9; k++) NoiseBurst(b, k * 0.055 + rnd.Uniform(0, 0.02), 0.07, rnd.Uniform(2500, 5000), 2000, 1, rnd.Uniform(0.5, 1), 30, 0.003, (uint)(45 + k), 1.2);
        return Done(b, 0.6f);
    }
    static Buffer Leaves()
    {
        var b = New(1.2);
        var rnd = new Noise(60);
        for (int k = 0; k < 22; k++) NoiseBurst(b, rnd.Uniform(0, 1.0), 0.12, rnd.Uniform(3000, 7000), 2500, 1, rnd.Uniform(0.3, 0.8), 20, 0.01, (uint)(61 + k), 1.5);
        return Done(b, 0.6f);
    }
    static Buffer WindLoop()
    {
        var b = New(8.0, true);
        var noise = new Noise(90);
        var f = new Svf();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < b.Length; i++)
            {
                double k = (double)i / b.Length;
                // The sines turn 2 and 5 times per loop, and the loudness wave below 3 times.
                // Whole turns bring them back to their starting values at the seam; a fractional
                // count would cause a jump there.
                double cut = 350 + 250 * Math.Sin(2 * Math.PI * 2 * k) + 120 * Math.Sin(2 * Math.PI * 5 * k + 1);
                f.Step(noise.Next(), cut, 1.6, Rate);
                if (pass == 1) b.Data[i] = (float)(f.Band * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 3 * k + 0.5)));
            }
        return Done(b, 0.5f);
    }
    static Buffer Whoosh() { var b = New(0.6); NoiseBurst(b, 0, 0.6, 400, 3500, 1, 1, 1, 0.25, 91, 1.3); return Done(b, 0.7f); }
    static Buffer Pop() { var b = New(0.1); Tone(b, 0, 0.09, 380, 950, Osc.Sine, 1, 25); return Done(b, 0.7f); }
    static Buffer BalloonPop()
    {
        var b = New(0.35);
        NoiseBurst(b, 0, 0.25, 5000, 800, 1, 1.3, 25, 0.0005, 92);
        Tone(b, 0, 0.08, 700, 200, Osc.Sine, 0.4, 30);
        return Done(b);
    }
    static Buffer DrumRoll()
    {
        var b = New(2.2);
        // The 36 strokes grow from velocity 0.25 to about 0.83. The next one would fall at 36 *
        // 0.05 = 1.8 s, which is where the closing hit lands.
        for (int k = 0; k < 36; k++) b.Mix(Drums.Hit(Drum.Snare, Rate, (float)(0.25 + 0.6 * k / 36.0), (uint)k), k * 0.05);
        b.Mix(Drums.Hit(Drum.Kick, Rate, 1, 1), 1.8); b.Mix(Drums.Hit(Drum.Clap, Rate, 0.9f, 2), 1.8);
        NoiseBurst(b, 1.8, 0.4, 8000, 5000, 2, 0.4, 6, 0.001, 93);
        return Done(b);
    }
    static Buffer Fanfare(int level)
    {
        // The level must be 1, 2 or 3, as it indexes the melody lines. Higher levels get a longer
        // buffer, melody and final chord.
        double len = 1.0 + level * 0.5;
        var b = New(len + 0.6);
        int[][] lines = { new[] { 67, 72 }, new[] { 67, 72, 76 }, new[] { 67, 67, 72, 76, 79 } };
        var mel = lines[level - 1];
        double step = 0.16;
        for (int i = 0; i < mel.Length; i++) b.Mix(Instruments.Note(Timbre.Brass, mel[i], step * 0.8, Rate, 0.7f, (uint)i), i * step);
        // The final chord and drums land one step after the last melody note: at 0.32, 0.48 and
        // 0.80 s for levels 1 to 3.
        double end = mel.Length * step;
        // Level 1 takes three chord notes and level 2 all four. Level 3 asks for five, and Take
        // simply stops at four.
        foreach (var n in new[] { 72, 76, 79, 84 }.Take(2 + level)) b.Mix(Instruments.Note(Timbre.Brass, n, 0.6 + 0.15 * level, Rate, 0.45f, (uint)n), end);
        b.Mix(Drums.Hit(Drum.Kick, Rate, 0.8f, 1), end); b.Mix(Drums.Hit(Drum.OpenHat, Rate, 0.5f, 2), end);
        if (level >= 2) Notes(b, Timbre.Glock, end + 0.05, 0.06, new[] { 84, 88, 91, 96 }, 0.1, 0.3f);
        return Done(b);
    }
    static Buffer Applause()
    {
        var b = New(2.6);
        var rnd = new Noise(94);
        for (int k = 0; k < 260; k++)
        {
            double at = rnd.Uniform(0, 2.3);
            // Loudness rises over the first 0.3 s, holds, then falls from 1.6 s to nothing at 2.3
            // s; a clap at 1.95 s gets half. Math.Max keeps rounding from producing a negative
            // velocity.
            double fade = at < 0.3 ? at / 0.3 : at > 1.6 ? Math.Max(0, 1 - (at - 1.6) / 0.7) : 1;
            b.Mix(Drums.Hit(Drum.Clap, Rate, (float)(rnd.Uniform(0.15, 0.35) * fade), (uint)k), at);
        }
        return Done(b, 0.7f);
    }
    static Buffer PowerFill()
    {
        var b = New(1.1);
        // Doubling the phase puts the saw an octave above the square, and it stays there
        // throughout the glide.
        Tone(b, 0, 1.0, 110, 880, p => Osc.Square(p) * 0.5 + Osc.Saw(p * 2) * 0.3, 0.35, 0.3, 0.05);
        Notes(b, Timbre.Bell, 0.95, 0, new[] { 93 }, 0.1, 0.3f);
        return Done(b, 0.7f);
    }
    static Buffer BossUnlock()
    {
        var b = New(2.5);
        // The partials lie slightly or well away from multiples of 98 Hz, which gives a gong-like
        // ring. The sparkle mixed in below starts at 0.4 s and ends before the ring does.
        foreach (var (f, g) in new[] { (98.0, 1.0), (196.5, 0.5), (271.0, 0.35), (412.0, 0.2) }) Tone(b, 0, 2.4, f, f, Osc.Sine, g, 1.2, 0.005);
        b.Mix(UnlockSparkle().Data, 0.4, 0.5f);
        return Done(b);
    }
    static Buffer BossStart()
    {
        var b = New(2.0);
        for (int k = 0; k < 3; k++) { b.Mix(Drums.Hit(Drum.Tom, Rate, 1, (uint)k), k * 0.3); b.Mix(Drums.Hit(Drum.Kick, Rate, 0.8f, (uint)k), k * 0.3); }
        // The chord enters at 0.9 s, the next beat after the drum strokes at 0, 0.3 and 0.6 s, so
        // moving one means moving the other.
        foreach (var n in new[] { 45, 52, 57 }) b.Mix(Instruments.Note(Timbre.Brass, n, 0.9, Rate, 0.5f, (uint)n), 0.9);
        b.Mix(Drums.Hit(Drum.OpenHat, Rate, 0.6f, 9), 0.9);
        return Done(b);
    }
    /// <summary>
    /// The short rising tone starts at 0.28 s, just before the noise sweep ends, so the two join
    /// without a gap.
    /// </summary>
    static Buffer PromptIn() { var b = New(0.45); NoiseBurst(b, 0, 0.3, 600, 3000, 1, 0.6, 3, 0.12, 95, 1.2); Tone(b, 0.28, 0.12, 500, 1000, Osc.Sine, 0.7, 20); return Done(b, 0.7f); }
    static Buffer Delete()
    {
        var b = New(0.8);
        b.Mix(Paper().Data, 0, 0.7f);
        Tone(b, 0.1, 0.6, 600, 150, Osc.Triangle, 0.6, 3);
        return Done(b, 0.7f);
    }
    static Buffer ConfirmShow() { var b = New(0.5); Notes(b, Timbre.Glock, 0, 0.07, new[] { 84, 91 }, 0.15, 0.6f); return Done(b, 0.6f); }
    /// <summary>
    /// The opening tone is the one in Pop at a slightly lower gain; the bells enter as it ends.
    /// </summary>
    static Buffer BuildButtonShow() { var b = New(0.6); Tone(b, 0, 0.09, 380, 950, Osc.Sine, 0.8, 25); Notes(b, Timbre.Bell, 0.08, 0.08, new[] { 79, 84 }, 0.2, 0.5f); return Done(b, 0.7f); }
    static Buffer StarfishPoke()
    {
        var b = New(0.4);
        int n = (int)(0.35 * Rate); double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            // Tone can only glide one way, so this wobble has its own loop. The pitch starts at
            // 550 Hz, swings 14 times a second and settles on 300; half a swing in, at about 0.036
            // s, it is near 137 Hz.
            double f = 300 + 250 * Math.Exp(-t * 12) * Math.Cos(2 * Math.PI * 14 * t);
            ph += f / Rate;
            b.Add(i, (float)(Osc.Sine(ph) * Math.Exp(-t * 9) * Math.Min(1, t / 0.004)));
        }
        return Done(b, 0.7f);
    }
    static Buffer Slabs()
    {
        var b = New(1.0);
        for (int k = 0; k < 3; k++)
        {
            NoiseBurst(b, k * 0.22, 0.2, 900, 200, 0, 1, 18, 0.001, (uint)(96 + k));
            // Each thud starts 10 Hz lower than the one before, at 130, 120 and 110, and all fall
            // to 60.
            Tone(b, k * 0.22, 0.18, 130 - k * 10, 60, Osc.Sine, 0.8, 18, 0.001);
        }
        return Done(b);
    }
    static Buffer Bubbles()
    {
        var b = New(1.0);
        var rnd = new Noise(100);
        for (int k = 0; k < 9; k++) { double f = rnd.Uniform(400, 900); Tone(b, rnd.Uniform(0, 0.85), 0.07, f, f * 2.2, Osc.Sine, rnd.Uniform(0.4, 0.9), 15, 0.002); }
        return Done(b, 0.7f);
    }
    static Buffer SeaLoop()
    {
        var b = New(8.0, true);
        var noise = new Noise(101);
        var f = new Svf();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < b.Length; i++)
            {
                double k = (double)i / b.Length;
                // Two waves per loop. The quarter-turn offset starts and ends the loop at the
                // quietest point, with peaks at 2 s and 6 s, and the same value drives both the
                // cut-off, 300 to 1200, and the loudness.
                double swell = 0.5 + 0.5 * Math.Sin(2 * Math.PI * 2 * k - Math.PI / 2);
                f.Step(noise.Next(), 300 + 900 * swell, 0.7, Rate);
                if (pass == 1) b.Data[i] = (float)(f.Low * (0.25 + 0.75 * swell));
            }
        var rnd = new Noise(102);
        // The drops have to come after the noise, because the loop above assigns samples instead
        // of adding to them and would erase anything already there.
        for (int k = 0; k < 10; k++) { double fr = rnd.Uniform(500, 1000); Tone(b, rnd.Uniform(0, 7.8), 0.06, fr, fr * 2, Osc.Sine, 0.05, 15); }
        return Done(b, 0.45f);
    }
    static Buffer LabHumLoop()
    {
        var b = New(4.0, true);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate, k = (double)i / b.Length;
            // 60 Hz and 120 Hz fit a whole number of cycles into 4 s
            b.Data[i] = (float)(0.5 * Osc.Sine(60 * t) + 0.25 * Osc.Sine(120 * t) + 0.1 * Osc.Sine(180 * t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 2 * k)));
        }
        // The cast applies before the remainder, so the four times give the notes 85, 89, 85 and
        // 86. These blips must follow the loop above, which overwrites the buffer.
        foreach (var at in new[] { 0.5, 1.7, 2.9, 3.3 }) b.Mix(Instruments.Note(Timbre.Chip, 84 + (int)(at * 3) % 7, 0.05, Rate, 0.12f, (uint)(at * 10)), at);
        return Done(b, 0.4f);
    }
    static Buffer FarmLoop()
    {
        var b = New(8.0, true);
        var noise = new Noise(103);
        var f = new Svf();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < b.Length; i++) { f.Step(noise.Next(), 600, 0.7, Rate); if (pass == 1) b.Data[i] = (float)(f.Low * 0.15); }
        // birds: quick chirps
        var rnd = new Noise(104);
        for (int k = 0; k < 6; k++)
        {
            double at = rnd.Uniform(0.2, 7.5);
            // Three chirps 0.09 s apart form one call. The latest call ends at about 7.75 s,
            // before the seam.
            for (int c = 0; c < 3; c++) Tone(b, at + c * 0.09, 0.07, 3200, 4200, Osc.Sine, 0.15, 10, 0.005);
        }
        return Done(b, 0.4f);
    }
    static Buffer Paint() { var b = New(0.6); NoiseBurst(b, 0, 0.55, 1800, 900, 1, 1, 3, 0.08, 105, 0.6); Tone(b, 0.05, 0.4, 200, 150, Osc.Sine, 0.1, 4, 0.05); return Done(b, 0.6f); }
    static Buffer DropInBox() { var b = New(0.35); Tone(b, 0, 0.2, 220, 110, Osc.Sine, 0.9, 20, 0.001); NoiseBurst(b, 0, 0.12, 1500, 500, 0, 0.7, 25, 0.001, 106); return Done(b, 0.7f); }
    static Buffer PickUp() { var b = New(0.2); Tone(b, 0, 0.15, 500, 1100, Osc.Triangle, 0.8, 12); return Done(b, 0.6f); }
    static Buffer RobotBeep() { var b = New(0.5); Notes(b, Timbre.Chip, 0, 0.1, new[] { 84, 79, 88 }, 0.08, 0.6f); return Done(b, 0.6f); }
    static Buffer ScaleTilt()
    {
        var b = New(0.7);
        Tone(b, 0, 0.6, 300, 240, p => Osc.Triangle(p), 0.4, 3, 0.05);
        // The noise knock falls at 0.55 s, just as the long tone is closing.
        NoiseBurst(b, 0.55, 0.1, 2000, 800, 1, 0.6, 30, 0.001, 107);
        return Done(b, 0.6f);
    }

    // ---- more floor ambiences (8 s loops, rendered circularly)
    static Buffer GardenLoop()
    {
        var b = New(8.0, true);
        var noise = new Noise(110);
        var f = new Svf();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < b.Length; i++)
            {
                double k = (double)i / b.Length;
                f.Step(noise.Next(), 700 + 300 * Math.Sin(2 * Math.PI * k), 0.8, Rate);
                if (pass == 1) b.Data[i] = (float)(f.Low * 0.12);
            }
        var rnd = new Noise(111);
        for (int k = 0; k < 8; k++)
        {
            double at = rnd.Uniform(0.1, 7.6), f0 = rnd.Uniform(2500, 3800);
            // Truncation picks the number of chirps: a draw of 1.7 gives 3. All chirps in one call
            // share the same starting pitch.
            int chirps = 2 + (int)rnd.Uniform(0, 3);
            for (int c = 0; c < chirps; c++) Tone(b, at + c * 0.11, 0.08, f0, f0 * 1.3, Osc.Sine, 0.12, 12, 0.004);
        }
        return Done(b, 0.4f);
    }
    static Buffer WorkshopLoop()
    {
        var b = New(8.0, true);
        // The strokes run from 0 to 7.5 s, so the next beat falls exactly on the loop's restart
        // and the ticking continues evenly across the seam.
        for (int k = 0; k < 16; k++) b.Mix(Drums.Hit(Drum.Woodblock, Rate, 0.12f, (uint)k), k * 0.5); // the clock
        var rnd = new Noise(112);
        for (int k = 0; k < 3; k++)
        {
            double at = rnd.Uniform(0.5, 7.0);
            // Each group is three knocks 0.3 s apart, and the seed formula gives all nine knocks
            // different values, 120 to 128.
            for (int h = 0; h < 3; h++) NoiseBurst(b, at + h * 0.3, 0.1, 900, 300, 0, 0.35, 25, 0.001, (uint)(120 + k * 3 + h));
        }
        return Done(b, 0.35f);
    }
    static Buffer HospitalLoop()
    {
        var b = New(8.0, true);
        for (int k = 0; k < 8; k++) Tone(b, k * 1.0, 0.12, 1320, 1320, Osc.Sine, 0.25, 10, 0.005); // the heart monitor
        var noise = new Noise(113);
        var f = new Svf();
        // The beeps are already in the buffer, so the noise has to be added with +=; a plain
        // assignment, as in the other ambiences, would wipe them out.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < b.Length; i++) { f.Step(noise.Next(), 1200, 0.7, Rate); if (pass == 1) b.Data[i] += (float)(f.Low * 0.05); }
        return Done(b, 0.35f);
    }
    static Buffer MusicRoomLoop()
    {
        var b = New(8.0, true);
        var rnd = new Noise(114);
        int[] tuning = { 69, 69, 64, 57, 62, 67, 71, 76 };
        for (int k = 0; k < 6; k++)
        {
            var t = k % 3 == 0 ? Timbre.Strings : k % 3 == 1 ? Timbre.Flute : Timbre.Brass;
            // The upper bound of 7.99 keeps the truncated index within the eight tunings. Pitch,
            // length and start are drawn in that order. A 1.4 s note starting at 7.0 s outlasts
            // the 8 s loop, and placing its tail is left to Mix.
            b.Mix(Instruments.Note(t, tuning[(int)rnd.Uniform(0, 7.99)], rnd.Uniform(0.6, 1.4), Rate, 0.18f, (uint)k), rnd.Uniform(0, 7.0));
        }
        return Done(b, 0.35f);
    }
    static Buffer SpaceLoop()
    {
        var b = New(8.0, true);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate, k = (double)i / b.Length;
            // 55 Hz and 82.5 Hz fit whole cycles into 8 s; a slow swell twice per loop
            b.Data[i] = (float)((0.5 * Osc.Sine(55 * t) + 0.3 * Osc.Sine(82.5 * t) + 0.12 * Osc.Sine(220 * t + 0.2 * Osc.Sine(0.25 * t))) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 2 * k)));
        }
        // Added after the drone, whose loop assigns its samples. The notes come out as 89, 91 and
        // 89, since 6 % 5 is 1.
        foreach (var at in new[] { 1.0, 3.5, 6.2 }) b.Mix(Instruments.Note(Timbre.Glock, 88 + (int)at % 5, 0.1, Rate, 0.08f, (uint)(at * 10)), at);
        return Done(b, 0.35f);
    }
}
