using OutpostStrike.Desktop.Interface;

namespace OutpostStrike.Desktop.Rendering;

/// <summary>The canvases over the picture, then the hurt marker over them.</summary>
public sealed class InterfacePass(CanvasPainter canvases, HurtFlash hurt) : RenderPass
{
    public override PassTarget Target => PassTarget.Screen;

    public override void Draw(RenderFrame frame)
    {
        canvases.Draw(frame.Width, frame.Height);
        hurt.Draw(frame.Width, frame.Height);
    }
}
