using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>One weapon of the catalogue asset "Data/Weapons/WeaponsInfo": shop figures and firing figures.</summary>
public sealed class WeaponEntry
{
    public string? name;
    public string? model;
    public int price;
    /// <summary>Damage per shot.</summary>
    public float damage;
    /// <summary>Ammunition rating shown in the shop.</summary>
    public int ammo;
    public int magazineSize;
    /// <summary>Spread in degrees; smaller is more accurate.</summary>
    public float inaccuracy;
    /// <summary>Shots per second.</summary>
    public float fireRate;
    public float range;
    /// <summary>Reserve cartridges carried into a level.</summary>
    public int reserve;
    /// <summary>Degrees the view kicks up per shot.</summary>
    public float recoil;
    public bool silent;
    public string? sound;
    /// <summary>Damage factor of a head hit.</summary>
    public float headMultiplier = 2f;
}

/// <summary>The catalogue file's shape: weapons in weapon-number order.</summary>
public sealed class WeaponCatalogueFile
{
    public List<WeaponEntry> weapons = new();
}

public static class WeaponCatalogue
{
    public const string ResourcePath = "Data/Weapons/WeaponsInfo";

    /// <summary>The catalogue's weapons, or an empty list (with a log line) when the asset is missing or malformed.</summary>
    public static List<WeaponEntry> Load()
    {
        var file = Engine.Resources.Load(ResourcePath, KitJson.Default.WeaponCatalogueFile);
        if (file?.weapons == null || file.weapons.Count == 0)
        {
            Log.Warn("The weapon catalogue is empty or missing; only the knife and grenades are available.");
            return new List<WeaponEntry>();
        }
        return file.weapons;
    }
}

/// <summary>The catalogue file's reader, made at compile time.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(WeaponCatalogueFile))]
internal sealed partial class KitJson : System.Text.Json.Serialization.JsonSerializerContext;
