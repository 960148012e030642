using System.Text.Json.Serialization;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>One weapon of the shop's catalogue: its price and the ratings the shop compares.</summary>
public sealed class WeaponForMenu
{
    /// <summary>The weapon's model in the scene; the catalogue file only names it (<see cref="model"/>).</summary>
    [JsonIgnore]
    public SceneNode? weaponModel;
    public int price;
    public float damage;
    public int ammo;
    public int magazineSize;
    /// <summary>Spread rating; smaller is more accurate.</summary>
    public float inaccuracy;
    public string name = "";
    /// <summary>Name of the weapon's model, as the catalogue file stores it.</summary>
    public string model = "";
}
