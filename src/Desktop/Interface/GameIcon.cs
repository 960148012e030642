using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>The game's icon for desktops and file browsers: its emblem on a rounded tile, drawn by the interface's own art.</summary>
public static class GameIcon
{
    public const int Size = 256;
    private static readonly Color Tile = new(58, 70, 44, 255), Emblem = new(236, 206, 120, 255);

    /// <summary>Draws the icon off screen (in a hidden window) and saves it as a PNG; false with a log line when it cannot.</summary>
    public static bool Write(string path)
    {
        WindowHost.CheckDisplay(Environment.GetEnvironmentVariable);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Size, Size, WindowHost.Title);
        if (!Raylib.IsWindowReady()) throw new StartupException("Cannot open a window to draw the icon in (is there a display?).");
        try
        {
            var target = Raylib.LoadRenderTexture(Size, Size);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            SpriteArt.RoundedRect(new Rectangle(8, 8, Size - 16, Size - 16), 48f, Tile);
            SpriteArt.Draw(Content.SpriteNames.Logo, new Rectangle(40, 40, Size - 80, Size - 80), Emblem, 1f, 1f);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            if (ok) Log.Info($"Icon saved: {path}.");
            else Log.Error($"Icon {path} not saved.");
            return ok;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
