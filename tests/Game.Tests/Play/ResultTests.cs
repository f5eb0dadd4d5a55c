/*
 * Checks how a challenge ends: the rank, the stored result keys and what follows a won or lost
 * boss. The simpler tests set a handler's counters by hand and call its methods directly, with
 * RecordingStore showing which keys were written and in what order. The boss tests play a level of
 * fake exercises in a PlayFixture, let the fuse burn or answer wrongly, and then work the lose
 * prompt by taps.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

public class ResultTests
{
    private static Template[] Fakes(params string[] ids) => ids.Select(id => Kit.Fake(id)).ToArray();

    /// <summary>A settings store that remembers the order of writes.</summary>
    private sealed class RecordingStore : ISettingsStore
    {
        /// <summary>
        /// Values live in the inner store; this class adds only the list of written keys. Deletions
        /// are passed on without being listed.
        /// </summary>
        private readonly MemorySettingsStore inner = new();
        /// <summary>
        /// One entry per write in call order, repeats included, so both a double write and the last
        /// key can be seen.
        /// </summary>
        public readonly List<string> Writes = new();
        public int GetInt(string key, int d = 0) => inner.GetInt(key, d);
        public float GetFloat(string key, float d = 0) => inner.GetFloat(key, d);
        public string GetString(string key, string d = "") => inner.GetString(key, d);
        public void SetInt(string key, int v) { Writes.Add(key); inner.SetInt(key, v); }
        public void SetFloat(string key, float v) { Writes.Add(key); inner.SetFloat(key, v); }
        public void SetString(string key, string v) { Writes.Add(key); inner.SetString(key, v); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Save() => inner.Save();
        public void FlushIfChanged() => inner.FlushIfChanged();
        public IEnumerable<string> Keys => inner.Keys;
    }

    /// <summary>
    /// Ends a challenge with the given counters on a handler that belongs to no loaded level. The
    /// counters must be set before EndChallengeMode, which turns them into the stored result. The
    /// host is returned undisposed, and the caller must dispose it.
    /// </summary>
    private static (HeadlessHost host, scr_gameHandler h, RecordingStore store) Ended(int n, int right, int done, float timer, bool boss = false)
    {
        var store = new RecordingStore();
        var host = new HeadlessHost(store);
        var h = new SceneObject("level").AddComponent<scr_gameHandler>();
        h.totalTestAssigmnets = n;
        h.isBossLevel = boss;
        h.testCorectAnswers = right;
        h.totalTestAssignmentsDone = done;
        h.challengeModeTimer = timer;
        h.inTestMode = true;
        h.EndChallengeMode();
        return (host, h, store);
    }

    /// <summary>
    /// Each limit is inclusive and the highest one reached decides. With limits 4, 2 and 0, two
    /// right answers give rank 2 and none still gives 1, because 0 meets the bronze limit. With
    /// bronze at 1, none right gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 2, 0, 1)]
    [InlineData(1, 4, 2, 0, 1)]
    [InlineData(2, 4, 2, 0, 2)]
    [InlineData(3, 4, 2, 0, 2)]
    [InlineData(4, 4, 2, 0, 3)]
    [InlineData(5, 4, 2, 0, 3)]
    [InlineData(0, 5, 3, 1, 0)]
    [InlineData(1, 5, 3, 1, 1)]
    public void The_rank_follows_the_limits(int right, int gold, int silver, int bronze, int rank)
    {
        using var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<scr_gameHandler>();
        h.limitGold = gold; h.limitSilver = silver; h.limitBronze = bronze;
        Assert.Equal(rank, h.ComputeRank(right));
    }

    /// <summary>
    /// The percentage is taken of all N exercises, but the time is shared among those done: 3 right
    /// of 5 is 60, and 12 s over 4 done is 3 s. With none done the time per exercise is 50.
    /// </summary>
    [Theory]
    //        N  right done timer   rank perc  timePer
    [InlineData(5, 3, 5, 20f,  2, 60f, 4f)]
    [InlineData(5, 3, 4, 12f,  2, 60f, 3f)]
    [InlineData(5, 0, 0, 0f,   1, 0f,  50f)]
    [InlineData(5, 0, 3, 9f,   1, 0f,  3f)]
    [InlineData(5, 5, 5, 10f,  3, 100f, 2f)]
    [InlineData(4, 1, 2, 5f,   1, 25f, 2.5f)]
    public void A_regular_challenge_writes_every_result_key(int n, int right, int done, float timer, int rank, float perc, float timePer)
    {
        var (host, _, store) = Ended(n, right, done, timer);
        using (host)
        {
            var s = host.Settings;
            // The default of -9 is no expected result, so a key that was never written fails the
            // check.
            Assert.Equal(rank, s.GetInt("kx31-shouldPlayReward-testGainedRank", -9));
            Assert.Equal(n, s.GetInt("kx31-totalLevels", -9));
            Assert.Equal(1, s.GetInt("kx31-shouldPlayReward", -9));
            Assert.Equal(timer, s.GetFloat("kx31-shouldPlayReward-challengeModeTimer", -9f), 4);
            Assert.Equal(done, s.GetInt("kx31-shouldPlayReward-totalAssignmentsDone", -9));
            Assert.Equal(right, s.GetInt("kx31-shouldPlayReward-completedAssignments", -9));
            Assert.Equal(perc, s.GetFloat("kx31-shouldPlayReward-correctPerc", -9f), 3);
            Assert.Equal(timePer, s.GetFloat("kx31-shouldPlayReward-timePerAssigments", -9f), 3);
            // The pending flag comes after every companion key, and each key is written once.
            Assert.Equal("kx31-shouldPlayReward", store.Writes[^1]);
            Assert.Equal(8, store.Writes.Distinct().Count());
            Assert.Equal(8, store.Writes.Count);
        }
    }

    [Fact]
    public void Ending_twice_acts_once_and_a_passed_boss_keeps_the_earlier_rank()
    {
        var store = new RecordingStore();
        using var host = new HeadlessHost(store);
        host.Settings.SetInt("kx31-shouldPlayReward-testGainedRank", 3);
        // Planting the earlier rank was itself a write, so the list is emptied before counting.
        store.Writes.Clear();
        var h = new SceneObject("boss").AddComponent<scr_gameHandler>();
        h.isBossLevel = true; h.testCorectAnswers = 1; h.totalTestAssignmentsDone = 5; h.inTestMode = true;
        h.EndChallengeMode();
        h.EndChallengeMode();
        Assert.Equal(3, host.Settings.GetInt("kx31-shouldPlayReward-testGainedRank"));
        // Seven is the regular eight without the rank key; a second ending that acted would add to
        // the count.
        Assert.Equal(7, store.Writes.Count);
        Assert.Equal("kx31-shouldPlayReward", store.Writes[^1]);
        Assert.False(h.InTestMode);
    }

    /// <summary>
    /// Kit.Level clears the timeout sound before this tuning runs, so the clip set here stays. Its
    /// length matters, because the wait for the lose prompt follows it.
    /// </summary>
    private static PlayFixture Boss(float timeout = 1f) => Kit.Level(h =>
    {
        h.isBossLevel = true;
        h.assignmentPool = Fakes("a", "b");
        h.sndTimeout = Kit.Clip("timeout", timeout);
        h.sndFuseDie = Kit.Clip("fuse_die", 0.3f);
    });

    /// <summary>
    /// The prompt's buttons are looked up under CurrentPromptObject, so call this before Child; a
    /// prompt still moving would also give positions that are soon out of date.
    /// </summary>
    private static void WaitForOpenPrompt(PlayFixture f, scr_confirmPrompt p) =>
        f.RunUntil(() => p.Alive() && !p.IsTransitioning() && p.CurrentPromptObject.Alive(), 5f, "the prompt to open");

    private static Vector3 Child(scr_confirmPrompt p, string name) => p.CurrentPromptObject!.transform.Find(name)!.position;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_boss_writes_nothing_and_its_prompt_says_why(bool byWrongAnswers)
    {
        using var f = Boss();
        var h = f.Handler!;
        // Five wrong answers end the challenge early; in the other case nothing is answered and
        // the fuse runs out.
        if (byWrongAnswers) for (int i = 0; i < 5; i++) f.AnswerNext(false);
        f.RunUntil(() => h.HasCompletedChallenge, 60f, "the end");
        double end = f.Host.Time.time, fuseDie = -1;
        // Sources already playing at the end are marked as seen, so only a sound that starts later
        // can set fuseDie.
        var seen = new HashSet<AudioSource>(f.Host.Audio.Playing);
        f.RunUntil(() =>
        {
            // The condition doubles as a probe: it notes the first new fuse_die sound, in seconds
            // after the end.
            foreach (var s in f.Host.Audio.Playing)
                if (seen.Add(s) && s.clip?.name == "fuse_die" && fuseDie < 0) fuseDie = f.Host.Time.time - end;
            return h.currentBossLosePrompt.Alive();
        }, 5f, "the lose prompt");
        Assert.InRange(f.Host.Time.time - end, 1.35, 1.5);   // timeout length + 0.4 s
        // The start value of -1 lies outside this range, so a sound that never played fails too.
        Assert.InRange(fuseDie, 0.45, 0.6);
        Assert.Equal(byWrongAnswers, h.lostCauseOfWrongs);
        Assert.Equal(byWrongAnswers ? "prompt_boss_lose_wrong" : "prompt_boss_lose_time", h.currentBossLosePrompt!.sceneObject.name);
        Assert.False(f.Host.Settings.HasKey(StoredKeys.Pending));
        // Unlike a passed boss, a lost one stays in test mode while the prompt is up.
        Assert.True(h.InTestMode);
    }

    [Theory]
    [InlineData("no")]
    [InlineData("outside")]
    public void The_lose_prompts_no_and_a_tap_beside_it_leave_the_level(string how)
    {
        using var f = Boss();
        var h = f.Handler!;
        f.RunUntil(() => h.currentBossLosePrompt.Alive(), 70f, "the lose prompt");
        var p = h.currentBossLosePrompt!;
        WaitForOpenPrompt(f, p);
        if (how == "no") f.Host.TapWorld(Child(p, "btn_no"));
        else f.Host.Tap(new Vector2(20, 20));
        f.RunUntil(() => f.Host.Scenes.History.Contains("s_loading"), 5f, "the loading scene");
        Assert.False(f.Host.Settings.HasKey(StoredKeys.Pending));
    }

    [Fact]
    public void Yes_on_the_lose_prompt_retries_the_boss_with_a_full_fuse()
    {
        using var f = Boss();
        var h = f.Handler!;
        f.RunUntil(() => h.currentBossLosePrompt.Alive(), 70f, "the lose prompt");
        var p = h.currentBossLosePrompt!;
        WaitForOpenPrompt(f, p);
        var back = Objects.FindObjectOfType<scr_buttonBack_temp>()!.GetComponent<scr_button>()!;
        // The level's back button is off while the prompt asks, and must come on again with the
        // retry.
        Assert.False(back.Enabled);
        f.Host.TapWorld(Child(p, "btn_yes"));
        Assert.True(h.InTestMode);
        Assert.False(h.HasCompletedChallenge);
        // A little of the 50 s may have burned by now, hence the one second of room.
        Assert.InRange(h.TotalTestTime, 49f, 50f);
        Assert.NotNull(f.Current());
        Assert.True(back.Enabled);
        Assert.Equal(0, h.TotalTestAssignmentsDone);
        // And the retry can be won.
        f.AnswerNext(true);
        f.RunUntil(() => h.HasCompletedChallenge, 60f, "the end");
        Assert.Equal(1, f.Host.Settings.GetInt(StoredKeys.Pending));
        // No rank was stored before this boss, and winning it adds none.
        Assert.False(f.Host.Settings.HasKey(StoredKeys.Rank));
        f.RunUntil(() => f.Host.Scenes.History.Contains("s_loading"), 5f, "the loading scene");
    }

    [Fact]
    public void A_lost_boss_whose_exercise_is_still_coming_in_lets_it_arrive_leave_with_its_voice_and_then_asks()
    {
        using var f = Kit.Level(h =>
        {
            h.isBossLevel = true;
            // The short par time and single exercise let the fuse run out within the two seconds
            // SlowExercise needs to come in.
            h.parTime = 1f;
            h.totalTestAssigmnets = 1;
            h.sndTimeout = Kit.Clip("timeout", 1f);
            h.assignmentPool = new[] { Kit.Fake<SlowExercise>("slow") };
        });
        var h = f.Handler!;
        SlowExercise? e = null;
        f.RunUntil(() => (e = h.CurrentAssignment as SlowExercise) != null, 10f, "the exercise");
        f.RunUntil(() => h.HasCompletedChallenge, 10f, "the end");
        Assert.True(e!.IsTransitioningOn());
        // The end of the challenge must not send the exercise off before it has arrived.
        Assert.Equal(0, e.transitionOffCalls);
        f.RunUntil(() => h.currentBossLosePrompt.Alive(), 10f, "the lose prompt");
        Assert.True(e.cameIn > 0);
        // The delay of 1 s timeout sound plus 0.4 s counts from the arrival, not from the end of
        // the challenge.
        Assert.InRange(f.Host.Time.time - e.cameIn, 1.35, 1.5);
        Assert.Equal(1, e.transitionOffCalls);
        Assert.False(e.IsTransitionOffVoiceMuted);
    }
}
