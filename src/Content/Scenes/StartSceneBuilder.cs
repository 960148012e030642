using OutpostStrike.Game;
using OutpostStrike.Platform;
using static OutpostStrike.Content.MenuWidgets;

namespace OutpostStrike.Content;

/// <summary>The start scene: the game's title for a few seconds, then the main menu.</summary>
public static class StartSceneBuilder
{
    public const string Title = "OUTPOST STRIKE";

    public static void Build()
    {
        var canvas = Canvas("StartCanvas", 0);
        // On the backdrop's page, which grows with the interface scale only as far as it has room.
        var page = Panel("Backdrop", canvas, PanelTint);
        var logo = Place("Logo", page, Center, new Vec2(0, -120), new Vec2(160, 160));
        Image(logo, SpriteNames.Logo, Accent, takesPointer: false);
        Label(Place("Title", page, Center, new Vec2(0, 20), new Vec2(900, 90)), Title, 72f, Ink);
        Label(Place("Subtitle", page, Center, new Vec2(0, 100), new Vec2(900, 40)), "Hold the outpost. Clear every sector.", 26f, Accent);
        Label(Place("Loading", page, Bottom, new Vec2(0, -60), new Vec2(600, 40)), "Loading...", 24f, Ink);

        new SceneNode("GameStart").Add<GameStart>();
    }
}
