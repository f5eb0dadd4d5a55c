using System.Runtime.CompilerServices;
using CountingTower.Engine;

namespace CountingTower.Data;

/// <summary>
/// The selected profile's progress in memory: floor states, stars, wire flags (clamps), perfect floors, beaten
/// bosses and the level statistics; the profile names, the muted flag and the reset of a deleted profile.
/// Made on first use and kept across scene loads; reloaded whenever the selected profile changes.
/// </summary>
public class scr_unlockables : Component
{
    public const int FloorCount = 8;
    public const int SlotCount = 48;
    public const int SlotsPerFloor = 6;

    private string profileName = "";
    private int[] tower = new int[FloorCount];
    private StatsAssignment[]? stats;
    private int[] stars = new int[SlotCount];
    private bool haveSetUpStats;
    private bool[] clamps = new bool[SlotCount];
    private bool[] perfectFloors = new bool[FloorCount];
    public bool[] bossLevels = new bool[FloorCount];

    // The profile piece the statistics records were loaded for: they are only ever written back under it.
    private string statsAccount = "";

    private static readonly ConditionalWeakTable<GameHost, scr_unlockables> instances = new();

    /// <summary>The store of the running host; made (on an object "Unlockables", loaded, kept across scenes) when there is none.</summary>
    public static scr_unlockables Instance
    {
        get
        {
            var host = GameHost.Current;
            if (instances.TryGetValue(host, out var existing) && existing.Alive() && !existing.sceneObject.IsMarkedForDestroy)
                return existing;
            var obj = new SceneObject("Unlockables");
            var store = obj.AddComponent<scr_unlockables>();
            instances.AddOrUpdate(host, store);
            store.Initialize();
            store.Load();
            Objects.KeepAcrossScenes(obj);
            return store;
        }
    }

    private static string Account => scr_accounts.Instance.GetSelectedAccountText();
    private static bool NoProfile => scr_accounts.Instance.GetSelectedAccount() == 0;

    private scr_accounts? subscribedTo;

    public void Initialize()
    {
        if (subscribedTo != null) return;
        subscribedTo = scr_accounts.Instance;
        subscribedTo.ChangedAccount += SelectedAccountChanged;
    }

    public override void OnRemove()
    {
        if (subscribedTo != null) subscribedTo.ChangedAccount -= SelectedAccountChanged;
        subscribedTo = null;
    }

    public void SelectedAccountChanged(int account)
    {
        haveSetUpStats = false;
        Load();
    }

    // ---- load and save ----

    /// <summary>Reads the selected profile into memory. A stored value outside its range reads as the default.</summary>
    public void Load()
    {
        string a = Account;
        profileName = Settings.GetString(PlayerDataKeys.ProfileName(a), "name");
        for (int f = 0; f < FloorCount; f++)
        {
            int state = ReadInRange(PlayerDataKeys.Tower(a, f), 0, 0, 3);
            if (f == 0 && state == (int)FloorState.LOCKED) state = (int)FloorState.UNLOCKABLE;
            tower[f] = state;
            perfectFloors[f] = Settings.GetInt(PlayerDataKeys.PerfectFloor(a, f), 0) == 1;
            bossLevels[f] = Settings.GetInt(PlayerDataKeys.Boss(a, f), 0) == 1;
        }
        for (int s = 0; s < SlotCount; s++) clamps[s] = Settings.GetInt(PlayerDataKeys.Clamp(a, s), 0) == 1;
        LoadStars(a);
    }

    private void LoadStars(string a)
    {
        for (int s = 0; s < SlotCount; s++) stars[s] = ReadInRange(PlayerDataKeys.Star(a, s), -1, -1, 3);
    }

    private static int ReadInRange(string key, int defaultValue, int min, int max)
    {
        int v = Settings.GetInt(key, defaultValue);
        if (v < min || v > max)
        {
            Log.Warning($"Stored value {v} of {key} is out of range; using {defaultValue}");
            return defaultValue;
        }
        return v;
    }

    /// <summary>Writes the whole progress of the selected profile and flushes; with no profile selected, writes nothing.</summary>
    public void Save()
    {
        if (NoProfile)
        {
            Log.Info("No profile was chosen, so there was no progress to save (nothing was lost)");
            return;
        }
        string a = Account;
        Settings.SetString(PlayerDataKeys.ProfileName(a), profileName);
        for (int f = 0; f < FloorCount; f++)
        {
            Settings.SetInt(PlayerDataKeys.Tower(a, f), tower[f]);
            Settings.SetInt(PlayerDataKeys.PerfectFloor(a, f), perfectFloors[f] ? 1 : 0);
            Settings.SetInt(PlayerDataKeys.Boss(a, f), bossLevels[f] ? 1 : 0);
        }
        for (int s = 0; s < SlotCount; s++) Settings.SetInt(PlayerDataKeys.Star(a, s), stars[s]);
        for (int s = 0; s < SlotCount; s++) Settings.SetInt(PlayerDataKeys.Clamp(a, s), clamps[s] ? 1 : 0);
        SaveStats();
        Settings.Save();
    }

    public override void OnQuit() => Save();

    // ---- floors ----

    public int GetTowerProgress(int index) => index >= 0 && index < FloorCount ? tower[index] : (int)FloorState.LOCKED;

    /// <summary>Sets a floor's state and saves the whole profile.</summary>
    public void SetTowerProgress(int index, int to)
    {
        if (index < 0 || index >= FloorCount) { Log.Warning($"Floor index out of range: {index}"); return; }
        if (to < 0 || to > 3) { Log.Warning($"Floor state out of range: {to}"); return; }
        tower[index] = to;
        Save();
    }

    /// <summary>The floor index just below the first LOCKED or IN_PROGRESS floor (-1 to 7).</summary>
    public int CurrentUnlockedFloor()
    {
        for (int f = 0; f < FloorCount; f++)
            if (tower[f] == (int)FloorState.LOCKED || tower[f] == (int)FloorState.IN_PROGRESS) return f - 1;
        return FloorCount - 1;
    }

    public bool GetPerfectFloor(int index) => index >= 0 && index < FloorCount && perfectFloors[index];
    public bool HaveBossBeenBeaten(int floor) => floor >= 0 && floor < FloorCount && bossLevels[floor];

    public void SetPerfectFloor(int index, bool to)
    {
        if (index < 0 || index >= FloorCount) { Log.Warning($"Floor index out of range: {index}"); return; }
        perfectFloors[index] = to;
        Settings.SetInt(PlayerDataKeys.PerfectFloor(Account, index), to ? 1 : 0);
    }

    public void SetBossBeaten(int floor, bool to)
    {
        if (floor < 0 || floor >= FloorCount) { Log.Warning($"Floor index out of range: {floor}"); return; }
        bossLevels[floor] = to;
        Settings.SetInt(PlayerDataKeys.Boss(Account, floor), to ? 1 : 0);
    }

    public bool PerfectOnEveryFloor()
    {
        foreach (var p in perfectFloors) if (!p) return false;
        return true;
    }

    // ---- levels ----

    /// <summary>The star of a level slot: -1 never played, 0 no star, 1 bronze, 2 silver, 3 gold.</summary>
    public int GetStar(int index)
    {
        if (index < 0 || index >= SlotCount) { Log.Warning($"Star slot out of range: {index}"); return -1; }
        return stars[index];
    }

    public void SetStar(int index, int to)
    {
        if (index < 0 || index >= SlotCount) { Log.Warning($"Star slot out of range: {index}"); return; }
        if (to < -1 || to > 3) { Log.Warning($"Star value out of range: {to}"); return; }
        stars[index] = to;
        Settings.SetInt(PlayerDataKeys.Star(Account, index), to);
    }

    public bool GetClamp(int index)
    {
        if (index < 0 || index >= SlotCount) { Log.Warning($"Clamp slot out of range: {index}"); return false; }
        return clamps[index];
    }

    public void SetClamp(int index, bool to)
    {
        if (index < 0 || index >= SlotCount) { Log.Warning($"Clamp slot out of range: {index}"); return; }
        clamps[index] = to;
        Settings.SetInt(PlayerDataKeys.Clamp(Account, index), to ? 1 : 0);
    }

    /// <summary>The level slot of a level: (floor number - 1) x 6 + level index.</summary>
    public static int LevelSlot(int floorNumber, int levelIndex) => (floorNumber - 1) * SlotsPerFloor + levelIndex;

    // ---- names ----

    /// <summary>The stored display name of a profile; "" when there is none (or only blanks).</summary>
    public string GetAccountName(int account) => ProfileNames.Clean(Settings.GetString(PlayerDataKeys.AccountName(account), ""));

    /// <summary>Stores a profile's display name, cleaned (at most ten characters, no control characters); no flush.</summary>
    public void SetAccountName(int account, string accountName) =>
        Settings.SetString(PlayerDataKeys.AccountName(account), ProfileNames.Clean(accountName));

    public void SetAccountName(string accountName) => SetAccountName(scr_accounts.Instance.GetSelectedAccount(), accountName);

    public string GetProfileName() => profileName;

    public void SetProfileName(string to)
    {
        profileName = ProfileNames.Clean(to);
        Save();
    }

    // ---- muted ----

    public bool GetMuted() => Settings.GetInt(PlayerDataKeys.Muted, 0) == 1;
    public void SetMuted(bool to) => Settings.SetInt(PlayerDataKeys.Muted, to ? 1 : 0);

    // ---- reset of a deleted profile ----

    /// <summary>
    /// Writes the defaults over every stored value of a profile (the argument, not the selection): name, floor
    /// states, stars, clamps, the statistics of every level and the items of every floor of the tower, the perfect
    /// and boss flags, and "-profilename". Memory and selection are left alone; no flush.
    /// </summary>
    public void ResetAccount(int account)
    {
        if (account < 1 || account > scr_accounts.Instance.MaxAccounts) { Log.Error("Invalid account"); return; }
        string a = PlayerDataKeys.TwoDigits(account);
        var floors = FloorCatalogue.Current;
        if (floors == null) Log.Warning("No floor catalogue registered: resetting 36 statistics and 6 items per floor");

        Settings.SetString(PlayerDataKeys.AccountName(account), "");
        for (int f = 0; f < FloorCount; f++) Settings.SetInt(PlayerDataKeys.Tower(a, f), 0);
        for (int s = 0; s < SlotCount; s++) Settings.SetInt(PlayerDataKeys.Star(a, s), -1);
        for (int s = 0; s < SlotCount; s++) Settings.SetInt(PlayerDataKeys.Clamp(a, s), 0);

        int ids = floors?.TotalLevels() ?? 36;
        for (int id = 0; id < ids; id++)
        {
            for (int k = 0; k < StatsAssignment.statsBuffer; k++)
            {
                Settings.SetFloat(PlayerDataKeys.StatsTime(a, PlayerDataKeys.Language, id, k), 0f);
                Settings.SetInt(PlayerDataKeys.StatsAssignments(a, PlayerDataKeys.Language, id, k), 0);
                Settings.SetInt(PlayerDataKeys.StatsCorrect(a, PlayerDataKeys.Language, id, k), 0);
            }
            Settings.SetInt(PlayerDataKeys.StatsPlays(a, PlayerDataKeys.Language, id), 0);
        }

        for (int f = 0; f < FloorCount; f++)
        {
            int items = floors?.GetUnlockableItemCount(f) ?? 6;
            for (int i = 0; i < items; i++) Settings.SetInt(PlayerDataKeys.FloorItem(a, f + 1, i), 0);
            Settings.SetInt(PlayerDataKeys.PerfectFloor(a, f), 0);
            Settings.SetInt(PlayerDataKeys.Boss(a, f), 0);
        }
        Settings.DeleteKey(PlayerDataKeys.ProfileName(a));
    }

    // ---- statistics ----

    /// <summary>Builds the statistics records from the running host's floor catalogue (see <see cref="FloorCatalogue"/>).</summary>
    public void SetUpStats() => SetUpStats(FloorCatalogue.Current);

    /// <summary>
    /// Once per selected profile: one record per level of all floors (id = running index, floor by floor), loaded
    /// from the stored settings; the stars are read again too.
    /// </summary>
    public void SetUpStats(IFloorCatalogue? floors)
    {
        if (haveSetUpStats) return;
        if (floors == null) Log.Warning("No floor catalogue to set up the statistics from");
        string a = Account;
        var list = new List<StatsAssignment>();
        if (floors != null)
        {
            for (int f = 0; f < floors.FloorCount; f++)
            {
                foreach (var level in floors.GetLevels(f))
                {
                    var record = new StatsAssignment();
                    record.Initialize(list.Count, level?.assignmentType ?? 0, level?.levelName ?? "");
                    list.Add(record);
                }
            }
        }
        stats = list.ToArray();
        foreach (var record in stats) record.Load(a, PlayerDataKeys.Language);
        LoadStars(a);
        statsAccount = a;
        haveSetUpStats = true;
    }

    private bool StatsReady(int levelID, string what)
    {
        if (!haveSetUpStats || stats == null || statsAccount != Account)
        {
            Log.Warning($"{what}: statistics are not set up for the selected profile");
            return false;
        }
        if (levelID < 0 || levelID >= stats.Length)
        {
            Log.Warning($"{what}: statistics id out of range: {levelID}");
            return false;
        }
        return true;
    }

    /// <summary>Adds a challenge run to a level and writes the statistics (no flush).</summary>
    public void SetStats(int levelID, float time, int assignments, int correct)
    {
        if (!StatsReady(levelID, nameof(SetStats))) return;
        stats![levelID].AddStats(time, assignments, correct);
        SaveStats();
    }

    public AvarageStats GetStats(int levelID)
    {
        if (!StatsReady(levelID, nameof(GetStats))) return new AvarageStats { levelName = "" };
        return stats![levelID].GetAvarageStats();
    }

    /// <summary>Writes every record under the profile it was loaded for, and only while that profile is selected.</summary>
    public void SaveStats()
    {
        if (stats == null || !haveSetUpStats || NoProfile || statsAccount != Account) return;
        foreach (var record in stats) record.Save(statsAccount, PlayerDataKeys.Language);
    }

    /// <summary>The number of statistics records set up (0 before the first set-up).</summary>
    public int StatsCount => stats?.Length ?? 0;
    public bool HaveSetUpStats => haveSetUpStats;
}
