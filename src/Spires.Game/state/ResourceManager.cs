using Spires.Engine;
using Spires.Game.State;

/// <summary>
/// The player's coins and skins: balance, lock states and selection, all kept in the preference store
/// and read afresh on every query. The live instance only carries the skin list.
/// </summary>
public class ResourceManager : Singleton<ResourceManager>
{
    /// <summary>The preference key of the selected skin id.</summary>
    public static readonly string SELECTED_SKIN_KEY = PlayerProgress.SelectedSkin.Key;

    /// <summary>The skin list; set when the start-up scene is built.</summary>
    public PlayerSkins? _playerSkins;

    /// <summary>Raised with the new balance after it changed.</summary>
    public static event Action<int>? CoinsChanged
    {
        add => GameSession.Current.CoinsChanged += value;
        remove => GameSession.Current.CoinsChanged -= value;
    }

    /// <summary>Raised with the selected skin after a selection was stored.</summary>
    public static event Action<PlayerSkin>? PlayerSkinSelectionChanged
    {
        add => GameSession.Current.PlayerSkinSelectionChanged += value;
        remove => GameSession.Current.PlayerSkinSelectionChanged -= value;
    }

    private static PreferenceStore Prefs => EngineContext.Current.Prefs;

    public static int Coins
    {
        get => PlayerProgress.Coins.GetInRange(Prefs);
        set
        {
            if (value == Coins)
            {
                return;
            }
            PlayerProgress.Coins.Set(Prefs, value);
            GameSession.Current.CoinsChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// Adds <paramref name="amount"/> coins (nothing for 0 or less) and logs the payment as
    /// "Coins +N (reason), balance B"; the long runs add these lines up against the saved balance.
    /// Returns what was added.
    /// </summary>
    public static int PayCoins(int amount, string reason)
    {
        if (amount <= 0)
        {
            return 0;
        }
        // The balance stops at the largest int: the line says what was really added.
        var paid = Math.Min(amount, int.MaxValue - Coins);
        if (paid <= 0)
        {
            return 0;
        }
        Coins += paid;
        PlayerStats.Add(MilestoneStat.CoinsEarned, paid);
        Log.Info($"Coins +{paid} ({reason}), balance {Coins}");
        return paid;
    }

    /// <summary>
    /// Pays coins won in a level (a win's pay, its video, a chest): counted as coins won as well as
    /// earned, so the missions that ask for coins are met by play, not by collecting other rewards.
    /// </summary>
    public static int PayCoinsWon(int amount, string reason)
    {
        var paid = PayCoins(amount, reason);
        PlayerStats.Add(MilestoneStat.CoinsWon, paid);
        return paid;
    }

    /// <summary>
    /// Takes <paramref name="amount"/> coins when the balance covers it and logs "Coins -N (reason),
    /// balance B"; false (and nothing changes) when it does not.
    /// </summary>
    public static bool SpendCoins(int amount, string reason)
    {
        if (amount < 0 || amount > Coins)
        {
            return false;
        }
        Coins -= amount;
        Log.Info($"Coins -{amount} ({reason}), balance {Coins}");
        return true;
    }

    /// <summary>
    /// The live instance's skin list; without one (or when it carries none) the "PlayerSkins" asset.
    /// A missing asset gives an empty list (one per context).
    /// </summary>
    public static PlayerSkins PlayerSkins =>
        Instance?._playerSkins ?? Assets.Load(PlayerSkins.DEFAULT_NAME, GameJson.Records.PlayerSkins) ?? EngineContext.Current.State<PlayerSkins>();

    /// <summary>The first skin with exactly this id, or the empty skin.</summary>
    public static PlayerSkin GetSkinById(string? id)
    {
        foreach (var skin in PlayerSkins)
        {
            if (string.Equals(skin.id, id, StringComparison.Ordinal))
            {
                return skin;
            }
        }
        return default;
    }

    /// <summary>Stores the selection, then tells the listeners which skin it is (the empty skin for an unknown id).</summary>
    public static void SetSelectedSkin(string id)
    {
        PlayerProgress.SelectedSkin.Set(Prefs, id);
        GameSession.Current.PlayerSkinSelectionChanged?.Invoke(GetSkinById(id));
    }

    /// <summary>The selected skin id; the first skin's id when nothing was stored, empty for an empty list.</summary>
    public static string GetSelectedSkin()
    {
        var first = string.Empty;
        foreach (var skin in PlayerSkins)
        {
            first = skin.id ?? string.Empty;
            break;
        }
        return PlayerProgress.SelectedSkin.Get(Prefs, first);
    }

    /// <summary>Skins that start unlocked are never locked; a pre-locked one stays locked until unlocked in the store.</summary>
    public static bool IsSkinLocked(string skinId)
    {
        if (!GetSkinById(skinId).preLocked)
        {
            return false;
        }
        return PlayerProgress.SkinLock.At(skinId).IsOn(Prefs);
    }

    public static void SetSkinLock(string skinId, bool locked) => PlayerProgress.SkinLock.At(skinId).SetOn(Prefs, locked);
}
