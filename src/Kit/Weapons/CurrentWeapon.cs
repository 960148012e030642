using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// One of the player's weapons: magazine and reserve, fire rate, range, damage, spread and recoil. Hits by ray on
/// the characters' layer damage the character hit.
/// </summary>
public sealed class CurrentWeapon : Component
{
    /// <summary>The weapon the player holds now (process-wide slot).</summary>
    public static CurrentWeapon Current;

    public const string GrenadeName = "Frag Grenade";

    /// <summary>Catalogue number, -1 for the knife and the grenade.</summary>
    public int catalogueIndex = -1;
    public bool isMelee, isGrenade;
    /// <summary>Cartridges left in the magazine.</summary>
    public int bulletsLeft;
    /// <summary>Reserve ammunition.</summary>
    public int ammo;
    public int bulletsPerClip = 12;
    public float damage = 20f;
    public float headMultiplier = 2f;
    public float fireRate = 4f;
    public float range = 100f;
    public float spread = 1f;
    public float recoil = 1f;
    public bool silentShots;
    public float reloadTime = 1.5f;
    /// <summary>Seconds after being drawn before it can fire.</summary>
    public float readyTime = 0.4f;
    /// <summary>Delay between the melee swing's start and its hit; 0 for firearms.</summary>
    public float meleeSwingDelay;
    /// <summary>Time the weapon last started firing (trigger pulled after being released).</summary>
    public float fireStartTime = float.NegativeInfinity;
    /// <summary>Time the trigger was last released.</summary>
    public float lastReleaseTime = float.NegativeInfinity;
    public float lastShotTime = float.NegativeInfinity;
    public bool reloading;
    /// <summary>The player carries this weapon.</summary>
    public bool haveWeapon;
    /// <summary>It can be chosen when cycling weapons.</summary>
    public bool selectable;
    public SoundClip fireSound, reloadSound, emptySound;
}
