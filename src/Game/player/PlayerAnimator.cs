using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Core;

namespace Cubefront.Game.Players;

/// <summary>
/// What the player sees of its own body: the arms with the weapon models in hand and their animation
/// triggers, procedural sway, walk and sprint bob, recoil kick and landing dip, the camera's head bob,
/// footsteps and the player's own sounds, the dash effect and the flashlight. It only follows the player;
/// its one influence on the game is the reload transfer, which the arms animation calls through
/// <see cref="ReloadWeaponCall"/>.
/// </summary>
public sealed class PlayerAnimator : Behaviour, IPreparedWake
{
    public PlayerCharacter? player;
    public Animator? animator;
    public Transform? attackDirector;
    public Transform? rightSlot, leftSlot;
    public Animator? rightWeaponAnim, leftWeaponAnim;
    public Transform? armsHolder;
    public Vector3 armsHolderPivot;
    public float horizontalSpeed = 1f, verticalalSpeed = 1f;
    public float maxHorizontalOffset = 0.2f, maxVerticalOffset = 0.2f;
    public float weaponSwayOffsetLerpParameter = 10f;
    public Vector3 weaponSwayOffset;
    public Transform? cameraHolder;
    public float walkingSpeed = 10f, sprintSpeed = 12f;
    public float walkingEffectMagnitude = 5f;
    public float walkingArmOffsetMagnitude = 0.02f;
    public float walkingArmBobbingOffsetMagnitude = -0.02f;
    public float walkingHeadBobMagnitude = 0.2f;
    public float walkingLerpParameter = 5f;
    public float walkingParameter;
    public Vector3 sprintAngleOffset = new(5f, -5f, 5f);
    public float sprintAngleOffsetLerpParameter = 1f;
    public Vector3 currentArmsAngleOffset;
    public AudioClip? footstepSound, dashSound, slideSound, jumpSoundEffect, meleeSound, playerDamageSound, flashlightOnSound, flashlightOffSound;
    public Vector3 slideAngleOffset;
    public float inAirArmsAngle = -1f;
    public float landingArmsAngle = 1f;
    public float currentLandingArmsAngle;
    public float maxRecoilOffset = 0.02f;
    public float weaponRecoilEffectMagnitude = 20f;
    /// <summary>Part of the record; not read.</summary>
    public Vector3 aimingArmOffset;
    public GameObject? flashlight;
    public bool wasGrounded = true;
    public string meleeTrigger = "";
    public string deathTrigger = "Death";
    public GameObject? dashEffect;
    /// <summary>Which of the weapon's misc sounds is its empty click.</summary>
    public int emptySoundIndex = 2;

    /// <summary>Footsteps played so far (tests and the range's figures).</summary>
    public int Footsteps { get; private set; }

    private bool subscribed, pivotCaptured;
    private float emptyClickCooldown;

    protected override void OnEnable() => PrepareWake();

    /// <summary>
    /// Takes the arms' rest position and listens to the player: at its first waking, or sooner for arms
    /// built asleep, so they wake without subscribing.
    /// </summary>
    public void PrepareWake()
    {
        if (!pivotCaptured && armsHolder != null)
        {
            armsHolderPivot = armsHolder.localPosition;
            pivotCaptured = true;
        }
        Subscribe();
    }

    private void Subscribe()
    {
        if (subscribed || player == null) return;
        subscribed = true;
        var p = player;
        p.OnIdle += HandleIdle;
        p.OnWeaponFired += HandleFired;
        p.OnDeathAction += HandleDeath;
        p.OnDamaged += HandleDamaged;
        p.OnWeaponEquiped += EquipWeapon;
        p.OnReloadInit += HandleReloadInit;
        p.OnReload += HandleReload;
        p.OnReloadEnd += HandleReloadEnd;
        p.OnInspectWeapon += HandleInspect;
        p.OnHolsterWeapon += HandleHolster;
        p.OnJump += HandleJump;
        p.OnDashStart += HandleDashStart;
        p.OnDashEnd += HandleDashEnd;
        p.OnSlide += HandleSlide;
        p.OnMelee += HandleMelee;
    }

    protected override void OnDestroy()
    {
        if (!subscribed || player == null) return;
        var p = player;
        p.OnIdle -= HandleIdle;
        p.OnWeaponFired -= HandleFired;
        p.OnDeathAction -= HandleDeath;
        p.OnDamaged -= HandleDamaged;
        p.OnWeaponEquiped -= EquipWeapon;
        p.OnReloadInit -= HandleReloadInit;
        p.OnReload -= HandleReload;
        p.OnReloadEnd -= HandleReloadEnd;
        p.OnInspectWeapon -= HandleInspect;
        p.OnHolsterWeapon -= HandleHolster;
        p.OnJump -= HandleJump;
        p.OnDashStart -= HandleDashStart;
        p.OnDashEnd -= HandleDashEnd;
        p.OnSlide -= HandleSlide;
        p.OnMelee -= HandleMelee;
        subscribed = false;
    }

    private Weapon? Current => player?.CurrentWeapon;

    private void Trigger(string? name)
    {
        if (!string.IsNullOrEmpty(name)) animator?.SetTrigger(name);
    }

    private void HandleIdle()
    {
        var w = Current;
        if (w != null) Trigger(w.animationSet.idle);
    }

    private void HandleFired()
    {
        var w = Current;
        if (w != null) Trigger(w.animationSet.fire);
        rightWeaponAnim?.SetTrigger("Fire");
        leftWeaponAnim?.SetTrigger("Fire");
    }

    private void HandleDeath()
    {
        Trigger(deathTrigger);
        dashEffect?.SetActive(false);
    }

    // Hits come several a second in a crowd: the hurt sound has a voice of its own at the head, rather than
    // a sound object for every hit and more of them each time the hits bunch up. A hit on a hit starts the
    // cry again instead of piling a second one on it.
    private AudioSource? hurtVoice;

    private void HandleDamaged()
    {
        var head = player?.head;
        if (head == null || playerDamageSound == null) return;
        hurtVoice ??= new GameObject("Hurt Voice", head).AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.spatialBlend = 0f;
        });
        hurtVoice.outputAudioMixerGroup ??= Audio.SfxGroup();
        hurtVoice.clip = playerDamageSound;
        hurtVoice.Play();
    }

    private void HandleReloadInit() => Trigger(Current?.animationSet.reloadInit);

    private void HandleReload()
    {
        Trigger(Current?.animationSet.reload);
        rightWeaponAnim?.SetTrigger("Reload");
        leftWeaponAnim?.SetTrigger("Reload");
    }

    private void HandleReloadEnd() => Trigger(Current?.animationSet.reloadEnd);
    private void HandleInspect() => Trigger(Current?.animationSet.inspect);
    private void HandleHolster() => Trigger(Current?.animationSet.holster);
    private void HandleJump() => PlayAtHead(jumpSoundEffect);

    private void HandleDashStart()
    {
        dashEffect?.SetActive(true);
        PlayAtHead(jumpSoundEffect);
        if (player != null) Audio.PlaySFX(dashSound, player.transform.position, player.transform, 1f);
    }

    private void HandleDashEnd() => dashEffect?.SetActive(false);

    private void HandleSlide()
    {
        if (player != null) Audio.PlaySFX(slideSound, player.transform.position, player.transform, 1f);
    }

    private void HandleMelee()
    {
        CameraShaker.Shake(transform.position, 0.2f);
        Trigger(meleeTrigger);
    }

    private void PlayAtHead(AudioClip? clip)
    {
        var head = player?.head;
        if (head != null) Audio.PlaySFX(clip, head.position, head, 0f);
    }

    // Each weapon's models are built the first time it is taken and kept hidden while another is in hand,
    // so switching weapons builds nothing.
    private readonly Dictionary<Template, GameObject> heldModels = new();

    /// <summary>Swaps the models in the hands for the weapon's (none leaves the hands empty).</summary>
    public void EquipWeapon(Weapon? weapon)
    {
        UnequipWeapons();
        if (weapon == null) return;
        if (weapon.rightTemplate != null && rightSlot != null)
            rightWeaponAnim = ShowModel(weapon.rightTemplate, rightSlot);
        if (weapon.leftTemplate != null && leftSlot != null)
            leftWeaponAnim = ShowModel(weapon.leftTemplate, leftSlot);
        Trigger(weapon.animationSet.equip);
    }

    private Animator? ShowModel(Template template, Transform slot)
    {
        if (heldModels.TryGetValue(template, out var m) && m.IsAlive() && m.transform.parent == slot)
        {
            m.SetActive(true);
            var anim = m.GetComponentInChildren<Animator>();
            // Taken out again from the start of its idle, with nothing left over from the last time.
            if (anim != null && anim.Controller?.defaultState is { } idle)
            {
                anim.ResetTrigger("Fire");
                anim.Play(idle.name);
            }
            return anim;
        }
        m = Template.Instantiate(template, slot);
        m.Name = "";
        heldModels[template] = m;
        return m.GetComponentInChildren<Animator>();
    }

    /// <summary>
    /// Builds these weapons' models hidden in their slots now, for a player built ahead of its use, so its
    /// first draw of each builds nothing.
    /// </summary>
    public void PrepareModels(IEnumerable<Weapon> weapons)
    {
        foreach (var w in weapons)
        {
            Prepare(w.rightTemplate, rightSlot);
            Prepare(w.leftTemplate, leftSlot);
        }
    }

    private void Prepare(Template? template, Transform? slot)
    {
        if (template == null || slot == null || (heldModels.TryGetValue(template, out var known) && known.IsAlive())) return;
        var m = Template.InstantiateInactive(template, slot);
        m.Name = "";
        heldModels[template] = m;
        foreach (var anim in m.GetComponentsInChildren<Animator>(true)) anim.BindEvents();
    }

    public void UnequipWeapons()
    {
        HideChildren(rightSlot);
        HideChildren(leftSlot);
        rightWeaponAnim = leftWeaponAnim = null;
    }

    private static void HideChildren(Transform? slot)
    {
        if (slot == null) return;
        for (int i = 0; i < slot.childCount; i++) slot.GetChild(i).gameObject.SetActive(false);
    }

    // ---- entry points for animation events ----

    public void ReloadWeaponCall() => player?.ReloadCurrentWeapon();

    public void PlayFireSound() => PlayInFront(Current?.animationSet.fireSound);

    public void PlayWeaponSound(int soundIndex)
    {
        var list = Current?.animationSet.miscSounds;
        if (list == null || soundIndex < 0 || soundIndex >= list.Count) return;
        PlayInFront(list[soundIndex]);
    }

    public void PlayMeleeSound() => PlayAtHead(meleeSound);

    public void Equip() => Trigger(Current?.animationSet.equip);


    public void FlashlightSwitch()
    {
        if (flashlight == null) return;
        if (flashlight.ActiveSelf) FlashLightTurnOff();
        else FlashLightTurnOn();
    }

    public void FlashLightTurnOn()
    {
        if (flashlight == null || flashlight.ActiveSelf) return;
        flashlight.SetActive(true);
        Audio.PlaySFX(flashlightOnSound, transform.position, transform, 1f);
    }

    public void FlashLightTurnOff()
    {
        if (flashlight == null || !flashlight.ActiveSelf) return;
        flashlight.SetActive(false);
        Audio.PlaySFX(flashlightOffSound, transform.position, transform, 1f);
    }

    private void PlayInFront(AudioClip? clip)
    {
        if (clip != null) Audio.PlaySFX(clip, transform.position + transform.forward, transform, 1f);
    }

    // ---- per frame ----

    protected override void Update()
    {
        var p = player;
        if (p == null || !p.IsAlive()) return;
        float dt = Time.deltaTime;
        var mover = p.movement;
        bool grounded = mover.IsNearGround();

        // 1. walking input, following the real speed
        Vector2 w = Vector2.Zero;
        if (!p.IsDashing && !p.IsSliding)
            w = p.control.movementInput * mover.GetControllerVelocityCoefficient(p.GetMoveSpeed());
        float a = w.Length();

        // 2. step phase and footsteps
        bool sprinting = p.IsSprinting && grounded;
        float before = walkingParameter;
        if (grounded) walkingParameter += a * (sprinting ? sprintSpeed : walkingSpeed) * dt;
        walkingParameter %= MathF.Tau;
        if (walkingParameter < before || (before < MathF.PI && walkingParameter >= MathF.PI)) Footstep();

        // 3. pose
        Vector3 target = Vector3.Zero;
        if (!p.IsReloading)
        {
            if (p.IsSliding) target = slideAngleOffset;
            else if (sprinting && !p.stats.allowFireOnSprint) target = sprintAngleOffset;
        }
        currentArmsAngleOffset = Vector3.Lerp(currentArmsAngleOffset, target, Mathf.Clamp01(dt * sprintAngleOffsetLerpParameter));

        // 4. arm rotation: walk sway, or the recoil jitter while firing
        Quaternion r;
        if (!p.IsFiring || p.IsSliding)
        {
            float c = a * walkingEffectMagnitude, s = MathF.Sin(walkingParameter);
            r = VectorMath.Euler(currentArmsAngleOffset.X + MathF.Sin(2f * walkingParameter) * c,
                (sprinting ? 2f : 1f) * s * MathF.Abs(s) * c + currentArmsAngleOffset.Y, currentArmsAngleOffset.Z);
        }
        else
        {
            Vector2 kick = p.GetRecoilAngles();
            float k = weaponRecoilEffectMagnitude;
            r = VectorMath.Euler(-k * kick.Y, k * kick.X, 0f);
        }

        // 5. sway against the look
        Vector2 look = p.control.rotationInput;
        float hx = MathF.Abs(maxHorizontalOffset), hy = MathF.Abs(maxVerticalOffset);
        Vector2 swayTarget = new(Math.Clamp(horizontalSpeed * look.X, -hx, hx), Math.Clamp(verticalalSpeed * look.Y, -hy, hy));
        float t = Mathf.Clamp01(dt * weaponSwayOffsetLerpParameter);
        weaponSwayOffset = new Vector3(Mathf.Lerp(weaponSwayOffset.X, swayTarget.X, t), Mathf.Lerp(weaponSwayOffset.Y, swayTarget.Y, t),
            Mathf.Lerp(weaponSwayOffset.Z, 0f, t));

        // 6. landing
        if (!wasGrounded && grounded)
        {
            currentLandingArmsAngle = landingArmsAngle;
            Footstep();
            Footstep();
        }

        // 7. landing dip and air pitch
        Vector3 e = Wrap(VectorMath.ToEuler(r));
        if (grounded)
        {
            e.X += currentLandingArmsAngle;
            currentLandingArmsAngle = Mathf.Lerp(currentLandingArmsAngle, 0f, Mathf.Clamp01(dt * 10f));
        }
        else e.X += inAirArmsAngle;

        // 8. arms rotation
        float follow = Mathf.Clamp01(dt * walkingLerpParameter);
        if (armsHolder != null)
        {
            Vector3 baseAngles = attackDirector != null ? attackDirector.localEulerAngles : Vector3.Zero;
            var goal = VectorMath.Euler(Wrap(baseAngles + e));
            armsHolder.localRotation = Quaternion.Slerp(armsHolder.localRotation, goal, follow);

            // 9. arms position
            float cw = MathF.Cos(walkingParameter), b = a * walkingArmBobbingOffsetMagnitude, m = walkingArmOffsetMagnitude;
            var posGoal = new Vector3(
                armsHolderPivot.X - weaponSwayOffset.X - w.X * m + cw * MathF.Abs(cw) * b,
                armsHolderPivot.Y - weaponSwayOffset.Y + cw * cw * b,
                armsHolderPivot.Z - weaponSwayOffset.Z - w.Y * m - p.GetRecoilMagnitude() * maxRecoilOffset);
            armsHolder.localPosition = Vector3.Lerp(armsHolder.localPosition, posGoal, Mathf.Clamp01(dt * 10f));
        }

        // 10. head bob
        if (cameraHolder != null)
        {
            float g = a * (sprinting ? 2f : 1f) * walkingHeadBobMagnitude;
            var bob = VectorMath.Euler(g * MathF.Sin(2f * walkingParameter), 0f, g * MathF.Sin(walkingParameter));
            cameraHolder.localRotation = Quaternion.Slerp(cameraHolder.localRotation, bob, follow);
        }

        // 11.
        wasGrounded = grounded;

        EmptyClick(p, dt);
    }

    /// <summary>A dry click when the trigger is pulled on a weapon with nothing to fire or reload.</summary>
    private void EmptyClick(PlayerCharacter p, float dt)
    {
        if (emptyClickCooldown > 0f) emptyClickCooldown -= dt;
        if (!p.control.fireWeapon || emptyClickCooldown > 0f || p.CurrentWeapon == null || p.CanFire || p.CanReloadWeapon) return;
        emptyClickCooldown = 0.35f;
        PlayWeaponSound(emptySoundIndex);
    }

    private void Footstep()
    {
        Footsteps++;
        if (player != null) Audio.PlaySFX(footstepSound, player.Position, player.transform, 0.65f);
    }

    private static Vector3 Wrap(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));

    private static float Wrap(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }
}
