/*
 * Checks that the sides can be told apart by colour and that the level wears the chosen palette.
 * The colour checks need no scene: Seen turns a colour into what a dichromat perceives, Lab places
 * it in CIELAB, and LeastApart returns the closest of the compared pairs in a palette. The other
 * tests build soldiers or a whole level and read the colours back from their visuals, for soldiers
 * through Worn. Settings is static, so those tests reach it with an engine or fixture of their
 * own.
 */
using OutpostStrike.Content;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

/// <summary>
/// The sides' colours as someone with each colour vision sees them: a dichromat's view is simulated (the
/// full-severity matrices of the physiological model, in linear light) and the colours compared by their CIELAB
/// distance.
/// </summary>
public class SidePaletteTests
{
    /// <summary>Least CIELAB distance between two sides' colours as the player sees them.</summary>
    private const float SetContrast = 40f;

    /// <summary>
    /// Rows give the seen red, green and blue, columns the weights of the real ones. Each row adds
    /// up to 1 within rounding, as 0.152286 + 1.052583 - 0.204868 does, so greys keep their shade.
    /// There is no entry for Standard, and looking it up throws.
    /// </summary>
    private static readonly Dictionary<ColourVision, float[,]> Dichromat = new()
    {
        [ColourVision.Protanopia] = new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        [ColourVision.Deuteranopia] = new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        [ColourVision.Tritanopia] = new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    /// <summary>
    /// Undoes the sRGB curve for one channel, because the matrices and the weights in Lab hold for
    /// light, not for stored values; 0.5 becomes about 0.214.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Encoded(float c)
    {
        // The matrices have negative weights and weights above 1, so a mixed channel can leave the
        // range: pure red seen with protanopia has blue at -0.003882, which becomes 0.
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? 12.92f * c : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    /// <summary>The colour as seen with <paramref name="vision"/>.</summary>
    public static Color4 Seen(Color4 c, ColourVision vision)
    {
        var m = Dichromat[vision];
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return new Color4(Encoded(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Encoded(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
            Encoded(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    private static Vec3 Lab(Color4 c)
    {
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Dividing by the white point makes white come out as about 1 on all three axes, so it
        // gets L near 100 and a and b near 0.
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        // The cube root is too steep near zero, so small values take a straight line that meets it
        // at 0.008856; black gives F = 16/116 and therefore L = 0.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vec3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>
    /// Both colours go through the simulation before they are measured, so the distance is the one
    /// this player sees.
    /// </summary>
    private static float Apart(Color4 a, Color4 b, ColourVision vision) => Vec3.Distance(Lab(Seen(a, vision)), Lab(Seen(b, vision)));

    /// <summary>The least distance among the three sides and between each marker and the friends' colour.</summary>
    private static float LeastApart(SidePalette.Colours p, ColourVision vision) => new[]
    {
        Apart(p.friend, p.enemy, vision), Apart(p.friend, p.rival, vision), Apart(p.enemy, p.rival, vision),
        Apart(p.enemyMarker, p.friend, vision), Apart(p.hitMarker, p.friend, vision),
    }.Min();

    [Theory]
    [InlineData(ColourVision.Protanopia)]
    [InlineData(ColourVision.Deuteranopia)]
    [InlineData(ColourVision.Tritanopia)]
    public void EachPaletteKeepsTheSidesApartInItsColourVision(ColourVision vision)
    {
        float least = LeastApart(SidePalette.Of(vision), vision);
        Assert.True(least >= SetContrast, $"{vision}: closest pair {least:0.0} apart");
        // The standard colours are what the choice is for: seen this way two of them come too close.
        float standard = LeastApart(SidePalette.Of(ColourVision.Standard), vision);
        // One close pair is enough to bring the minimum under the limit. This half fails if the
        // standard colours are ever changed so that they pass for this vision too.
        Assert.True(standard < SetContrast, $"standard colours with {vision}: {standard:0.0} apart");
    }

    [Fact]
    public void TheStandardPaletteIsTheUniformsOwnSoAPlayerWhoChoosesNothingSeesNoChange()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var standard = SidePalette.Of(ColourVision.Standard);
        Assert.Equal(ColourVision.Standard, Settings.ColourVision);
        foreach (int faction in new[] { 1, 2, 3 })
        {
            var soldier = SoldierFactory.Build(null, new SoldierSetup { faction = faction });
            var colours = Worn(soldier);
            // Worn returns each distinct colour on the soldier, so the side's colour only has to
            // be among them.
            Assert.Contains(SidePalette.SideOf(standard, faction), colours);
        }
        Assert.Equal(LevelUi.Alert, standard.hitMarker);
    }

    [Theory]
    [InlineData(ColourVision.Deuteranopia)]
    [InlineData(ColourVision.Tritanopia)]
    public void TheChosenPaletteDressesTheSoldiersAndColoursTheHitMarker(ColourVision vision)
    {
        // The vision is set in the callback handed to the fixture, so the test does not rely on
        // colours changing in a level that already stands.
        using var f = new LevelSceneFixture(2, () => Settings.ColourVision = vision);
        var colours = SidePalette.Of(vision);
        var shirts = Engine.Scenes.Roots.SelectMany(r => r.FindAllInTree<AI>(includeInactive: true))
            .Select(ai => (ai.factionNum, colours: Worn(ai.Node))).ToList();
        // Assert.All passes on an empty list, so this line makes sure that soldiers were found,
        // friends among them.
        Assert.Contains(shirts, s => s.factionNum == 1);
        Assert.All(shirts, s => Assert.Contains(SidePalette.SideOf(colours, s.factionNum), s.colours));
        Assert.Equal(colours.hitMarker, Node("HitMarker").Get<ImageWidget>()!.Color);
    }

    [Fact]
    public void AnEnemyThatSeesThePlayerWearsAMarkerUntilItDiesOrMarkersAreTurnedOff()
    {
        using var f = new LevelSceneFixture(1);
        f.StartPlaying();
        var enemy = f.AliveEnemies()[0];
        var ai = enemy.Node.Get<AI>()!;
        var marker = enemy.Node.FindChild(SeenMarker.NodeName)!;
        f.Seconds(0.1f);
        // The enemy may have spotted the player in the first tenth of a second, so the sight is
        // cleared by hand before the hidden marker is checked.
        ai.targetVisible = false;
        f.engine.Step(Frame);
        Assert.False(marker.Active, "unseen, no marker");

        // Sight is faked by pointing target at the player and raising targetVisible, one frame
        // before the marker is read.
        ai.target = ai.playerTransform;
        ai.targetVisible = true;
        f.engine.Step(Frame);
        Assert.True(marker.Active);
        Assert.Equal(SidePalette.Of(ColourVision.Standard).enemyMarker, marker.Get<Visual>()!.Color);

        Settings.EnemyMarkers = false;
        f.engine.Step(Frame);
        Assert.False(marker.Active);
        // Markers are on again, and after the kill the sight is faked again, so death is the only
        // thing left that can hide the marker.
        Settings.EnemyMarkers = true;
        Kill(enemy);
        ai.target = ai.playerTransform;
        ai.targetVisible = true;
        f.engine.Step(Frame);
        Assert.False(marker.Active, "a dead soldier wears none");
    }

    /// <summary>Every colour a soldier shows: its shapes' tints and its modelled parts' own colours.</summary>
    private static List<Color4> Worn(SceneNode soldier) => soldier.FindAllInTree<Visual>(includeInactive: true)
        .SelectMany(v => v.Mesh != null ? v.Mesh.Colours.Append(v.Color) : [v.Color]).Distinct().ToList();
}
