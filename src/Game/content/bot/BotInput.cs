using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Content;

/// <summary>
/// The play bot as an input device: a <see cref="BotBrain"/> looks at the world each frame and the device
/// answers the controller's questions with what its hands would do. It only ever presses and looks, so
/// every rule that binds a person binds it too.
/// </summary>
public sealed class BotInput : PlayerInput
{
    public BotBrain? brain { get; private set; }
    private BotCommand cmd;
    // Short presses are buffered like a keyboard's: a click between two action steps is not lost.
    private float firePress, meleePress, jumpPress;
    private bool fireWasDown;

    /// <summary>Made on first use, with the process's bot settings.</summary>
    public BotBrain Brain => brain ??= new BotBrain(BotSettings.Skill, BotSettings.Seed);

    public override void UpdateInput()
    {
        cmd.Clear();
        var p = player;
        if (p == null || !p.IsAlive() || p.IsDead) return;
        float dt = Time.deltaTime;
        Brain.Think(p, dt, ref cmd);
        if (firePress > 0f) firePress -= dt;
        if (meleePress > 0f) meleePress -= dt;
        if (jumpPress > 0f) jumpPress -= dt;
        // A semi-automatic weapon needs a fresh click for every shot: held fire is clicking as fast as the
        // finger goes, the button let up for a frame once a click was used or went stale.
        if (cmd.fire && !fireWasDown) firePress = 0.2f;
        fireWasDown = cmd.fire && firePress > 0f;
        if (cmd.melee) meleePress = 0.5f;
        if (cmd.jump) jumpPress = 0.3f;
        if (cmd.selectSlot >= 0 && cmd.selectSlot != selectedWeaponSlot)
        {
            selectedWeaponSlot = cmd.selectSlot;
            RaiseSelectedWeaponChanged(cmd.selectSlot);
        }
    }

    public override Vector2 GetRotationInput() => cmd.look;
    public override Vector2 GetMovementInput() => cmd.move;
    public override bool GetJump() => jumpPress > 0f;
    public override bool GetSprintPress() => false;
    public override bool GetSprintHold() => cmd.sprint;
    public override bool HoldToSprint() => true;
    public override void OnWeapodFired() => firePress = 0f;
    public override void OnMelee() => meleePress = 0f;
    public override bool GetFireWeaponSemiAuto() => firePress > 0f;
    public override bool GetFireWeaponFullAuto() => cmd.fire;
    public override bool GetMelee() => meleePress > 0f;
    public override bool GetInteract() => cmd.interact;
    public override bool GetInspectWeapon() => false;
    public override bool GetDash() => cmd.dash;
    public override bool GetSlide() => cmd.slide;
    public override bool GetOpenWeaponWheel() => false;
    public override bool GetCloseWeaponWheel() => false;
    public override Vector2 GetWeaponWheelInput() => Vector2.Zero;
    public override bool GetReloadWeapon() => cmd.reload;
    public override bool GetPause() => false;
    public override bool GetDedicatedMenuBack() => false;
    public override string GetInteractionKey() => "[E]";
}
