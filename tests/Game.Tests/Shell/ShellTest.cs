using Cubefront.Game.Tests.Stored;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Shell;

using Cubefront.Game.Options;
using Cubefront.Game.Modes;
using Cubefront.Game.Content;

/// <summary>A fresh world with the shell's scenes registered and the settings in a temporary folder.</summary>
public abstract class ShellTest : GameEngineTest
{
    protected readonly TempDataDir data = new();
    protected readonly StringWriter notices = new();

    protected ShellTest()
    {
        Settings.MobilePlatformOverride = false;
        SettingsFileGuard.Notices = notices;
        GameScenes.RegisterShell();
        SceneManager.Register("Level", BuildLevel);
    }

    public override void Dispose()
    {
        base.Dispose();
        SettingsFileGuard.Notices = Console.Error;
        data.Dispose();
    }

    protected static Camera? LevelCamera;

    /// <summary>A plain game scene: a camera and the shell essentials.</summary>
    protected static void BuildLevel(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        LevelCamera = cam;
        ShellScenes.AddEssentials(cam);
    }

    protected string SettingsPath => Path.Combine(data.Path, "settings.txt");

    /// <summary>Runs frames until the active scene has this name (bounded).</summary>
    protected static void FramesUntilScene(string name, int max = 60)
    {
        for (int i = 0; i < max && SceneManager.ActiveScene.name != name; i++) Engine.Step(Dt);
        Assert.Equal(name, SceneManager.ActiveScene.name);
    }
}
