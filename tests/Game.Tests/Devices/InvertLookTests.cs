/*
 * Checks that mouse and pad each flip vertical look by their own switch only. Each case sets the
 * switches on its own Settings object, spawns a player, feeds an upward look through the faked
 * devices and reads the sign of control.rotationInput.
 */
using System.Numerics;
using Cubefront.Game.Tests.Player;

namespace Cubefront.Game.Tests.Devices;

using Cubefront.Game.Options;
using Cubefront.Game.Controls;

public sealed class InvertLookTests : PlayerTestBase
{
    private readonly Settings settings = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so every case reads its own settings through this
    /// source.
    /// </summary>
    public InvertLookTests() => InputSettings.Source = () => settings;

    [Theory]
    [InlineData("keyboardAndMouse", "off", "off", 1f)]
    [InlineData("keyboardAndMouse", "on", "off", -1f)]
    [InlineData("keyboardAndMouse", "off", "on", 1f)]   // the pad's switch leaves the mouse alone
    [InlineData("controller", "off", "off", 1f)]
    [InlineData("controller", "off", "on", -1f)]
    [InlineData("controller", "on", "off", 1f)]         // and the mouse's leaves the pad alone
    public void Each_device_inverts_vertical_look_by_its_own_switch(string mode, string mouse, string pad, float sign)
    {
        settings._GetStringValueSetting("settingInputMode")!.value = mode;
        settings._GetStringValueSetting("settingInvertMouseY")!.value = mouse;
        settings._GetStringValueSetting("settingInvertPadY")!.value = pad;
        var p = SpawnPlayer(Vector3.Zero);
        // Automatic rotation is turned off so that only the fed input turns the view.
        p.GetComponent<GamepadInput>()!.enableAutoRotation = false;
        Step();
        for (int i = 0; i < 60; i++)
        {
            if (mode == "controller") axes["JoyLookMobile Y"] = 1f;
            else this.mouse = new Vector2(0f, -2f); // screen y runs down: this is up
            Step();
        }
        float y = p.control.rotationInput.Y;
        // Sign gives 0 for no movement, which matches neither 1 nor -1, so ignored input fails
        // too.
        Assert.True(MathF.Sign(y) == sign, $"look up gave {y}");
        // Horizontal look never flips.
        Assert.Equal(0f, p.control.rotationInput.X, 4);
    }

    [Fact]
    public void A_settings_file_without_the_switches_looks_the_usual_way()
    {
        // With the entries gone the lookup finds nothing, and that must act like "off": up stays
        // positive.
        settings.stringValueSettings.RemoveAll(e => e.key is "settingInvertMouseY" or "settingInvertPadY");
        var p = SpawnPlayer(Vector3.Zero);
        Step();
        mouse = new Vector2(0f, -2f);
        Step();
        Assert.True(p.control.rotationInput.Y > 0f);
    }
}
