using OutpostStrike.Platform;

namespace OutpostStrike.Game.Camera;

/// <summary>The third-person half of the camera: toggle, orbit, zoom, line of sight and the switch back.</summary>
public sealed partial class CameraControl
{
    /// <summary>The set-up frame of third person has run; cleared when first person resumes.</summary>
    public bool tpState;
    /// <summary>A switch back to first person is under way.</summary>
    public bool tpSwitching;
    /// <summary>Time of the last press of the camera toggle.</summary>
    public float tpPressTime;
    /// <summary>The current press has been used up: no tap may follow from it.</summary>
    public bool tpPressState = true;
    /// <summary>Free orbit: the toggle is being held.</summary>
    public bool rotating;
    /// <summary>Idle orbit without player movement.</summary>
    public bool idleRotating;
    /// <summary>The player moved during a free orbit.</summary>
    public bool rotated;
    /// <summary>The aim-follow placement is in force.</summary>
    public bool angleState;
    /// <summary>The aim zoom is in force.</summary>
    public bool zoomState;
    public float previousZoomDist;
    /// <summary>Wanted camera distance.</summary>
    public float zoomDistance;
    /// <summary>Camera distance eased toward <see cref="zoomDistance"/>.</summary>
    public float smoothedDistance;
    /// <summary>This frame's line-of-sight pull-in (0, or negative).</summary>
    public float targetDistance;
    /// <summary>Eased pull-in added to the distance.</summary>
    public float currentDistance;
    public float distanceVelocity;
    /// <summary>Orbit yaw and pitch of this frame.</summary>
    public float horizontal, vertical;
    /// <summary>Eased orbit rotation.</summary>
    public Quat camRotation = Quat.Identity;
    /// <summary>From the orbit point toward the camera; not normalised.</summary>
    public Vec3 direction;
    /// <summary>Origin of the line-of-sight cast.</summary>
    public Vec3 targetPos2;
}
