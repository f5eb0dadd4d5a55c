using System.Globalization;
using System.Runtime.CompilerServices;
using CountingTower.Engine;

namespace CountingTower.Data;

/// <summary>Raised with the newly selected profile number.</summary>
public delegate void AccountEventHandler(int account);

/// <summary>
/// Which of the three player profiles is selected for the rest of the run. Made on first use and kept across scene
/// loads; nothing of it is stored, so every run starts with no profile selected.
/// </summary>
public class scr_accounts : Component
{
    private int maxAccounts = 3;
    private int selectedAccount;

    // One holder per running host (tests run several hosts in parallel).
    private static readonly ConditionalWeakTable<GameHost, scr_accounts> instances = new();

    public event AccountEventHandler? ChangedAccount;

    /// <summary>The holder of the running host; made (on an object "Accounts", kept across scenes) when there is none.</summary>
    public static scr_accounts Instance
    {
        get
        {
            var host = GameHost.Current;
            if (instances.TryGetValue(host, out var existing) && existing.Alive() && !existing.sceneObject.IsMarkedForDestroy)
                return existing;
            var obj = new SceneObject("Accounts");
            var accounts = obj.AddComponent<scr_accounts>();
            instances.AddOrUpdate(host, accounts);
            Objects.KeepAcrossScenes(obj);
            return accounts;
        }
    }

    public void SetActiveAccount(int to)
    {
        if (to < 1 || to > maxAccounts)
        {
            Log.Error("Invalid account");
            return;
        }
        if (to == selectedAccount) return;
        selectedAccount = to;
        ChangedAccount?.Invoke(to);
    }

    /// <summary>Clears the selection without an event.</summary>
    public void DeactiveAccount() => selectedAccount = 0;

    public int GetSelectedAccount() => selectedAccount;

    /// <summary>The selection as the two-digit profile piece of the stored keys ("00" while none is selected).</summary>
    public string GetSelectedAccountText() => PlayerDataKeys.TwoDigits(selectedAccount);

    public int MaxAccounts => maxAccounts;
}
