using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// The settings switch for autofire: two buttons turn it on and off and store the choice under "AutoFire"
/// (1 = off, 2 = on). A first run starts with it off.
/// </summary>
public sealed class AutofireEnabler : Component
{
    public const int StoredOff = 1;
    public const int StoredOn = 2;

    public static bool autofire;
    /// <summary>Slot 0 is shown while autofire is on, slot 1 while it is off.</summary>
    public List<SceneNode> btn = new();

    protected override void OnCreated()
    {
        if (!Engine.Store.HasKey(Keys.AutoFire) || Engine.Store.GetInt(Keys.AutoFire) == StoredOff) AutoFireOff();
        else AutoFireOn();
    }

    public void AutoFireOn()
    {
        autofire = true;
        Engine.Store.SetInt(Keys.AutoFire, StoredOn);
        ShowButtons(onShown: true);
    }

    public void AutoFireOff()
    {
        autofire = false;
        Engine.Store.SetInt(Keys.AutoFire, StoredOff);
        ShowButtons(onShown: false);
    }

    private void ShowButtons(bool onShown)
    {
        if (btn == null || btn.Count < 2)
        {
            Log.Warn($"AutofireEnabler on {Node.Name} needs two buttons (on, off).");
            return;
        }
        btn[0].Active = onShown;
        btn[1].Active = !onShown;
    }
}
