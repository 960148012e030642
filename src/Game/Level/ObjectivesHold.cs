using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// On the objectives panel: the world stands still while the objectives are read, so the countdown loses nothing
/// and no soldier moves or shoots before the player is ready. Game time is held at 0 every frame the panel is up
/// (a resume from the pause panel in between does not let it run), and from the level's very first frame, whose
/// time was counted before the scene existed; hiding the panel starts play.
/// </summary>
public sealed class ObjectivesHold : Component
{
    protected override void OnCreated() => Engine.Clock.HoldFromThisFrame();

    // The clock computes a frame's time before the frame step, so holding here keeps the next frame at 0 whatever
    // set the scale during this one.
    protected override void OnFrame() => Engine.Clock.TimeScale = 0f;

    protected override void OnDisabled() => GameSpeed.Play();
}
