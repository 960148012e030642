using OutpostStrike.Platform;

namespace OutpostStrike.Game.Menu;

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
}

/// <summary>The menu's catalogue reader, made at compile time.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(WeaponsInfoForMenu))]
internal sealed partial class GameJson : System.Text.Json.Serialization.JsonSerializerContext;
