using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>Small helpers the kit's components share.</summary>
public static class KitUtil
{
    /// <summary>The first component of type T on the node or one of its ancestors, or null.</summary>
    public static T? InParents<T>(SceneNode? n) where T : class
    {
        for (; n != null; n = n.Parent)
        {
            var c = n.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// The direction <paramref name="direction"/> (unit length) turned by a random angle of at most half of
    /// <paramref name="spreadDegrees"/> in a random direction around it.
    /// </summary>
    public static Vec3 Spread(Vec3 direction, float spreadDegrees)
    {
        if (!(spreadDegrees > 0f)) return direction;
        var side = Vec3.Cross(MathF.Abs(direction.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX, direction);
        side = Vec3.Normalize(side);
        var up = Vec3.Cross(direction, side);
        float angle = float.DegreesToRadians(Engine.Random.Range(0f, spreadDegrees * 0.5f));
        float around = Engine.Random.Range(0f, 2f * MathF.PI);
        float t = MathF.Tan(angle);
        return Vec3.Normalize(direction + (side * MathF.Cos(around) + up * MathF.Sin(around)) * t);
    }

    /// <summary>
    /// The character health a hit on <paramref name="hit"/> damages, with the hit's damage factor: through a hit
    /// zone, or the health on the node itself. Null when the node belongs to no character.
    /// </summary>
    public static NpcHealth? HealthHit(SceneNode hit, float headMultiplier, out float factor)
    {
        factor = 1f;
        var zone = hit.Get<HitZone>();
        if (zone != null && zone.health != null)
        {
            factor = zone.multiplier * (zone.isHead ? headMultiplier : 1f);
            return zone.health;
        }
        return hit.Get<NpcHealth>();
    }

    /// <summary>Whether a damage amount can be applied; logs and refuses a negative or non-finite one.</summary>
    public static bool ValidDamage(float amount, SceneNode? target)
    {
        if (float.IsFinite(amount) && amount >= 0f) return true;
        Log.Warn($"Ignored a damage of {amount} on {target?.Name}: damage must be a finite amount of 0 or more.");
        return false;
    }
}
