using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// With autofire on, holds the player's trigger while the aim ray from the camera meets a character within the
/// range of the weapon in hand.
/// </summary>
public static class AutoTrigger
{
    /// <summary>Runs first in the player avatar's per-frame step.</summary>
    public static void Run(PlayerAvatar avatar)
    {
        if (!AutofireEnabler.autofire) return;
        var camera = Engine.Scenes.MainCamera;
        var weapon = avatar.weaponObj?.Get<WeaponInventory>()?.current;
        var input = avatar.Get<PlayerInput>();
        if (camera == null || weapon == null || input == null) return;
        var motor = avatar.Get<PlayerMotor>();
        float length = weapon.range + (motor != null ? motor.heightModifier : 0f);
        if (Engine.Physics.CastRay(camera.Position, camera.Forward, out var hit, length, avatar.rayMask)
            && hit.Node.Layer == Layers.Characters && !IsSquadMate(hit.Node))
            input.SetHeld(PlayerAction.Fire);
    }

    /// <summary>The soldiers' side that fights with the player.</summary>
    private const int PlayerSide = 1;

    // A squad-mate crossing the aim is no target: shooting him wastes the magazine and turns him on the player.
    private static bool IsSquadMate(SceneNode hit)
    {
        var npc = KitUtil.HealthHit(hit, 1f, out _)?.ai;
        return npc != null && npc.factionNum == PlayerSide;
    }
}
