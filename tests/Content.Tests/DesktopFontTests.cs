using OutpostStrike.Desktop;

namespace OutpostStrike.Content.Tests;

public sealed class DesktopFontTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("outpost-fonts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FontFile(string name)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, [0, 1, 0, 0]);
        return path;
    }

    public static TheoryData<string, string, string> FontconfigAnswers => new()
    {
        // family asked → what fc-match says ("{file}" stands for a file that exists); the family chosen or "none"
        { "DejaVu Sans", "DejaVu Sans|{file}", "DejaVu Sans" },
        // fc-match falls back to some other face for a family it lacks: the next family is asked.
        { "Noto Sans", "Noto Sans,Noto Sans Display|{file}", "Noto Sans" },
        { "Arial", "Liberation Sans|/nowhere/LiberationSans-Regular.ttf", "none" },
        // A collection file cannot be loaded by the window's font loader.
        { "Open Sans", "Open Sans|{collection}", "none" },
    };

    [Theory]
    [MemberData(nameof(FontconfigAnswers))]
    public void FontconfigAnswersCountOnlyForTheFamilyAskedAndALoadableFile(string present, string answer, string chosen)
    {
        string file = FontFile("Face.ttf"), collection = FontFile("Faces.ttc");
        var choice = SystemFont.FromFontconfig(family =>
            family == present ? answer.Replace("{file}", file).Replace("{collection}", collection) : "Bitstream Vera|/x/Vera.ttf");

        Assert.Equal(chosen, choice?.family ?? "none");
        if (choice != null) Assert.Equal(file, choice.Value.path);
    }

    [Fact]
    public void WithoutFontconfigNoFontIsFoundAndItIsAskedOnce()
    {
        int asked = 0;
        Assert.Null(SystemFont.FromFontconfig(_ => { asked++; return null; }));
        Assert.Equal(1, asked);
    }

    [Fact]
    public void FontFoldersGiveTheBestFamilyPresentAndSkipMissingFolders()
    {
        FontFile("verdana.ttf");
        string arial = FontFile(OperatingSystem.IsWindows() ? "arial.ttf" : "Arial.ttf");

        var choice = SystemFont.InFolders([Path.Combine(folder, "missing"), folder]);

        Assert.Equal(new SystemFont.Choice("Arial", arial), choice);
        Assert.Null(SystemFont.InFolders([Path.Combine(folder, "missing")]));
    }
}
