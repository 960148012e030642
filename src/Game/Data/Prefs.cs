using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// The typed front to the persistent store for the player's own data: cash, weapon ownership, the selected
/// weapon, aim sensitivity and the rating and first-game flags. Every accessor goes to the store.
/// </summary>
public sealed class Prefs : Component
{
    /// <summary>The aim sensitivity the game's scenes configure, and the one served when no scene has a Prefs.</summary>
    public const float SceneDefaultSensitivity = 1f;

    private static Prefs? instance;
    // Callers in every scene reach a working instance: its state is only constant key names.
    private static readonly Prefs processWide = new() { defaultSensi = SceneDefaultSensitivity };

    public float defaultSensi;
    public string k_RateUsCounter = "RateUsCounter";
    public string k_RateDone = "IsRateDone";
    public string k_FirstGame = "IsFirstGame";
    public string k_hasWeapon = "HasWeaponNumber";
    public string k_selectedWeapon = "SelectedWeapon";
    public string k_cash = "TotalGoldValue";
    public string k_aimSensitivity = "AimSensitivity";

    /// <summary>The registered instance, or the process-wide one while no scene has registered one.</summary>
    public static Prefs Instance => instance != null && !instance.IsDestroyed ? instance : processWide;

    /// <summary>Forgets the registered instance (tests start each case from a fresh process state).</summary>
    public static void ResetForTests() => instance = null;

    protected override void OnCreated()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        else if (instance != this) Destroy(Node);
    }

    private static KeyValueStore Store => Engine.Store;

    public int CurrentCash
    {
        get => Store.GetInt(k_cash, 2000);
        set => Store.SetInt(k_cash, value);
    }

    /// <summary>Adds a reward to the cash; a balance at the top of its range stays there instead of wrapping negative.</summary>
    public void AddCash(int amount) => CurrentCash = (int)Math.Clamp((long)CurrentCash + amount, int.MinValue, int.MaxValue);

    public int SelectedWeapon
    {
        get => Store.GetInt(k_selectedWeapon, 0);
        set => Store.SetInt(k_selectedWeapon, value);
    }

    public float AimSensitivity
    {
        get => Store.GetFloat(k_aimSensitivity, defaultSensi);
        set => Store.SetFloat(k_aimSensitivity, value);
    }

    /// <summary>Weapon n is owned when "HasWeaponNumber" + n holds exactly 1; absent, only weapon 0 is owned.</summary>
    public bool HasWeapon(int weaponNumber) => Store.GetInt(k_hasWeapon + weaponNumber, weaponNumber == 0 ? 1 : 0) == 1;

    public void SetHasWeaponStatus(int weaponNumber, bool status) => Store.SetInt(k_hasWeapon + weaponNumber, status ? 1 : 0);

    public int RateUsCounter
    {
        get => Store.GetInt(k_RateUsCounter, 0);
        set => Store.SetInt(k_RateUsCounter, value);
    }

    public bool IsRateDone
    {
        get => Store.GetInt(k_RateDone, 0) == 1;
        set => Store.SetInt(k_RateDone, value ? 1 : 0);
    }

    public bool IsFirstGame
    {
        get => Store.GetInt(k_FirstGame, 1) == 1;
        set => Store.SetInt(k_FirstGame, value ? 1 : 0);
    }
}
