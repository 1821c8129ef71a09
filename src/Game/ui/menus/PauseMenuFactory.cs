namespace Cubefront.Game;

/// <summary>One call from a game scene's build function gives it the pause menu.</summary>
public static class PauseMenuFactory
{
    public static Menu Add(Cubefront.Platform.Scene? scene = null)
    {
        MenuBuilder.EnterClip ??= MenuSounds.Move;
        MenuBuilder.PressClip ??= MenuSounds.Select;
        return MenuBuilder.Build(pauseMenu: true).menu;
    }
}
