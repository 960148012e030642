
namespace OutpostStrike.Desktop;

/// <summary>
/// The picture's brightness and the red edge of a weakened player, the squad's markers over the picture, the
/// canvases over them, then the hurt marker and the frame counter over those.
/// </summary>
public sealed class InterfacePass(CanvasPainter canvases, HurtFlash hurt) : RenderPass
{
    private readonly SquadMarkerPainter squad = new(canvases);
    private readonly FrameCounter counter = new(canvases);

    public override PassTarget Target => PassTarget.Screen;

    public override void Draw(RenderFrame frame)
    {
        if (frame.CameraNode != null)
        {
            Brightness.Draw(frame.Width, frame.Height, Game.Settings.Brightness);
            hurt.DrawEdge(frame.Width, frame.Height);
            squad.Draw(frame.Camera, frame.CameraNode, frame.Width, frame.Height);
        }
        canvases.Draw(frame.Width, frame.Height);
        hurt.Draw(frame.Width, frame.Height);
        counter.Draw(frame.Width, frame.Height);
    }
}
