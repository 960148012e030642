using OutpostStrike.Desktop.Interface;

namespace OutpostStrike.Desktop.Rendering;

/// <summary>The squad's markers over the picture, the canvases over them, then the hurt marker over those.</summary>
public sealed class InterfacePass(CanvasPainter canvases, HurtFlash hurt) : RenderPass
{
    private readonly SquadMarkerPainter squad = new(canvases);

    public override PassTarget Target => PassTarget.Screen;

    public override void Draw(RenderFrame frame)
    {
        if (frame.CameraNode != null) squad.Draw(frame.Camera, frame.CameraNode, frame.Width, frame.Height);
        canvases.Draw(frame.Width, frame.Height);
        hurt.Draw(frame.Width, frame.Height);
    }
}
