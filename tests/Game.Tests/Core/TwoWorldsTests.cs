/*
 * Plays one world from the menu into Endless, moves the engine's global state, calls Engine.Reset
 * and checks that nothing of that world is left before a second one is played. Part of the check
 * is reflection over the static events and fields of the assemblies in Ours, so a static added
 * later is covered without a change here. Events get a listener before the reset and are inspected
 * after it. That inspection has to sit between the reset and the second world, because the second
 * world fills the same statics again.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Cubefront.Game.Tests.Menus;
using Cubefront.Game.Tests.Stored;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Core;

using Cubefront.Game.Options;
using Cubefront.Game.Ai;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Content;
using Cubefront.Game.Core;
using Cubefront.Game.Modes;
using Cubefront.Game.Ui;

/// <summary>A world played and torn down leaves nothing for the next one to find.</summary>
public sealed class TwoWorldsTests : MenuTest
{
    /// <summary>
    /// Each assembly is reached through one type it contains; statics declared elsewhere are not
    /// inspected.
    /// </summary>
    private static readonly Assembly[] Ours = [typeof(GameManager).Assembly, typeof(Engine).Assembly];

    [Fact]
    public void A_second_world_finds_nothing_of_the_first()
    {
        // The first world: the game's scenes, the menu, Play, Endless, a few seconds of the run.
        GameScenes.RegisterAll();
        OpenMainMenu();
        Press(KeyCode.Return, KeyCode.Return);
        FramesUntilScene(EndlessScene.Name, 600);
        Hold(KeyCode.W, 60 * 6);
        // Kept so that the second world's manager can be told apart from this one by reference.
        var firstManager = GameManager.Instance!;
        Assert.NotNull(AIDirector.Current);
        Assert.NotNull(HUD.Current);
        // The key must still be down here, or finding it up after the reset would prove nothing.
        Assert.True(Input.GetKey(KeyCode.W));

        // The settings move the platform's globals, as the options screen would.
        Settings.ChangeFloatValueSetting("settingResolutionScale", 0.5f);
        Settings.ChangeStringValueSetting("settingResolutionFilter", "bilinear");
        Settings.ChangeFloatValueSetting("settingMasterVolume", 5f);
        Settings.ChangeFloatValueSetting("settingSFX", 0.1f);
        Settings.ChangeStringValueSetting("settingDisplayMode", "fullscreen");
        RenderSettings.fog = true;
        GameManager.Pause();
        Assert.Equal(0.5f, RenderScale.factor);
        // The master volume of 5 reaches the listener as 0.5, which differs from the 1 expected
        // after the reset.
        Assert.Equal(0.5f, AudioListener.volume, 4);

        // Every class-wide event gets a listener of the first world, whoever else listens.
        var events = StaticEvents().ToList();
        // With no events found, the subscriber check further down would pass without testing
        // anything.
        Assert.NotEmpty(events);
        foreach (var e in events) e.AddEventHandler(null, Silent(e.EventHandlerType!));

        Engine.Reset();

        // Leaks are collected and asserted once, so a failure names them together instead of
        // stopping at the first.
        var left = new List<string>();
        // A field-like event without subscribers holds null, so any other value means a listener
        // survived.
        foreach (var e in events)
            if (BackingField(e).GetValue(null) != null) left.Add($"{e.DeclaringType!.Name}.{e.Name} keeps its subscribers");
        foreach (var f in StaticFields())
        {
            object? value = f.GetValue(null);
            // Three shapes count as a leak: an engine object held directly, a collection with one
            // among its items, and a Singleton slot whose Instance is still set. The slot itself
            // may stay, only its content may not. Strings are excluded because they enumerate as
            // characters.
            if (value is EngineObject) left.Add($"{Name(f)} keeps {value}");
            else if (value is IEnumerable items and not string && items.Cast<object?>().Any(HoldsSceneObject))
                left.Add($"{Name(f)} keeps scene objects");
            else if (value != null && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Singleton<>)
                && value.GetType().GetProperty(nameof(Singleton<GameManager>.Instance))!.GetValue(value) != null)
                left.Add($"{Name(f)} keeps its instance");
        }
        Assert.Empty(left);

        // These values are plain numbers, flags and modes that the search for scene objects would
        // not report, so they are read one by one.
        Assert.False(Input.GetKey(KeyCode.W));
        Assert.Equal(1f, RenderScale.factor);
        Assert.Equal(FilterMode.Point, RenderScale.filter);
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(GameAudio.SfxMixer.GetFloat("SFXVolume", out float sfx) && sfx == 0f);
        Assert.Null(Display.Mode);
        Assert.False(RenderSettings.fog);
        Assert.Equal(1f, Time.timeScale);

        // The second world, from a fresh data folder so no stored setting brings anything back.
        using var second = new TempDataDir();
        GameScenes.RegisterAll();
        OpenMainMenu();
        Press(KeyCode.Return, KeyCode.Return);
        FramesUntilScene(EndlessScene.Name, 600);
        Step(60);
        Assert.NotSame(firstManager, GameManager.Instance);
        // NotSame would also pass for null, so the new instance has to be alive as well.
        Assert.True(GameManager.Instance.IsAlive());
        Assert.False(GameManager.IsPaused());
        Assert.Equal(1f, RenderScale.factor);
        Assert.Equal(1f, AudioListener.volume);
    }

    /// <summary>
    /// Looks one level into an item: the item itself, the elements of a tuple, or the key and value
    /// of a pair, which is what a dictionary yields. A tuple ("a", gameObject) counts, but a list
    /// inside a list is not opened.
    /// </summary>
    private static bool HoldsSceneObject(object? item) => item switch
    {
        EngineObject => true,
        ITuple t => Enumerable.Range(0, t.Length).Any(i => t[i] is EngineObject),
        _ => item != null && item.GetType().IsGenericType && item.GetType().GetGenericTypeDefinition() == typeof(KeyValuePair<,>)
            && (item.GetType().GetProperty("Key")!.GetValue(item) is EngineObject || item.GetType().GetProperty("Value")!.GetValue(item) is EngineObject),
    };

    /// <summary>
    /// Open generic types are left out because their static fields have no value until type
    /// arguments are given.
    /// </summary>
    private static IEnumerable<Type> OurTypes() => Ours.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters);

    private static IEnumerable<EventInfo> StaticEvents() => OurTypes()
        .SelectMany(t => t.GetEvents(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly));

    /// <summary>
    /// Constants cannot change, and reflection would see only the calling thread's copy of a
    /// thread-static field, so both are skipped.
    /// </summary>
    private static IEnumerable<FieldInfo> StaticFields() => OurTypes()
        .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
        .Where(f => !f.IsLiteral && f.GetCustomAttribute<ThreadStaticAttribute>() == null);

    /// <summary>
    /// The compiler stores a field-like event in a private static field of the same name. An event
    /// with its own add and remove has no such field and fails the test instead of going unchecked.
    /// </summary>
    private static FieldInfo BackingField(EventInfo e) =>
        e.DeclaringType!.GetField(e.Name, BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new Xunit.Sdk.XunitException($"{e.DeclaringType.Name}.{e.Name} has no subscriber list to look at");

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    /// <summary>A handler of any void delegate type that does nothing.</summary>
    private static Delegate Silent(Type delegateType)
    {
        // The parameters copy the delegate's Invoke signature, so an Action<string> gets a handler
        // taking one string. The empty body has type void, hence the limit to void delegates.
        var parameters = delegateType.GetMethod("Invoke")!.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(delegateType, Expression.Empty(), parameters).Compile();
    }
}
