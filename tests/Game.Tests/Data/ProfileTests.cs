/*
 * Checks the profile selection held by scr_accounts and the profile names that scr_unlockables
 * keeps in the settings. Each test builds its own headless host and reaches both objects through
 * their static Instance, so the host has to exist first. Selection 0 means no profile, and 1 to 3
 * are the profiles that can be chosen. Names are cleaned both when they are stored and when they
 * are read.
 */
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Data;

public class ProfileTests
{
    [Fact]
    public void Instance_is_made_once_and_survives_scene_loads()
    {
        using var host = DataFixture.Host();
        host.Scenes.Register("a", () => { });
        host.Scenes.Register("b", () => { });
        var first = scr_accounts.Instance;
        Assert.Equal("Accounts", first.sceneObject.name);
        Assert.Equal("00", first.GetSelectedAccountText());
        first.SetActiveAccount(2);
        // The steps let the scene change take place before the next one is asked for.
        host.Scenes.LoadScene("a"); host.Step(2);
        host.Scenes.LoadScene("b"); host.Step(2);
        Assert.Same(first, scr_accounts.Instance);
        Assert.Equal("02", scr_accounts.Instance.GetSelectedAccountText());
        Assert.Single(host.World.LiveObjects, o => o.name == "Accounts");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(4)]
    public void Invalid_account_logs_and_changes_nothing(int bad)
    {
        using var host = DataFixture.Host();
        var acc = scr_accounts.Instance;
        acc.SetActiveAccount(1);
        int events = 0;
        // Subscribed after the valid selection, so the count covers the rejected call alone.
        acc.ChangedAccount += _ => events++;
        acc.SetActiveAccount(bad);
        Assert.Equal(1, acc.GetSelectedAccount());
        Assert.Equal(0, events);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Invalid account");
    }

    [Fact]
    public void Event_fires_on_changes_only_and_handlers_see_the_new_selection()
    {
        using var host = DataFixture.Host();
        var acc = scr_accounts.Instance;
        var seen = new List<(int arg, int selected)>();
        acc.ChangedAccount += a => seen.Add((a, acc.GetSelectedAccount()));
        acc.SetActiveAccount(1);
        acc.SetActiveAccount(1);
        Assert.Equal(1, acc.GetSelectedAccount());
        acc.DeactiveAccount();
        Assert.Equal(0, acc.GetSelectedAccount());
        acc.SetActiveAccount(1);
        acc.SetActiveAccount(3);
        // The second call with 1 is silent because nothing changes, and so is deselecting. After
        // that the selection is 0, so choosing 1 counts as a change again. The equal pairs show
        // that the selection is set before the handlers run.
        Assert.Equal(new[] { (1, 1), (1, 1), (3, 3) }, seen);
    }

    /// <summary>
    /// Control characters go, outer blanks are trimmed and the rest is cut to ten visible
    /// characters, not ten chars. The family and the thumb count as one each, which leaves room for
    /// A to H; of eleven accented e, each two chars long, ten remain. The last row shows that a
    /// name looking like a key is just text.
    /// </summary>
    [Theory]
    [InlineData("Alva", "Alva")]
    [InlineData("  Ölle  ", "Ölle")]
    [InlineData("   ", "")]
    [InlineData("\t\n", "")]
    [InlineData("Li\u0000n\u0007a\r\n", "Lina")]
    [InlineData("Maximilianus", "Maximilian")]
    [InlineData("👨‍👩‍👧‍👦👍🏽ABCDEFGHIJ", "👨‍👩‍👧‍👦👍🏽ABCDEFGH")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", "e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301")]
    [InlineData("kx31-swe-01-name", "kx31-swe-0")]
    public void Profile_names_are_cleaned_and_stored_as_values(string typed, string stored)
    {
        using var host = DataFixture.Host();
        var store = scr_unlockables.Instance;
        // Counted after the store object exists, so that only the name can add a key.
        int before = host.Settings.Keys.Count();
        store.SetAccountName(2, typed);
        // The fallback "?" tells a stored empty name from a missing one.
        Assert.Equal(stored, host.Settings.GetString("kx31-swe-02-name", "?"));
        Assert.Equal(stored, store.GetAccountName(2));
        Assert.Equal(before + 1, host.Settings.Keys.Count());
        Assert.DoesNotContain(host.Settings.Keys, k => k != "kx31-swe-02-name" && k.Contains("name") && k.StartsWith("kx31-swe-0"));
    }

    [Fact]
    public void A_stored_blank_or_damaged_name_reads_as_no_profile()
    {
        using var host = DataFixture.Host();
        host.Settings.SetString("kx31-swe-01-name", "   ");
        // An int under a name key is not converted to text; the name reads as empty.
        host.Settings.SetInt("kx31-swe-02-name", 7);
        host.Settings.SetString("kx31-swe-03-name", "Bo\u0000b");
        var store = scr_unlockables.Instance;
        Assert.Equal("", store.GetAccountName(1));
        Assert.Equal("", store.GetAccountName(2));
        Assert.Equal("Bob", store.GetAccountName(3));
    }
}
