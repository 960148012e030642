/*
 * Converts between Euler angles in degrees and quaternions, and supplies the wrapping, easing and
 * stepping helpers that go with them. Everything here is stateless, so calls need no order.
 * Wrap360 is the base of the angle code: ToAngles passes its results through it, and ShortestTurn
 * folds its output into a signed turn that StepTowardAngle then follows.
 */
using System.Numerics;

namespace OutpostStrike.Platform;

/// <summary>Angles in degrees; Euler (x, y, z) turns z about z, then x about x, then y about y.</summary>
public static class MathUtil
{
    public static Quat FromAngles(Vec3 degrees) => FromAngles(degrees.X, degrees.Y, degrees.Z);

    public static Quat FromAngles(float x, float y, float z) =>
        Quat.CreateFromYawPitchRoll(float.DegreesToRadians(y), float.DegreesToRadians(x), float.DegreesToRadians(z));

    /// <summary>Euler angles of a rotation, each in [0, 360).</summary>
    public static Vec3 ToAngles(Quat q)
    {
        var f = Vec3.Transform(Vec3.UnitZ, q);
        var r = Vec3.Transform(Vec3.UnitX, q);
        var u = Vec3.Transform(Vec3.UnitY, q);
        // Rounding can push f.Y just past 1, where Asin would return NaN, hence the clamp.
        float x = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float y, z;
        if (MathF.Abs(f.Y) < 0.9999f)
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Looking straight up or down: put all the turn into yaw.
            y = MathF.Atan2(-r.Z, r.X);
            z = 0;
        }
        return new Vec3(Wrap360(float.RadiansToDegrees(x)), Wrap360(float.RadiansToDegrees(y)), Wrap360(float.RadiansToDegrees(z)));
    }

    public static float Wrap360(float a)
    {
        // The remainder keeps the sign of a, so -30 stays -30 and becomes 330 below. A tiny
        // negative plus 360 can round to exactly 360, which the last line turns into 0.
        a %= 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>Signed difference b - a folded into (-180, 180].</summary>
    public static float ShortestTurn(float a, float b)
    {
        // From 350 to 10 the difference -340 wraps to 20; from 10 to 350 it is 340, folded to -20.
        float d = Wrap360(b - a);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Rotation whose forward (+z) looks along <paramref name="forward"/>.</summary>
    public static Quat FacingRotation(Vec3 forward, Vec3 up)
    {
        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        // With up parallel to forward the cross product vanishes and cannot be normalized, so the
        // x axis stands in for up.
        if (r.LengthSquared() < 1e-10f) r = Vec3.Cross(Vec3.UnitX, f);
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        // The rows are the images of the x, y and z axes.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static Quat Slerp(Quat a, Quat b, float t) => Quat.Normalize(Quat.Slerp(a, b, Math.Clamp(t, 0f, 1f)));

    /// <summary>Angle in degrees between two vectors.</summary>
    public static float Angle(Vec3 a, Vec3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return float.RadiansToDegrees(MathF.Acos(Math.Clamp(Vec3.Dot(a, b) / d, -1f, 1f)));
    }

    public static float StepToward(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static float StepTowardAngle(float current, float target, float maxDelta)
    {
        float d = ShortestTurn(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        // The result is not wrapped: 350 toward 10 by at most 15 gives 365.
        return StepToward(current, current + d, maxDelta);
    }

    public static Vec3 NormalizedOrZero(Vec3 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vec3.Zero;
    }
}
