/*
 * Checks how scr_unlockables keeps a profile's progress in memory and in the settings store.
 * Selecting a profile loads its floors, stars and flags, while statistics need a separate
 * SetUpStats after the selection. Single setters write their own key at once, whereas
 * SetTowerProgress writes the whole profile and flushes, and quitting saves too. Most tests read
 * the store through literal keys or a snapshot, so a change of format or a stray write shows up.
 * Stored values outside their range fall back to defaults, and invalid arguments are logged and
 * ignored.
 */
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Data;

public class ProgressStoreTests
{
    // The stored format of every family's progress: these strings must never change.
    [Theory]
    [InlineData("tower", "01", 0, 0, "kx31-swe-zentrova-01-tower-00")]
    [InlineData("tower", "03", 7, 0, "kx31-swe-zentrova-03-tower-07")]
    [InlineData("perfect", "02", 5, 0, "kx31-swe-zentrova-02-perfectfloor-05")]
    [InlineData("boss", "00", 1, 0, "kx31-swe-zentrova-00-boss-01")]
    [InlineData("clamp", "01", 9, 0, "kx31-swe-zentrova-01-clamp-09")]
    [InlineData("star", "02", 47, 0, "kx31-swe-zentrova-02-star-47")]
    [InlineData("profilename", "01", 0, 0, "kx31-swe-zentrova-01-profilename")]
    [InlineData("item", "01", 3, 5, "kx31-swe-zentrova-01-unlock-f03i05")]
    [InlineData("item", "02", 8, 12, "kx31-swe-zentrova-02-unlock-f08i12")]
    [InlineData("time", "03", 12, 0, "kx31-swe-zentrova-03-stats12-i-0-totalTime")]
    [InlineData("assignments", "01", 7, 1, "kx31-swe-zentrova-01-stats7-i-1-totalAssignments")]
    [InlineData("correct", "01", 12, 2, "kx31-swe-zentrova-01-stats12-i-2-totalCorrect")]
    [InlineData("plays", "01", 5, 0, "kx31-swe-zentrova-01-stats5-totalPlays")]
    [InlineData("plays", "02", 0, 0, "kx31-swe-zentrova-02-stats0-totalPlays")]
    [InlineData("name", "02", 0, 0, "kx31-swe-02-name")]
    [InlineData("muted", "", 0, 0, "kx31-swe-zentrova-muted")]
    public void Keys_are_built_exactly(string kind, string a, int i, int j, string expected)
    {
        // Indices go into the key unchanged: tower index 7 gives 07 and item floor 3 gives f03.
        // Floors are counted from 0 in tower, perfect floor and boss keys, but callers pass item
        // floors counted from 1. The numbers after "stats" and "-i-" are not padded, and the muted
        // key holds no profile because the setting is shared.
        string key = kind switch
        {
            "tower" => PlayerDataKeys.Tower(a, i),
            "perfect" => PlayerDataKeys.PerfectFloor(a, i),
            "boss" => PlayerDataKeys.Boss(a, i),
            "clamp" => PlayerDataKeys.Clamp(a, i),
            "star" => PlayerDataKeys.Star(a, i),
            "profilename" => PlayerDataKeys.ProfileName(a),
            "item" => PlayerDataKeys.FloorItem(a, i, j),
            "time" => PlayerDataKeys.StatsTime(a, "swe", i, j),
            "assignments" => PlayerDataKeys.StatsAssignments(a, "swe", i, j),
            "correct" => PlayerDataKeys.StatsCorrect(a, "swe", i, j),
            "plays" => PlayerDataKeys.StatsPlays(a, "swe", i),
            "name" => PlayerDataKeys.AccountName(int.Parse(a)),
            "muted" => PlayerDataKeys.Muted,
            _ => throw new ArgumentException(kind),
        };
        Assert.Equal(expected, key);
    }

    [Fact]
    public void Single_setters_write_their_literal_keys_at_once_without_flush()
    {
        var mem = new MemorySettingsStore();
        using var host = DataFixture.Host(mem);
        scr_accounts.Instance.SetActiveAccount(2);
        var store = scr_unlockables.Instance;
        // Taken after the selection, so that only the setters below can change the count.
        int saves = mem.SaveCount;
        store.SetStar(7, 3);
        store.SetClamp(47, true);
        store.SetPerfectFloor(7, true);
        store.SetBossBeaten(0, true);
        store.SetMuted(true);
        store.SetAccountName(2, "Nora");
        // The fallback 99 is no valid star, so a missing key can't pass for a stored one.
        Assert.Equal(3, mem.GetInt("kx31-swe-zentrova-02-star-07", 99));
        Assert.Equal(1, mem.GetInt("kx31-swe-zentrova-02-clamp-47"));
        Assert.Equal(1, mem.GetInt("kx31-swe-zentrova-02-perfectfloor-07"));
        Assert.Equal(1, mem.GetInt("kx31-swe-zentrova-02-boss-00"));
        Assert.Equal(1, mem.GetInt("kx31-swe-zentrova-muted"));
        Assert.Equal("Nora", mem.GetString("kx31-swe-02-name"));
        Assert.True(store.GetMuted());
        // None of the six setters has flushed; their values are in the store but not yet saved.
        Assert.Equal(saves, mem.SaveCount);

        // Setting one floor writes the whole profile with a single flush. That is why keys never
        // set here appear as well: floor 0 with its default 2, star 0 with -1, clamp 0 with 0 and
        // the profile name "name".
        store.SetTowerProgress(1, 2);
        Assert.Equal(saves + 1, mem.SaveCount);
        Assert.Equal(2, mem.GetInt("kx31-swe-zentrova-02-tower-00"));
        Assert.Equal(2, mem.GetInt("kx31-swe-zentrova-02-tower-01"));
        Assert.Equal(-1, mem.GetInt("kx31-swe-zentrova-02-star-00", 99));
        Assert.Equal(0, mem.GetInt("kx31-swe-zentrova-02-clamp-00", 99));
        Assert.Equal("name", mem.GetString("kx31-swe-zentrova-02-profilename"));
    }

    [Fact]
    public void A_profile_without_keys_loads_defaults_and_bottom_floor_becomes_unlockable_in_memory_only()
    {
        var mem = new MemorySettingsStore();
        using var host = DataFixture.Host(mem);
        scr_accounts.Instance.SetActiveAccount(1);
        var store = scr_unlockables.Instance;
        Assert.Equal("name", store.GetProfileName());
        // The store keeps eight floors and 48 stars whatever the catalogue holds, here three
        // floors with 15 levels.
        Assert.Equal(new[] { 2, 0, 0, 0, 0, 0, 0, 0 }, Enumerable.Range(0, 8).Select(store.GetTowerProgress));
        Assert.All(Enumerable.Range(0, 48), s => Assert.Equal(-1, store.GetStar(s)));
        Assert.All(Enumerable.Range(0, 48), s => Assert.False(store.GetClamp(s)));
        Assert.All(Enumerable.Range(0, 8), f => { Assert.False(store.GetPerfectFloor(f)); Assert.False(store.HaveBossBeenBeaten(f)); });
        Assert.Equal(0, store.CurrentUnlockedFloor());
        // The 2 for the bottom floor exists in memory only; loading alone must not create keys.
        Assert.False(mem.HasKey("kx31-swe-zentrova-01-tower-00"));
    }

    /// <summary>
    /// States 0 to 3 are valid and anything else becomes 0. A 0 on the bottom floor is then raised
    /// to 2, so a stored 7 gives 2 on floor 0, while a stored 4 on floor 1 gives 0. A stored 1 or 3
    /// on the bottom floor is left alone.
    /// </summary>
    [Theory]
    // stored value, floor index, loaded state
    [InlineData(0, 0, 2)]
    [InlineData(1, 0, 1)]
    [InlineData(3, 0, 3)]
    [InlineData(0, 1, 0)]
    [InlineData(4, 1, 0)]
    [InlineData(-2, 2, 0)]
    [InlineData(7, 0, 2)]
    public void Floor_states_load_within_range(int stored, int floor, int loaded)
    {
        using var host = DataFixture.Host();
        // Has to be stored before the profile is selected and the store object made, since the
        // states are read on loading.
        host.Settings.SetInt(PlayerDataKeys.Tower("01", floor), stored);
        scr_accounts.Instance.SetActiveAccount(1);
        Assert.Equal(loaded, scr_unlockables.Instance.GetTowerProgress(floor));
    }

    [Fact]
    public void Flags_are_set_only_by_exactly_one_and_damaged_stars_become_never_played()
    {
        using var host = DataFixture.Host();
        var s = host.Settings;
        string p = DataFixture.P(1);
        s.SetInt(p + "-boss-00", 2); s.SetInt(p + "-boss-01", 1); s.SetInt(p + "-boss-02", -1);
        // A float 1 doesn't count as the int 1, so floor 4 stays unset.
        s.SetInt(p + "-perfectfloor-03", 1); s.SetFloat(p + "-perfectfloor-04", 1f);
        s.SetInt(p + "-clamp-05", 1); s.SetInt(p + "-clamp-06", 5);
        s.SetInt(p + "-star-00", 3); s.SetInt(p + "-star-01", 0); s.SetInt(p + "-star-02", 4);
        // The text "3" isn't converted either and reads as never played, like -2 and the largest
        // int.
        s.SetInt(p + "-star-03", -2); s.SetString(p + "-star-04", "3"); s.SetInt(p + "-star-05", int.MaxValue);
        scr_accounts.Instance.SetActiveAccount(1);
        var store = scr_unlockables.Instance;
        Assert.Equal(new[] { false, true, false }, new[] { 0, 1, 2 }.Select(store.HaveBossBeenBeaten));
        Assert.True(store.GetPerfectFloor(3));
        Assert.False(store.GetPerfectFloor(4));
        Assert.True(store.GetClamp(5));
        Assert.False(store.GetClamp(6));
        // 3 and 0 are the two ends of the valid range and are kept; 4 is already too high.
        Assert.Equal(new[] { 3, 0, -1, -1, -1, -1 }, Enumerable.Range(0, 6).Select(store.GetStar));
    }

    /// <summary>
    /// In these rows the result is the index of the last floor in state 2 or 3, and -1 if there is
    /// none. A 1 doesn't count: with 3, 1, 0 the answer is floor 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 2, 0, 0, 0, 0, 0 }, 2)]
    [InlineData(new[] { 3, 1, 0, 0, 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 1, 0, 0, 0, 0, 0, 0, 0 }, -1)]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3, 3, 3 }, 7)]
    [InlineData(new[] { 2, 2, 3, 2, 3, 2, 3, 2 }, 7)]
    public void Current_unlocked_floor(int[] states, int expected)
    {
        using var host = DataFixture.Host();
        for (int f = 0; f < 8; f++) host.Settings.SetInt(PlayerDataKeys.Tower("01", f), states[f]);
        scr_accounts.Instance.SetActiveAccount(1);
        Assert.Equal(expected, scr_unlockables.Instance.CurrentUnlockedFloor());
    }

    [Fact]
    public void Out_of_range_indices_are_ignored_with_a_log_line_and_write_nothing()
    {
        var mem = new MemorySettingsStore();
        using var host = DataFixture.Host(mem);
        scr_accounts.Instance.SetActiveAccount(1);
        var store = scr_unlockables.Instance;
        int saves = mem.SaveCount;
        var before = DataFixture.Snapshot(mem);
        int logs = host.Log.Lines.Count;
        // Stars run from 0 to 47 and their values end at 3, so the last call fails on its value
        // and not on its index.
        store.SetStar(48, 3); store.SetStar(-1, 3); store.SetStar(3, 9);
        store.SetClamp(48, true); store.SetClamp(-1, true);
        store.SetPerfectFloor(8, true); store.SetBossBeaten(8, true); store.SetBossBeaten(-1, true);
        // Floors run from 0 to 7; state 7 on the valid floor 1 is refused as well.
        store.SetTowerProgress(-1, 3); store.SetTowerProgress(8, 3); store.SetTowerProgress(1, 7);
        store.SetStats(0, 1, 1, 1); // statistics not set up yet
        Assert.Equal(-1, store.GetStar(48));
        // Star 3 and floor 1 had valid indices, so these checks show that a bad value leaves the
        // old one in memory.
        Assert.Equal(-1, store.GetStar(3));
        Assert.False(store.GetClamp(48));
        Assert.False(store.GetPerfectFloor(8));
        Assert.False(store.HaveBossBeenBeaten(-1));
        Assert.Equal(0, store.GetTowerProgress(8));
        Assert.Equal(0, store.GetTowerProgress(1));
        Assert.Equal(saves, mem.SaveCount);
        // Compares all keys and values, which also catches a write that was never flushed.
        Assert.Equal(before, DataFixture.Snapshot(mem));
        // Twelve calls above are rejected: three stars, two clamps, one perfect floor, two bosses,
        // three floors and one set of statistics. Each must log at least one line; the getters may
        // add more.
        Assert.True(host.Log.Lines.Count - logs >= 12);
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains("Exception"));
    }

    [Fact]
    public void Two_profiles_round_trip_with_nothing_leaking_between_them()
    {
        var mem = new MemorySettingsStore();
        // The first host writes both profiles and quits. The second starts on the same settings
        // store, so what it shows must come from stored values and not from the old objects.
        using (var host = DataFixture.Host(mem))
        {
            var acc = scr_accounts.Instance;
            var store = scr_unlockables.Instance;
            acc.SetActiveAccount(1);
            // Must follow the selection and precede SetStats, which is ignored until the
            // statistics are set up.
            store.SetUpStats();
            store.SetStar(0, 3); store.SetStar(13, 1); store.SetClamp(0, true);
            store.SetPerfectFloor(0, true); store.SetBossBeaten(0, true);
            store.SetStats(2, 42.5f, 10, 9);
            store.SetTowerProgress(0, 3);
            store.SetTowerProgress(1, 1);

            acc.SetActiveAccount(2);
            // Profile 2 has no keys yet, so selecting it must replace the values of profile 1 in
            // memory with defaults.
            Assert.Equal(new[] { 2, 0 }, new[] { 0, 1 }.Select(store.GetTowerProgress));
            Assert.Equal(-1, store.GetStar(0));
            Assert.False(store.GetClamp(0));
            Assert.False(store.HaveBossBeenBeaten(0));
            store.SetUpStats();
            // Statistics are loaded again for the new profile; without that step they would not
            // belong to the selection.
            Assert.Equal(0, store.GetStats(2).totalPlays);
            store.SetStar(1, 2);
            store.SetStats(14, 20f, 4, 1);
            store.SetTowerProgress(0, 1);
            host.Application.Quit();
        }
        using (var host = DataFixture.Host(mem))
        {
            var acc = scr_accounts.Instance;
            var store = scr_unlockables.Instance;
            acc.SetActiveAccount(1);
            store.SetUpStats();
            Assert.Equal(new[] { 3, 1, 0 }, new[] { 0, 1, 2 }.Select(store.GetTowerProgress));
            Assert.Equal(new[] { 3, -1, 1 }, new[] { 0, 1, 13 }.Select(store.GetStar));
            Assert.True(store.GetClamp(0));
            Assert.True(store.GetPerfectFloor(0));
            Assert.True(store.HaveBossBeenBeaten(0));
            var st = store.GetStats(2);
            // The row counts assignments as plays: 10 of them with 9 correct give a win rate of
            // 0.9, and the one time of 42.5 is the average.
            Assert.Equal(10, st.totalPlays);
            Assert.Equal(0.9f, st.winRate, 5);
            Assert.Equal(42.5f, st.avarageTime, 5);
            Assert.Equal(0, store.GetStats(14).totalPlays);

            acc.SetActiveAccount(2);
            store.SetUpStats();
            Assert.Equal(1, store.GetTowerProgress(0));
            Assert.Equal(new[] { -1, 2 }, new[] { 0, 1 }.Select(store.GetStar));
            Assert.Equal(0, store.GetStats(2).totalPlays);
            // Row 14, the last of the catalogue's 15 levels, got 4 assignments under profile 2 and
            // must stay empty under profile 1.
            Assert.Equal(4, store.GetStats(14).totalPlays);
        }
    }

    [Fact]
    public void With_no_profile_selected_save_writes_nothing()
    {
        var mem = new MemorySettingsStore();
        using var host = DataFixture.Host(mem);
        var acc = scr_accounts.Instance;
        var store = scr_unlockables.Instance;
        acc.SetActiveAccount(1);
        store.SetUpStats();
        store.SetTowerProgress(0, 3);
        acc.DeactiveAccount();
        Assert.Equal(3, store.GetTowerProgress(0)); // the last profile stays in memory
        // Taken after deselecting, so that any later write shows up as a difference.
        var before = DataFixture.Snapshot(mem);
        // Each way of saving is tried in turn: the direct save, the one inside SetTowerProgress,
        // the statistics and quitting. With selection 0 they must not write profile 1's values
        // back, nor create a profile 00.
        store.Save();
        store.SetTowerProgress(1, 3);
        store.SaveStats();
        host.Application.Quit();
        Assert.Equal(before, DataFixture.Snapshot(mem));
        Assert.DoesNotContain(mem.Keys, k => k.StartsWith("kx31-swe-zentrova-00", StringComparison.Ordinal));
    }

    [Fact]
    public void Reset_clears_every_level_and_item_the_floors_hold_and_touches_only_its_own_profile()
    {
        var mem = new MemorySettingsStore();
        using var host = DataFixture.Host(mem);
        var acc = scr_accounts.Instance;
        var store = scr_unlockables.Instance;
        // Profile 3 holds progress everywhere, as a long-played profile would.
        for (int p = 1; p <= 3; p++)
        {
            acc.SetActiveAccount(p);
            store.SetUpStats();
            store.SetProfileName("P" + p);
            store.SetAccountName(p, "Kid" + p);
            // Fills all 48 places, far more than the 15 levels of the catalogue, to show that
            // reset clears these as well.
            for (int s = 0; s < 48; s++) { store.SetStar(s, 3); store.SetClamp(s, true); }
            for (int f = 0; f < 8; f++)
            {
                store.SetPerfectFloor(f, true); store.SetBossBeaten(f, true);
                // Item keys are written straight to the store, eight on each of eight floors. That
                // is more than the catalogue knows and lets the test see how far the reset
                // reaches.
                for (int i = 0; i < 8; i++) mem.SetInt(PlayerDataKeys.FloorItem(PlayerDataKeys.TwoDigits(p), f + 1, i), 1);
            }
            // The 15 rows are the 4 + 5 + 6 levels of the catalogue. Three calls per row fill the
            // slots i-0 to i-2, which the reset has to clear together.
            for (int id = 0; id < 15; id++) for (int r = 0; r < 3; r++) store.SetStats(id, 10 + id, 5, 4);
            for (int f = 0; f < 8; f++) store.SetTowerProgress(f, 3);
        }
        // Profile 1 is active while profile 3 is reset, so a reset that worked on the selected
        // profile would be caught.
        acc.SetActiveAccount(1);
        // Everything that doesn't belong to profile 3. Its name needs its own condition, because
        // that key lacks the prefix shared by the progress keys.
        var other = DataFixture.Snapshot(mem).Where(kv => !kv.Key.StartsWith(DataFixture.P(3)) && kv.Key != "kx31-swe-03-name").ToDictionary();
        int saves = mem.SaveCount;

        store.ResetAccount(3);

        // The reset changes the store but leaves the flush to a later save.
        Assert.Equal(saves, mem.SaveCount);
        Assert.Equal(other, DataFixture.Snapshot(mem).Where(kv => !kv.Key.StartsWith(DataFixture.P(3)) && kv.Key != "kx31-swe-03-name").ToDictionary());
        Assert.Equal(3, store.GetTowerProgress(0)); // profile 1 in memory untouched
        Assert.Equal("", store.GetAccountName(3));
        string p3 = DataFixture.P(3);
        Assert.False(mem.HasKey(p3 + "-profilename"));
        for (int id = 0; id < 15; id++)
        {
            // The fallback 99 shows that the keys are still there and hold 0; the profile name
            // above is deleted instead.
            Assert.Equal(0, mem.GetInt(p3 + $"-stats{id}-totalPlays", 99));
            for (int r = 0; r < 3; r++) Assert.Equal(0f, mem.GetFloat(p3 + $"-stats{id}-i-{r}-totalTime", 99f));
        }
        // Only items the catalogue knows are cleared. The first floor has 3, so items 0 to 2
        // become 0 while 3 to 7 keep their 1; the third floor has 8 and is cleared completely.
        for (int f = 0; f < 3; f++)
            for (int i = 0; i < 8; i++)
                Assert.Equal(i < DataFixture.ItemsPerFloor[f] ? 0 : 1, mem.GetInt(PlayerDataKeys.FloorItem("03", f + 1, i)));

        // Selecting the profile loads it from the store, so the checks below see what the reset
        // left there.
        acc.SetActiveAccount(3);
        store.SetUpStats();
        Assert.Equal("name", store.GetProfileName());
        Assert.Equal(new[] { 2, 0, 0, 0, 0, 0, 0, 0 }, Enumerable.Range(0, 8).Select(store.GetTowerProgress));
        Assert.All(Enumerable.Range(0, 48), s => { Assert.Equal(-1, store.GetStar(s)); Assert.False(store.GetClamp(s)); });
        Assert.All(Enumerable.Range(0, 8), f => { Assert.False(store.GetPerfectFloor(f)); Assert.False(store.HaveBossBeenBeaten(f)); });
        Assert.All(Enumerable.Range(0, 15), id => Assert.Equal(0, store.GetStats(id).totalPlays));
    }

    [Fact]
    public void Instance_is_made_once_loaded_for_the_selection_and_saved_on_quit()
    {
        var mem = new MemorySettingsStore();
        // Stored before the object exists, so the 1 read below proves that creating it loads the
        // profile already selected.
        mem.SetInt(PlayerDataKeys.Tower("02", 3), 1);
        using var host = DataFixture.Host(mem);
        scr_accounts.Instance.SetActiveAccount(2);
        var store = scr_unlockables.Instance;
        Assert.Equal("Unlockables", store.sceneObject.name);
        Assert.Same(store, scr_unlockables.Instance);
        Assert.Equal(1, store.GetTowerProgress(3));
        store.SetPerfectFloor(2, true);
        // Removes the key behind the store object's back. If it is there again after quitting, it
        // was written from memory.
        mem.DeleteKey(PlayerDataKeys.PerfectFloor("02", 2));
        host.Application.Quit();
        Assert.Equal(1, mem.GetInt(PlayerDataKeys.PerfectFloor("02", 2)));
        // The default 2 of the bottom floor, held only in memory until now, is stored by the same
        // save.
        Assert.Equal(2, mem.GetInt(PlayerDataKeys.Tower("02", 0)));
    }
}
