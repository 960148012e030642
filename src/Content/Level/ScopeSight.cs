using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Shows the scope's picture over the view, in place of the crosshair, while the weapon in hand is aimed through
/// its scope.
/// </summary>
public sealed class ScopeSight : Component
{
    public SceneNode scopeView = null!, crosshair = null!;
    private CurrentWeapon? weapon;
    private WeaponViewMotion? motion;

    protected override void OnFrame()
    {
        var current = CurrentWeapon.Current;
        if (current != weapon)
        {
            weapon = current;
            motion = current?.holder?.Get<WeaponViewMotion>();
        }
        bool through = motion != null && !motion.IsDestroyed && motion.ThroughScope;
        if (scopeView.Active != through) scopeView.Active = through;
        if (crosshair.Active == through) crosshair.Active = !through;
    }
}
