using System.Numerics;
using Cubefront.Game.Tests.Player;
using Cubefront.Platform;
using Cubefront.Game.Content;
using Cubefront.Game.Controls;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Devices;

/// <summary>The first authored level on touch: its first door opens with the on-screen Use button.</summary>
public sealed class TouchDoorTests : PlayerTestBase
{
    [Fact]
    public void A_tap_on_use_opens_the_first_door_of_the_first_level()
    {
        using var data = new Stored.TempDataDir();
        InputSettings.Override("settingInputMode", "touch");
        GameScenes.RegisterAll();
        SceneManager.LoadScene(LevelsScene.Name);
        PlayerCharacter? p = null;
        for (int i = 0; i < 600 && p == null; i++)
        {
            Step();
            p = GameObject.FindAnyObjectByType<PlayerCharacter>();
        }
        Assert.NotNull(p);
        StepFor(10);

        // The closed door nearest the start, and a spot a step in front of its button.
        Door_Interactable? door = null;
        foreach (var d in GameObject.FindObjectsByType<Door_Interactable>())
            if (!d.open && (door == null || Vector3.Distance(d.ButtonPosition, p!.Position) < Vector3.Distance(door.ButtonPosition, p.Position))) door = d;
        Assert.NotNull(door);
        var button = door!.ButtonPosition;
        var touch = p!.GetComponent<MobileInput>()!;
        touch.enableAutoRotation = false;
        Vector3 spot = FreeSpotBefore(door, button);
        p.movement.Warp(spot);
        var to = button - spot;
        p.Rotation(new Vector2(MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg - p.HorizontalAimAngle, 0f));
        StepFor(5);
        Assert.Same(door, p.CurrentInteractable);
        Assert.True(touch.useButton!.gameObject.ActiveInHierarchy);
        Assert.False(door.open);

        fingers[0] = touch.useButton.GetComponent<Cubefront.Platform.UI.RectTransform>()!.ScreenRect.center;
        Step();
        fingers.Clear();
        Step();
        Assert.True(door.open);
    }

    /// <summary>Two units from the button on the side the player came from, on the floor.</summary>
    private static Vector3 FreeSpotBefore(Door_Interactable door, Vector3 button)
    {
        var f = door.transform.forward;
        f = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
        // The side nearer the level's start is the one the player reaches first.
        var start = GameObject.FindAnyObjectByType<PlayerCharacter>()!.Position;
        if (Vector3.Dot(start - button, f) < 0f) f = -f;
        var spot = button + f * 2f;
        return new Vector3(spot.X, button.Y - 1.5f, spot.Z);
    }
}
