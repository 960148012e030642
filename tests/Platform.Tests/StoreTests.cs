using System.Diagnostics;
using OutpostStrike.Platform;

namespace OutpostStrike.Platform.Tests;

public class StoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "outpost-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, "save.db");

    public StoreTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void ValuesRoundTripAndSurviveReopening()
    {
        using (var s = new KeyValueStore(FilePath))
        {
            s.SetInt("TotalGoldValue", 2250);
            s.SetFloat("AimSensitivity", 1.5f);
            s.SetString("Unlock3", "Unlocked3");
            Assert.Equal(2250, s.GetInt("TotalGoldValue"));
        }
        using (var s = new KeyValueStore(FilePath))
        {
            Assert.Equal(2250, s.GetInt("TotalGoldValue"));
            Assert.Equal(1.5f, s.GetFloat("AimSensitivity"));
            Assert.Equal("Unlocked3", s.GetString("Unlock3"));
            Assert.True(s.HasKey("Unlock3"));
            Assert.False(s.HasKey("Unlock4"));
            Assert.Equal(2000, s.GetInt("missing", 2000));
            Assert.Equal("", s.GetString("missing"));
        }
    }

    [Fact]
    public void ContentsCopiedIntoAnotherStoreKeepTheirTypesAndLeaveTheSourceAlone()
    {
        using var source = new KeyValueStore(FilePath);
        source.SetString("Unlock3", "Unlocked3");
        source.SetInt("TotalGoldValue", -7);
        source.SetFloat("AimSensitivity", 0.1f);
        var contents = source.Contents();
        Assert.Equal(new[] { "AimSensitivity", "TotalGoldValue", "Unlock3" }, contents.Select(v => v.Key));

        using var copy = KeyValueStore.InMemory();
        foreach (var v in contents) copy.Put(v);
        Assert.Equal((-7, 0.1f, "Unlocked3"), (copy.GetInt("TotalGoldValue"), copy.GetFloat("AimSensitivity"), copy.GetString("Unlock3")));
        // A value keeps its type: read as another it answers the default.
        Assert.Equal(5, copy.GetInt("AimSensitivity", 5));
        copy.SetInt("TotalGoldValue", 9000);
        Assert.Equal(-7, source.GetInt("TotalGoldValue"));
        Assert.Equal(contents.Where(v => v.Key != "TotalGoldValue"), copy.Contents().Where(v => v.Key != "TotalGoldValue"));
    }

    [Fact]
    public void ValueReadUnderAnotherTypeAnswersTheDefault()
    {
        using var s = KeyValueStore.InMemory();
        s.SetString("LastLevel", "3");
        Assert.Equal(0, s.GetInt("LastLevel"));
        Assert.Equal(7f, s.GetFloat("LastLevel", 7f));
        s.SetInt("LastLevel", 3);
        Assert.Equal(3, s.GetInt("LastLevel"));
    }

    [Fact]
    public void GroupCommitsTogetherOrNotAtAll()
    {
        using (var s = new KeyValueStore(FilePath))
        {
            s.Group(() => { s.SetInt("HasWeaponNumber2", 1); s.SetInt("TotalGoldValue", 500); });
            Assert.Throws<InvalidOperationException>(() => s.Group(() =>
            {
                s.SetInt("HasWeaponNumber3", 1);
                throw new InvalidOperationException("crash mid-purchase");
            }));
            Assert.False(s.HasKey("HasWeaponNumber3"));
        }
        using (var s = new KeyValueStore(FilePath))
        {
            Assert.Equal(1, s.GetInt("HasWeaponNumber2"));
            Assert.Equal(500, s.GetInt("TotalGoldValue"));
            Assert.False(s.HasKey("HasWeaponNumber3"));
        }
    }

    [Fact]
    public void DamagedFileIsMovedAsideAndAFreshStoreStarts()
    {
        File.WriteAllText(FilePath, "this is not a database, just some text that happens to be long enough");
        Log.ClearCapture();
        using (var s = new KeyValueStore(FilePath))
        {
            Assert.Equal(2000, s.GetInt("TotalGoldValue", 2000));
            s.SetInt("TotalGoldValue", 10);
        }
        var aside = Directory.GetFiles(dir, "save.db.damaged-*").Single();
        Assert.StartsWith("this is not a database", File.ReadAllText(aside));
        Assert.Contains(Log.Captured, l => l.Contains(aside));
        using var again = new KeyValueStore(FilePath);
        Assert.Equal(10, again.GetInt("TotalGoldValue"));
    }

    [Fact]
    public void WriteSurvivesTheProcessBeingKilledRightAfterTheCallReturns()
    {
        // A child process writes one value, says so, and is killed with SIGKILL at once.
        string probe = Path.Combine(AppContext.BaseDirectory, "OutpostStrike.StoreProbe.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add(FilePath);
        psi.ArgumentList.Add("4242");
        using var child = Process.Start(psi)!;
        string line = child.StandardOutput.ReadLine();
        Assert.Equal("written", line);
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        using var s = new KeyValueStore(FilePath);
        Assert.Equal(4242, s.GetInt("TotalGoldValue"));
    }
}
