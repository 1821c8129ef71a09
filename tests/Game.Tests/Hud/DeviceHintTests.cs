/*
 * Checks that the HUD's button hints and the door prompt name the control of the input mode in
 * use, and that they follow a rebound button. The constructor installs one Settings object as the
 * source for both the input settings and the general lookup, so a value written by a test is what
 * the HUD reads. Mode changes the input mode after the player is spawned and lets two frames pass
 * before the texts are read.
 */
using System.Numerics;
using Cubefront.Game.Tests.Player;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Hud;

using Cubefront.Game.Options;
using Cubefront.Game.Controls;
using Cubefront.Game.Modes;
using Cubefront.Game.Ui;

public sealed class DeviceHintTests : PlayerTestBase
{
    private readonly Settings settings = new();
    // The game manager's lookup, put back afterwards: it is installed once per process.
    private readonly Func<Settings?>? previousProvider = Settings.CurrentProvider;

    public DeviceHintTests()
    {
        InputSettings.Source = () => settings;
        Settings.CurrentProvider = () => settings;
        settings._GetStringValueSetting("settingButtonHelper")!.value = "on";
    }

    public override void Dispose()
    {
        Settings.CurrentProvider = previousProvider;
        base.Dispose();
    }

    /// <summary>
    /// Writing the value directly tells no listener, so the change event is raised by hand.
    /// </summary>
    private void Mode(string mode)
    {
        settings._GetStringValueSetting("settingInputMode")!.value = mode;
        Settings.RaiseSettingChanged("settingInputMode");
        StepFor(2);
    }

    [Theory]
    [InlineData("keyboardAndMouse", "[R] - reload", "[E] - interact")]
    [InlineData("controller", "[X] - reload", "[LB] - interact")]
    [InlineData("touch", "[Reload] - reload", "[Use] - interact")]
    public void Hints_and_the_door_prompt_name_the_control_of_the_device_in_use(string mode, string reloadLine, string interactLine)
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var door = ModeObjects.DoorTemplate.Instantiate();
        // The door stands two units ahead of the player, so that its prompt is on show.
        door.transform.position = new Vector3(0f, 0f, 2f);
        SpawnPlayer(new Vector3(0f, 0.01f, 0f));
        Mode(mode);
        var hud = HUD.Current!;
        var hints = hud.GetComponentInChildren<HUD_ButtonHelper>(includeInactive: true)!;
        // The hint text carries markup, which is parsed away so that a whole line can be compared.
        var plain = Cubefront.Platform.UI.RichText.Parse(hints.text!.text, new());
        Assert.Contains(reloadLine, plain);
        Assert.Contains(interactLine, plain);
        var key = hud.GetComponentInChildren<HUD_KeyCode>()!;
        // The prompt shows the key alone: "[E] - interact" is cut at its first space to give
        // "[E]".
        Assert.Equal(interactLine[..interactLine.IndexOf(' ')], key.text!.text);
    }

    [Fact]
    public void A_rebound_pad_button_shows_at_once()
    {
        SpawnPlayer(new Vector3(0f, 0.01f, 0f));
        Mode("controller");
        settings.keyCodeValueSettings.Find(k => k.key == "reloadJoy")!.value = KeyCode.JoystickButton3;
        Settings.RaiseSettingChanged("reloadJoy");
        Step();
        var hints = HUD.Current!.GetComponentInChildren<HUD_ButtonHelper>(includeInactive: true)!;
        Assert.Contains("[Y]", hints.text!.text);
    }
}
