namespace OutpostStrike.Platform;

/// <summary>
/// The field of view of the camera node it sits on, as wide as <see cref="HorizontalFieldOfView"/> degrees across
/// the picture whatever the window's shape. A camera without one is drawn with the front end's default view.
/// </summary>
public sealed class CameraLens : Component
{
    public const float MinDegrees = 1f, MaxDegrees = 170f;

    public float HorizontalFieldOfView = 90f;

    /// <summary>The vertical field of view in degrees that gives the horizontal one on a picture <paramref name="aspect"/> (width / height) wide.</summary>
    public float VerticalFieldOfView(float aspect)
    {
        float h = float.IsFinite(HorizontalFieldOfView) ? Math.Clamp(HorizontalFieldOfView, MinDegrees, MaxDegrees) : 90f;
        float a = float.IsFinite(aspect) && aspect > 0f ? aspect : 1f;
        return float.RadiansToDegrees(2f * MathF.Atan(MathF.Tan(float.DegreesToRadians(h) * 0.5f) / a));
    }

    /// <summary>
    /// The vertical field of view the weapon in the hands is drawn with: the view's own, but never narrower than on a
    /// picture of the interface's reference shape (16:9). On a wider picture the weapon so keeps its size against the
    /// picture's height, as the interface's panels do, instead of growing into them; its sights stay on the middle,
    /// which every field of view leaves where it is.
    /// </summary>
    public float HeldVerticalFieldOfView(float aspect) =>
        MathF.Max(VerticalFieldOfView(aspect), VerticalFieldOfView(Canvas.ReferenceWidth / Canvas.ReferenceHeight));
}
