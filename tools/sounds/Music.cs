// Music: a tiny sequencer that writes seeded, structured tunes over a chord progression.
// A loop is a whole number of bars and is rendered circularly, so note tails that run past the
// end sound at the start and the seam has no click.
namespace CountingTower.Tools.Sounds;

enum Accomp { Pad, Arpeggio, Stabs, Waltz, Pluck }
enum Groove { None, Light, Pop, Driving, Waltz, Shaker, March }

/// <summary>
/// KeyRoot is a MIDI note (60 is middle C) and Progression holds zero-based scale degrees, so 0 is
/// the tonic. Progression must not be empty, because bars index it modulo its length. Keep Bars a
/// multiple of 4, since the melody is laid down in whole 4-bar phrases. Density acts only through
/// the limits 0.5 and 0.7 tested in MakePhrase.
/// </summary>
sealed record Piece(
    string Name, int Bpm, int Bars, int KeyRoot, bool Minor, int[] Progression,
    Timbre Lead, Timbre Chords, Accomp Accomp, Groove Groove, uint Seed,
    int BeatsPerBar = 4, float LeadGain = 0.55f, float ChordGain = 0.28f, float BassGain = 0.45f, float DrumGain = 0.5f,
    Timbre Bass = Timbre.Bass, int LeadOctave = 0, bool Echo = false, double Density = 0.6);

static class Music
{
    public const int Rate = 22050;
    static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] MinorScale = { 0, 2, 3, 5, 7, 8, 10 };

    /// <summary>
    /// Program turns each name into a file name and needs it to be unique among effects, loops and
    /// jingles. Changing a Seed writes a different melody over the same chords.
    /// </summary>
    public static readonly Piece[] Loops =
    {
        new("music_title", 112, 16, 60, false, new[] { 0, 5, 3, 4 }, Timbre.Bell, Timbre.Pad, Accomp.Arpeggio, Groove.Pop, 1, LeadGain: 0.5f),
        new("music_tower", 100, 12, 65, false, new[] { 0, 3, 4, 0, 5, 3, 1, 4 }, Timbre.Flute, Timbre.EPiano, Accomp.Stabs, Groove.Light, 2),
        new("music_floor_01", 104, 16, 67, false, new[] { 0, 3, 0, 4 }, Timbre.Flute, Timbre.Pluck, Accomp.Pluck, Groove.Shaker, 3),
        new("music_floor_02", 120, 16, 65, false, new[] { 0, 4, 5, 3 }, Timbre.Marimba, Timbre.Marimba, Accomp.Arpeggio, Groove.Pop, 4, LeadOctave: 1, ChordGain: 0.2f),
        new("music_floor_03", 84, 12, 62, false, new[] { 0, 5, 3, 4 }, Timbre.Glock, Timbre.Pad, Accomp.Waltz, Groove.Waltz, 5, BeatsPerBar: 3, Echo: true, LeadOctave: 1, Density: 0.45),
        new("music_floor_04", 118, 16, 57, true, new[] { 0, 5, 2, 6 }, Timbre.Chip, Timbre.Chip, Accomp.Arpeggio, Groove.Driving, 6, LeadGain: 0.4f, ChordGain: 0.16f),
        new("music_floor_05", 126, 16, 60, false, new[] { 0, 0, 3, 4 }, Timbre.Pluck, Timbre.Pluck, Accomp.Pluck, Groove.March, 7, LeadOctave: 1, LeadGain: 0.6f),
        new("music_floor_06", 92, 12, 63, false, new[] { 0, 3, 1, 4 }, Timbre.EPiano, Timbre.Pad, Accomp.Pad, Groove.Light, 8, DrumGain: 0.3f, Density: 0.5),
        new("music_floor_07", 110, 16, 58, false, new[] { 0, 3, 4, 0, 5, 1, 4, 4 }, Timbre.Brass, Timbre.Organ, Accomp.Stabs, Groove.Pop, 9),
        new("music_floor_08", 88, 12, 64, true, new[] { 0, 5, 3, 6 }, Timbre.Glock, Timbre.Pad, Accomp.Pad, Groove.Light, 10, Echo: true, LeadOctave: 1, DrumGain: 0.25f, Density: 0.4),
        new("music_practice", 100, 12, 62, false, new[] { 0, 3, 4, 3 }, Timbre.Marimba, Timbre.EPiano, Accomp.Stabs, Groove.Shaker, 11, LeadOctave: 1),
        new("music_challenge", 144, 16, 57, true, new[] { 0, 5, 6, 4 }, Timbre.Lead, Timbre.Strings, Accomp.Stabs, Groove.Driving, 12, LeadGain: 0.45f, Density: 0.8),
        new("music_credits", 96, 16, 60, false, new[] { 0, 4, 5, 2, 3, 0, 3, 4 }, Timbre.Flute, Timbre.Strings, Accomp.Pad, Groove.Light, 13),
    };

    public static Buffer Render(Piece p)
    {
        double beat = 60.0 / p.Bpm;
        double bar = beat * p.BeatsPerBar;
        var buf = new Buffer(Rate, bar * p.Bars, circular: true);
        var scale = p.Minor ? MinorScale : Major;
        // One random stream feeds both MakePhrase calls in turn, so an added or removed draw
        // changes the choices that follow it.
        var rnd = new Noise(p.Seed * 7919u + 17);
        int Deg(int degree, int octave = 0)
        {
            // Floor, unlike integer division, keeps d within 0 to 6 for negative degrees: -1 gives
            // octave -1 and d 6, the seventh just below the root. Degree 9 gives octave 1 and d 2.
            int o = (int)Math.Floor(degree / 7.0);
            int d = degree - o * 7;
            return p.KeyRoot + scale[d] + 12 * (o + octave);
        }
        // Taking every other scale degree lets the scale decide the chord's colour: in C major,
        // degree 5 gives MIDI 69, 72, 76, which is A minor.
        int[] Chord(int deg) => new[] { Deg(deg), Deg(deg + 2), Deg(deg + 4) };

        // ---- accompaniment and bass
        for (int b = 0; b < p.Bars; b++)
        {
            int deg = p.Progression[b % p.Progression.Length];
            if (b == p.Bars - 1 && p.Progression[^1] == 0) deg = 4; // lead back to the start
            double t0 = b * bar;
            var chord = Chord(deg);
            switch (p.Accomp)
            {
                case Accomp.Pad:
                    foreach (var n in chord) buf.Mix(Instruments.Note(p.Chords, n, bar * 0.95, Rate, p.ChordGain, (uint)(b * 7 + n)), t0);
                    break;
                case Accomp.Arpeggio:
                {
                    int steps = p.BeatsPerBar * 2;
                    int[] order = { 0, 1, 2, 1, 0, 1, 2, 3 };
                    for (int s = 0; s < steps; s++)
                    {
                        int idx = order[s % order.Length];
                        // Index 3 stands for the root an octave up: chord 60, 64, 67 yields 72.
                        int n = idx == 3 ? chord[0] + 12 : chord[idx];
                        buf.Mix(Instruments.Note(p.Chords, n, beat * 0.45, Rate, p.ChordGain, (uint)(b * 31 + s)), t0 + s * beat / 2);
                    }
                    // A Pad timbre also gets the held chord under its arpeggio. C# cases do not
                    // fall through, so the jump must be explicit.
                    if (p.Chords != Timbre.Pad) break;
                    goto case Accomp.Pad;
                }
                case Accomp.Stabs:
                    for (int s = 0; s < p.BeatsPerBar; s++)
                        foreach (var n in chord) buf.Mix(Instruments.Note(p.Chords, n, beat * 0.35, Rate, p.ChordGain * 0.8f, (uint)(b * 13 + s + n)), t0 + s * beat + beat / 2);
                    break;
                case Accomp.Waltz:
                    foreach (var n in chord) buf.Mix(Instruments.Note(p.Chords, n, bar * 0.95, Rate, p.ChordGain * 0.8f, (uint)(b * 7 + n)), t0);
                    for (int s = 1; s < p.BeatsPerBar; s++)
                        foreach (var n in chord) buf.Mix(Instruments.Note(Timbre.Marimba, n + 12, beat * 0.3, Rate, p.ChordGain * 0.5f, (uint)(b * 5 + s)), t0 + s * beat);
                    break;
                case Accomp.Pluck:
                    for (int s = 0; s < p.BeatsPerBar; s++)
                    {
                        // Even beats take the root an octave down, odd beats the full chord. The
                        // timbre is fixed, so p.Chords has no effect in this style.
                        if (s % 2 == 0) buf.Mix(Instruments.Note(Timbre.Pluck, chord[0] - 12, beat * 0.8, Rate, p.ChordGain, (uint)(b * 3 + s)), t0 + s * beat);
                        else foreach (var n in chord) buf.Mix(Instruments.Note(Timbre.Pluck, n, beat * 0.5, Rate, p.ChordGain * 0.6f, (uint)(b * 11 + s + n)), t0 + s * beat);
                    }
                    break;
            }
            // bass
            int root = Deg(deg, -2);
            // Tested before the beat count, so a driving groove gets eighth-note bass in any
            // metre. Every fourth step (3, 7) jumps up an octave.
            if (p.Groove == Groove.Driving)
                for (int s = 0; s < p.BeatsPerBar * 2; s++) buf.Mix(Instruments.Note(p.Bass, root + (s % 4 == 3 ? 12 : 0), beat * 0.4, Rate, p.BassGain, (uint)(b * 17 + s)), t0 + s * beat / 2);
            else if (p.BeatsPerBar == 3)
                buf.Mix(Instruments.Note(p.Bass, root, beat * 2.5, Rate, p.BassGain, (uint)b), t0);
            else
            {
                buf.Mix(Instruments.Note(p.Bass, root, beat * 1.5, Rate, p.BassGain, (uint)b), t0);
                // A march answers the root with the chord's fifth: in key 60 on the tonic chord,
                // 36 is followed by 43.
                buf.Mix(Instruments.Note(p.Bass, p.Groove == Groove.March ? Deg(deg + 4, -2) : root, beat * 1.5, Rate, p.BassGain * 0.85f, (uint)(b + 99)), t0 + 2 * beat);
            }
            Groove_(buf, p, t0, beat, b);
        }

        // ---- melody: phrase A, A', B, A'' over 4-bar phrases
        int phraseBars = 4;
        // Both phrases are built once, before the loop, so each return is the same tune, altered
        // only by chord snapping and dropped bars. A starts on degree 0 and B on 2. Swapping the
        // calls would change both, since they share rnd.
        var phraseA = MakePhrase(p, rnd, phraseBars, 0);
        var phraseB = MakePhrase(p, rnd, phraseBars, 2);
        for (int b = 0; b < p.Bars; b += phraseBars)
        {
            int phraseIndex = b / phraseBars;
            bool last = b + phraseBars >= p.Bars;
            // 16 bars play A, A, B, A, and 12 bars play A, A, B.
            var phrase = (phraseIndex % 4 == 2) ? phraseB : phraseA;
            foreach (var (pos, len, deg) in phrase)
            {
                int barInPhrase = (int)(pos / p.BeatsPerBar);
                // With 16 bars only phrase 1 loses its fourth bar; phrase 3 is last and keeps its
                // ending. The answer block below tests the same phrase condition, so change both
                // together or that bar ends up empty or doubled.
                if (phraseIndex % 2 == 1 && barInPhrase == phraseBars - 1 && !last) continue; // A' leaves room for an answer
                int chordDeg = p.Progression[(b + barInPhrase) % p.Progression.Length];
                // Positions count from the phrase start, so in 4/4 the strong beats are 0 and 2 of
                // each bar. Notes elsewhere keep their degree as passing notes.
                int d = SnapToChord(deg, chordDeg, pos % 1 == 0 && pos % 2 == 0);
                double at = (b * p.BeatsPerBar + pos) * beat;
                var note = Instruments.Note(p.Lead, Deg(d, p.LeadOctave), len * beat * 0.9, Rate, p.LeadGain, (uint)(b * 100 + pos * 8));
                buf.Mix(note, at);
                // The rendered note is reused, 0.75 and 1.5 beats later at falling gain. Near the
                // end of the loop these echoes wrap to the start.
                if (p.Echo) { buf.Mix(note, at + beat * 0.75, 0.35f); buf.Mix(note, at + beat * 1.5, 0.15f); }
            }
            if (phraseIndex % 2 == 1 && !last)
            {
                // the answer: a short rising figure ending on a chord tone
                int chordDeg = p.Progression[(b + phraseBars - 1) % p.Progression.Length];
                double at = ((b + phraseBars - 1) * p.BeatsPerBar) * beat;
                // The chord's fifth, the degree above it, then the root an octave up. Chord 4 in
                // key 60 gives MIDI 74, 76, 79 before LeadOctave.
                int[] fig = { chordDeg + 4, chordDeg + 5, chordDeg + 7 };
                for (int i = 0; i < fig.Length; i++)
                    buf.Mix(Instruments.Note(p.Lead, Deg(fig[i], p.LeadOctave), beat * (i == 2 ? 1.4 : 0.45), Rate, p.LeadGain * 0.9f, (uint)(b + i)), at + i * beat * 0.5);
            }
        }
        // Must follow all mixing, because the layers add up and Program rejects a clip with a
        // sample beyond 1 in size.
        buf.SoftLimit(1.1f);
        return buf;
    }

    /// <summary>A phrase as (beat position, length in beats, scale degree) steps.</summary>
    static List<(double Pos, double Len, int Deg)> MakePhrase(Piece p, Noise rnd, int bars, int startDeg)
    {
        // Lengths are in beats, and each row must add up to a bar, 4 here and 3 below. The next
        // bar starts at b * BeatsPerBar regardless, so a wrong sum leaves a gap or an overlap.
        var patterns4 = new[] { new[] { 1.0, 1, 1, 1 }, new[] { 1.0, 0.5, 0.5, 1, 1 }, new[] { 1.5, 0.5, 1, 1 }, new[] { 0.5, 0.5, 0.5, 0.5, 1, 1 }, new[] { 2.0, 1, 1 }, new[] { 1.0, 1, 2 }, new[] { 0.5, 0.5, 1, 2 } };
        var patterns3 = new[] { new[] { 1.0, 1, 1 }, new[] { 2.0, 1 }, new[] { 1.0, 0.5, 0.5, 1 }, new[] { 1.5, 0.5, 1 } };
        var pats = p.BeatsPerBar == 3 ? patterns3 : patterns4;
        var result = new List<(double, double, int)>();
        int deg = startDeg + 7 * 0;
        for (int b = 0; b < bars; b++)
        {
            double[] rhythm;
            if (b == bars - 1) rhythm = p.BeatsPerBar == 3 ? new[] { 1.0, 2 } : new[] { 1.0, 1, 2 };
            else
            {
                // Maps a draw between -1 and 1 onto an index: 0 with 7 patterns gives 3.5, so
                // pattern 3. A draw of exactly 1 would give 7, which the modulo wraps to 0.
                int pick = (int)((rnd.Next() + 1) / 2 * pats.Length) % pats.Length;
                // Sparse pieces switch to a long-note pattern (2, 1, 1 or 2, 1) when a second draw
                // is positive. That draw happens only below 0.5, so crossing the limit also shifts
                // the random stream.
                if (p.Density < 0.5 && rnd.Next() > 0) pick = p.BeatsPerBar == 3 ? 1 : 4;
                rhythm = pats[pick];
            }
            double pos = b * p.BeatsPerBar;
            foreach (var len in rhythm)
            {
                double r = rnd.Next();
                int step = r < -0.5 ? -1 : r < 0 ? 1 : r < 0.35 ? -2 : r < 0.7 ? 2 : 0;
                // The walk carries on across bars and is held at its limits: from 9, a step of 2
                // stays at 9.
                deg = Math.Clamp(deg + step, -1, 9);
                // Only notes of half a beat or less can become rests. The draw comes before the
                // length test, so below 0.7 each note uses one up whatever its length.
                bool rest = p.Density < 0.7 && rnd.Next() > 0.8 && len <= 0.5;
                if (!rest) result.Add((pos, len, deg));
                pos += len;
            }
        }
        // end on the tonic
        if (result.Count > 0) { var lastN = result[^1]; result[^1] = (lastN.Item1, lastN.Item2, startDeg == 0 ? 0 : 4); }
        // Phrase B ends on degree 4 instead. The last note starts on beat 14, or 10 in three-beat
        // bars, so Render still snaps it to the chord: degree 0 over chord 4 becomes -1.
        return result;
    }

    /// <summary>
    /// Moves a strong-beat degree to the nearest chord tone, searching two octaves either way.
    /// Candidates rise in order and only a smaller distance wins, so ties go down: degree 3 over
    /// chord 0 is equally far from 2 and 4 and becomes 2.
    /// </summary>
    static int SnapToChord(int deg, int chordDeg, bool strongBeat)
    {
        if (!strongBeat) return deg;
        int best = deg, bestDist = 99;
        for (int o = -14; o <= 14; o += 7)
            foreach (var c in new[] { chordDeg, chordDeg + 2, chordDeg + 4 })
            {
                int cand = c + o, dist = Math.Abs(cand - deg);
                if (dist < bestDist) { bestDist = dist; best = cand; }
            }
        return best;
    }

    /// <summary>
    /// Hit positions are beats from the start of the bar; the Waltz pattern spans three beats and
    /// the others four. Groove.None matches no case and adds nothing.
    /// </summary>
    static void Groove_(Buffer buf, Piece p, double t0, double beat, int bar)
    {
        float g = p.DrumGain;
        // Each hit takes the next seed, so reordering hits reseeds them. The busiest bar, Driving
        // with its fill, uses 24, so steps of 37 keep bars from sharing seeds.
        uint s = (uint)(bar * 37);
        void Hit(Drum d, double at, float v) => buf.Mix(Drums.Hit(d, Rate, v * g, s++), t0 + at * beat);
        switch (p.Groove)
        {
            case Groove.Light:
                Hit(Drum.Kick, 0, 0.7f); Hit(Drum.Kick, 2, 0.5f);
                for (int i = 0; i < 4; i++) Hit(Drum.HiHat, i + 0.5, 0.35f);
                Hit(Drum.Snare, 3, 0.3f);
                break;
            case Groove.Pop:
                Hit(Drum.Kick, 0, 0.9f); Hit(Drum.Kick, 2.5, 0.6f); Hit(Drum.Kick, 2, 0.7f);
                Hit(Drum.Clap, 1, 0.6f); Hit(Drum.Clap, 3, 0.6f);
                for (int i = 0; i < 8; i++) Hit(Drum.HiHat, i * 0.5, i % 2 == 0 ? 0.35f : 0.5f);
                break;
            case Groove.Driving:
                for (int i = 0; i < 4; i++) Hit(Drum.Kick, i, 0.9f);
                Hit(Drum.Snare, 1, 0.8f); Hit(Drum.Snare, 3, 0.8f);
                for (int i = 0; i < 16; i++) Hit(Drum.HiHat, i * 0.25, i % 2 == 0 ? 0.45f : 0.25f);
                if (bar % 4 == 3) { Hit(Drum.Tom, 3.5, 0.6f); Hit(Drum.Tom, 3.75, 0.6f); }
                break;
            case Groove.Waltz:
                Hit(Drum.Kick, 0, 0.5f); Hit(Drum.Shaker, 1, 0.4f); Hit(Drum.Shaker, 2, 0.4f);
                if (bar % 2 == 1) Hit(Drum.Triangle, 0, 0.4f);
                break;
            case Groove.Shaker:
                for (int i = 0; i < 8; i++) Hit(Drum.Shaker, i * 0.5, i % 2 == 0 ? 0.5f : 0.3f);
                Hit(Drum.Kick, 0, 0.5f); Hit(Drum.Woodblock, 1, 0.25f); Hit(Drum.Woodblock, 3, 0.25f);
                break;
            case Groove.March:
                Hit(Drum.Kick, 0, 0.8f); Hit(Drum.Kick, 2, 0.8f);
                Hit(Drum.Snare, 1, 0.5f); Hit(Drum.Snare, 3, 0.5f); Hit(Drum.Snare, 3.5, 0.25f);
                for (int i = 0; i < 4; i++) Hit(Drum.Shaker, i + 0.5, 0.3f);
                break;
        }
    }

    // ---- jingles (played once)
    public static readonly (string Name, Func<Buffer> Make)[] Jingles =
    {
        ("jingle_challenge_fanfare", ChallengeFanfare),
        ("jingle_boss_game_over", BossGameOver),
        ("jingle_boss_fanfare", BossFanfare),
        ("jingle_floor_built", FloorBuilt),
    };

    /// <summary>
    /// Mixes notes, then drums, with one seed counter running through both, so an inserted note
    /// reseeds what follows. The buffer is not circular, so seconds must outlast the last note: the
    /// final chord of ChallengeFanfare starts at 1.05 s, lasts 1.3 s and has 3 s of room.
    /// </summary>
    static Buffer Seq(double seconds, (Timbre T, int Midi, double At, double Len, float Vel)[] notes, (Drum D, double At, float Vel)[]? drums = null)
    {
        var b = new Buffer(Rate, seconds);
        uint seed = 1;
        foreach (var n in notes) b.Mix(Instruments.Note(n.T, n.Midi, n.Len, Rate, n.Vel, seed++), n.At);
        if (drums != null) foreach (var d in drums) b.Mix(Drums.Hit(d.D, Rate, d.Vel, seed++), d.At);
        b.SoftLimit(1.05f);
        b.EdgeFades(0.002, 0.2);
        return b;
    }

    static Buffer ChallengeFanfare()
    {
        const double s = 0.15;
        var notes = new List<(Timbre, int, double, double, float)>();
        int[] mel = { 67, 67, 67, 72, 76, 79 };
        // The last onset, 7 * s = 1.05 s, is shared by the strings, kick and open hat below, so
        // move them together.
        double[] at = { 0, s, 2 * s, 3 * s, 5 * s, 7 * s };
        for (int i = 0; i < mel.Length; i++) notes.Add((Timbre.Brass, mel[i], at[i], i == 5 ? 1.2 : s * 0.8, 0.7f));
        foreach (var n in new[] { 48, 60, 64, 67 }) notes.Add((Timbre.Strings, n, 7 * s, 1.3, 0.35f));
        return Seq(3.0, notes.ToArray(), new[] { (Drum.Kick, 0.0, 0.7f), (Drum.Snare, 3 * s, 0.6f), (Drum.Kick, 7 * s, 0.9f), (Drum.OpenHat, 7 * s, 0.6f) });
    }

    static Buffer BossGameOver()
    {
        var notes = new List<(Timbre, int, double, double, float)>();
        int[] mel = { 67, 66, 65, 64 };
        for (int i = 0; i < mel.Length; i++) notes.Add((Timbre.Brass, mel[i], i * 0.45, i == 3 ? 1.4 : 0.4, 0.6f));
        foreach (var n in new[] { 48, 55, 60, 63 }) notes.Add((Timbre.Strings, n, 1.35, 1.5, 0.3f));
        return Seq(3.4, notes.ToArray(), new[] { (Drum.Tom, 1.35, 0.6f) });
    }

    static Buffer BossFanfare()
    {
        var notes = new List<(Timbre, int, double, double, float)>();
        int[] mel = { 60, 64, 67, 72, 67, 72, 76, 79 };
        // The eighth note starts at 7 * 0.14 = 0.98 s. The drums below repeat that as a literal,
        // so a new spacing needs new drum times.
        for (int i = 0; i < mel.Length; i++) notes.Add((Timbre.Brass, mel[i], i * 0.14, i == 7 ? 1.4 : 0.12, 0.65f));
        foreach (var n in new[] { 48, 60, 64, 67, 72 }) notes.Add((Timbre.Strings, n, 7 * 0.14, 1.5, 0.3f));
        for (int i = 0; i < 6; i++) notes.Add((Timbre.Glock, 84 + new[] { 0, 4, 7, 12, 16, 19 }[i], 1.0 + i * 0.07, 0.2, 0.3f));
        return Seq(3.2, notes.ToArray(), new[] { (Drum.Kick, 0.0, 0.7f), (Drum.Kick, 0.98, 0.9f), (Drum.OpenHat, 0.98, 0.6f), (Drum.Clap, 0.98, 0.5f) });
    }

    static Buffer FloorBuilt()
    {
        var notes = new List<(Timbre, int, double, double, float)>();
        int[] mel = { 72, 76, 79, 84 };
        for (int i = 0; i < mel.Length; i++) notes.Add((Timbre.Bell, mel[i], i * 0.12, 0.5, 0.6f));
        // 0.36 is 3 * 0.12, so the chord enters with the last bell note.
        foreach (var n in new[] { 60, 64, 67 }) notes.Add((Timbre.Pad, n, 0.36, 1.2, 0.3f));
        return Seq(2.4, notes.ToArray());
    }
}
