using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>The shop's weapon catalogue, in weapon-number order. Entries are told apart by identity.</summary>
public sealed class WeaponsInfoForMenu
{
    public const string ResourcePath = "Data/Weapons/WeaponsInfo";

    public WeaponForMenu[] weapons = Array.Empty<WeaponForMenu>();

    /// <summary>
    /// Loads the catalogue asset. A missing or malformed asset, or one with an empty slot, answers an empty
    /// catalogue and says so in the log.
    /// </summary>
    public static WeaponsInfoForMenu Load()
    {
        var info = Engine.Resources.Load(ResourcePath, GameJson.Default.WeaponsInfoForMenu);
        if (info?.weapons == null || Array.IndexOf(info.weapons, null) >= 0)
        {
            Log.Warn($"The weapon catalogue '{ResourcePath}' is missing or malformed; the shop has no weapons.");
            return new WeaponsInfoForMenu();
        }
        return info;
    }

    public WeaponForMenu? BestDamage() => Best((candidate, best) => candidate.damage > best.damage);
    public WeaponForMenu? BestAmmo() => Best((candidate, best) => candidate.ammo > best.ammo);
    public WeaponForMenu? BestMagazine() => Best((candidate, best) => candidate.magazineSize > best.magazineSize);
    public WeaponForMenu? BestAccuracy() => Best((candidate, best) => candidate.inaccuracy < best.inaccuracy);

    /// <summary>Walks the catalogue from entry 0; only a strictly better entry replaces the best, so the lowest number wins ties.</summary>
    private WeaponForMenu? Best(Func<WeaponForMenu, WeaponForMenu, bool> better)
    {
        if (weapons == null || weapons.Length == 0) return null;
        var best = weapons[0];
        for (int i = 1; i < weapons.Length; i++)
            if (better(weapons[i], best)) best = weapons[i];
        return best;
    }
}

/// <summary>The menu's catalogue reader, made at compile time.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(WeaponsInfoForMenu))]
internal sealed partial class GameJson : System.Text.Json.Serialization.JsonSerializerContext;
