using System.Numerics;

namespace Cubefront.Game.Content;

/// <summary>What the bot's hands do this frame: the answers its device gives the controller.</summary>
public struct BotCommand
{
    /// <summary>x strafe right, y forward, in the body's frame.</summary>
    public Vector2 move;
    /// <summary>Look change in degrees: x yaw right, y pitch up.</summary>
    public Vector2 look;
    public bool jump, sprint, slide, dash, fire, melee, reload, interact;
    /// <summary>A weapon slot picked this frame, or -1.</summary>
    public int selectSlot;

    public void Clear()
    {
        move = look = default;
        jump = sprint = slide = dash = fire = melee = reload = interact = false;
        selectSlot = -1;
    }
}
