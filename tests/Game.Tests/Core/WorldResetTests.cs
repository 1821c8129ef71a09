/*
 * Checks that Engine.Reset clears what the game keeps class-wide. The first test subscribes to
 * several signals, resets, provokes them again and expects silence; the second covers the claim
 * rules of a Singleton slot and its emptying.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Tests;

using Cubefront.Game.Options;
using Cubefront.Game.Content;
using Cubefront.Game.Controls;
using Cubefront.Game.Core;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

public class WorldResetTests : GameEngineTest
{
    [Fact]
    public void A_world_reset_drops_the_games_class_wide_subscribers_and_sources()
    {
        // Each listener writes its own word, so a failure shows which subscription survived.
        var heard = new List<string>();
        Settings.OnSettingChanged += k => heard.Add("setting " + k);
        Settings.Watch("settingFOV", () => heard.Add("fov"));
        MenuSignals.OnMenuOpen += () => heard.Add("menu");
        GameManager.OnInstanceSet += () => heard.Add("manager");
        PlayerCharacter.OnSpawned += _ => heard.Add("player");
        var elsewhere = new Settings();
        InputSettings.Source = () => elsewhere;

        Engine.Reset();

        Settings.RaiseSettingChanged("settingFOV");
        MenuSignals.RaiseMenuOpen();
        // The manager and spawn signals are provoked by creating a manager and a player, in a
        // temporary data folder for the manager.
        using (new Stored.TempDataDir()) new GameObject("Game Manager").AddComponent<GameManager>();
        PlayerFactory.Template.Instantiate(null);
        Frames(2);
        Assert.Empty(heard);
        Assert.NotSame(elsewhere, InputSettings.Source());
    }

    private sealed class Solo : Behaviour { }

    [Fact]
    public void Singleton_slots_give_way_to_the_first_live_instance_and_empty_on_reset()
    {
        var slot = new Singleton<Solo>();
        var first = new GameObject("First").AddComponent<Solo>();
        var second = new GameObject("Second").AddComponent<Solo>();
        var third = new GameObject("Third").AddComponent<Solo>();
        Assert.True(slot.Claim(first, persistent: true));
        // The losing claim destroys the whole object by default, but only the component with
        // destroyObject: false. Destruction is deferred, hence the frame before the asserts.
        Assert.False(slot.Claim(second));
        Assert.False(slot.Claim(third, destroyObject: false));
        Frames(1);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.True(third.IsDestroyed && !third.gameObject.IsDestroyed);
        Assert.Same(first, slot.Live);

        // A reset empties the slot even for an instance whose destruction never reached it.
        Engine.Reset();
        Assert.Null(slot.Instance);
        Assert.True(slot.Claim(new GameObject("Fourth").AddComponent<Solo>()));
    }
}
