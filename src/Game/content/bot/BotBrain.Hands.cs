/*
 * Turns the bot's current goal and target into one frame of player input, written into the
 * BotCommand passed by ref. Move picks a world direction from the goal, bends it when fighting and
 * converts it to local axes; Look turns the view and presses door buttons; Weapons picks a slot,
 * reloads and attacks. Move leaves its direction in lastMoveDirection, which Look follows when
 * nothing else needs watching, so Look belongs after Move in a frame. DropCrumb records a trail of
 * walked points that RetreatPoint searches, and strafeSign is shared by circling and backing off.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Core;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

namespace Cubefront.Game.Content;

// The bot's hands: walking, looking, shooting, switching and using doors, all as presses and mouse movement.
public sealed partial class BotBrain
{
    private Vector3 lastMoveDirection;
    /// <summary>
    /// Set when Look presses a door's button and cleared once that door is open, so the opening is
    /// counted once even if the goal has changed by then.
    /// </summary>
    private Door_Interactable? pressedDoor;
    private float calmTime;

    private void Move(PlayerCharacter p, Vector3 feet, Vector3 eye, float dt, bool engaged, ref BotCommand cmd)
    {
        dashCooldown -= dt;
        slideCooldown -= dt;
        Vector3 dir = Vector3.Zero;
        bool jump = false;
        switch (goal)
        {
            case GoalKind.None:
                break;
            case GoalKind.Wait:
                // Waiting at a door: stand in front of it, not in it.
                if (goalObject != null && BotNavigator.Flat(goalPosition - feet).Length() > 3f)
                {
                    nav.SetDestination(feet, goalPosition, dt);
                    dir = nav.Steer(p, dt, out jump);
                }
                break;
            case GoalKind.Door:
                if (BotNavigator.Flat(goalPosition - feet).Length() > 1.9f)
                {
                    nav.SetDestination(feet, goalPosition, dt);
                    dir = nav.Steer(p, dt, out jump);
                }
                break;
            case GoalKind.Retreat:
                if (target != null)
                {
                    // Back the way it came, the one way known to be free of what it is running from.
                    if (RetreatPoint(feet, target.transform.position, out var back))
                    {
                        nav.SetDestination(feet, back, dt);
                        dir = nav.Steer(p, dt, out jump);
                    }
                    else dir = BackOff(feet, target.transform.position);
                }
                break;
            default:
                // The prey moves, so its position is copied on every call; once it is dead, the
                // last copied position stays as the goal.
                if (goal == GoalKind.Hunt && goalObject is EnemyCharacter prey && Alive(prey)) goalPosition = prey.transform.position;
                nav.SetDestination(feet, goalPosition, dt);
                dir = nav.Steer(p, dt, out jump);
                break;
        }

        if (engaged && goal != GoalKind.Retreat && target != null)
        {
            Vector3 to = BotNavigator.Flat(target.transform.position - feet);
            float d = to.Length();
            strafeTimer -= dt;
            if (strafeTimer <= 0f)
            {
                strafeTimer = 0.6f + (float)random.NextDouble();
                strafeSign = random.Next(2) == 0 ? -1f : 1f;
            }
            bool charger = target.stats.behaviour is AIAgressiveBehaviour;
            if (charger && d < 9f && d > 0.01f)
            {
                // A charger hits hard up close and no faster than a walk: keep it at arm's length and shoot.
                Vector3 back = BackOff(feet, target.transform.position);
                // When BackOff finds no safe step it returns zero, and the direction chosen by the
                // goal stays.
                if (back.LengthSquared() > 0f) dir = back;
            }
            else if (d > 0.01f)
            {
                // Flat right angle to the target: to = (0, 0, 5) gives (-1, 0, 0) times
                // strafeSign. The d > 0.01 test above keeps the divisor away from zero.
                Vector3 side = new Vector3(-to.Z, 0f, to.X) / d * strafeSign;
                if (!SafeStep(feet, side)) { strafeSign = -strafeSign; side = -side; }
                if (SafeStep(feet, side))
                {
                    // Far off, keep going and weave; close by, circle.
                    // Far off, or shooting without hitting for a while: close in.
                    bool keepGoing = goal != GoalKind.Hunt || d > 18f || (clock - lastHitClock > 4f && d > 5f);
                    dir = keepGoing && dir.LengthSquared() > 0f ? Vector3.Normalize(dir + side * 0.7f) : side;
                    if (d < 3f && SafeStep(feet, -to / d)) dir = Vector3.Normalize(side - to / d);
                }
            }
            // The dice are thrown on every call while the rest holds, so skill mainly shortens the
            // wait: at skill 0.5 the odds are 0.55 per call.
            if (hurtTimer > 1.5f && dashCooldown <= 0f && random.NextDouble() < 0.3 + 0.5 * skill && d > 0.01f)
            {
                Vector3 side = new Vector3(-to.Z, 0f, to.X) / d * strafeSign;
                if (SafeStep(feet, side) && SafeStep(feet, side * 2f))
                {
                    dir = side;
                    cmd.dash = true;
                    dashCooldown = 3f;
                }
            }
        }

        cmd.jump = jump;
        lastMoveDirection = dir;
        Vector3 fwd = BotNavigator.Flat(p.transform.forward), right = BotNavigator.Flat(p.transform.right);
        // Movement is relative to the body, so the bot can walk one way while facing another: x is
        // the share to its right, y the share ahead.
        Vector2 local = new(Vector3.Dot(dir, right), Vector3.Dot(dir, fwd));
        if (local.LengthSquared() > 1f) local = Vector2.Normalize(local);
        cmd.move = local;
        cmd.sprint = !engaged && local.LengthSquared() > 0.25f && goal != GoalKind.Door;
        if (cmd.sprint && p.IsSprinting && slideCooldown <= 0f && nav.hasPath && nav.RemainingDistance(feet) > 10f
            && StraightAhead(feet, fwd, 8f) && random.NextDouble() < 0.02)
        {
            cmd.slide = true;
            slideCooldown = 6f;
        }
    }

    /// <summary>Walkable floor at about the same height a step or so that way (no ledge, no pit).</summary>
    private static bool SafeStep(Vector3 feet, Vector3 dir)
    {
        var s = NavigationSurface.active;
        // Without a navigation surface no step counts as safe, which turns off circling, dashing,
        // sliding and backing off.
        if (s == null) return false;
        Vector3 probe = feet + dir * 1.5f;
        // Three tests: floor near the probe, less than 0.6 of height difference, and no level
        // geometry along a ray 0.8 above the feet, which passes over anything lower.
        return s.SamplePosition(probe, out var q, 0.7f) && MathF.Abs(q.Y - feet.Y) < 0.6f
            && !Physics.Raycast(feet + Vector3.UnitY * 0.8f, dir, 1.6f, GameLayers.Mask(GameLayers.LevelGeometry));
    }

    /// <summary>A step away from a threat: straight back, back and aside, along the way it came, or aside.</summary>
    private Vector3 BackOff(Vector3 feet, Vector3 threat)
    {
        Vector3 away = BotNavigator.Flat(feet - threat);
        if (away.LengthSquared() < 1e-4f) away = BotNavigator.Flat(-lastMoveDirection);
        if (away.LengthSquared() < 1e-4f) return Vector3.Zero;
        away = Vector3.Normalize(away);
        Vector3 side = new Vector3(-away.Z, 0f, away.X) * strafeSign;
        Vector3 a = Vector3.Normalize(away + side * 0.5f), b = Vector3.Normalize(away - side * 0.5f);
        if (SafeStep(feet, a)) return a;
        // Flipping strafeSign makes this diagonal the first choice next time, so the bot does not
        // swing between the two.
        if (SafeStep(feet, b)) { strafeSign = -strafeSign; return b; }
        if (SafeStep(feet, away)) return away;
        if (RetreatPoint(feet, threat, out var crumb))
        {
            Vector3 to = BotNavigator.Flat(crumb - feet);
            if (to.LengthSquared() > 0.01f && SafeStep(feet, Vector3.Normalize(to))) return Vector3.Normalize(to);
        }
        if (SafeStep(feet, side)) return side;
        if (SafeStep(feet, -side)) { strafeSign = -strafeSign; return -side; }
        return Vector3.Zero;
    }

    // Where the bot has walked, a point every few metres: the way back when it has to give ground.
    private readonly Vector3[] crumbs = new Vector3[32];
    /// <summary>
    /// crumbHead is the slot written next and crumbCount the number filled, at most 32; when full,
    /// the oldest point is overwritten.
    /// </summary>
    private int crumbCount, crumbHead;

    private void DropCrumb(PlayerCharacter p, Vector3 feet)
    {
        if (!p.movement.IsNearGround()) return;
        // The length is added before the modulo because C# keeps the sign of a negative remainder:
        // head 0 gives (0 + 32 - 1) % 32 = 31, the newest point.
        if (crumbCount > 0 && BotNavigator.Flat(crumbs[(crumbHead + crumbs.Length - 1) % crumbs.Length] - feet).Length() < 3f) return;
        crumbs[crumbHead] = feet;
        crumbHead = (crumbHead + 1) % crumbs.Length;
        if (crumbCount < crumbs.Length) crumbCount++;
    }

    /// <summary>The latest point it walked that lies a few metres off and farther from the threat than the bot is.</summary>
    private bool RetreatPoint(Vector3 feet, Vector3 threat, out Vector3 point)
    {
        // Searches from the newest point to the oldest. With the threat 6 away, a point qualifies
        // if it is more than 8 from the threat, at least 4 from the bot and within 3 in height.
        float now = BotNavigator.Flat(feet - threat).Length();
        for (int i = 1; i <= crumbCount; i++)
        {
            var c = crumbs[(crumbHead + crumbs.Length - i) % crumbs.Length];
            if (BotNavigator.Flat(c - feet).Length() < 4f) continue;
            if (BotNavigator.Flat(c - threat).Length() > now + 2f && MathF.Abs(c.Y - feet.Y) < 3f) { point = c; return true; }
        }
        point = default;
        return false;
    }

    /// <summary>
    /// SafeStep multiplies its direction by 1.5, so dividing by 1.5 here puts the floor probe at
    /// the full distance: 8 / 1.5 * 1.5 = 8.
    /// </summary>
    private static bool StraightAhead(Vector3 feet, Vector3 fwd, float distance)
        => fwd.LengthSquared() > 0f && !Physics.Raycast(feet + Vector3.UnitY * 0.5f, Vector3.Normalize(fwd), distance, GameLayers.Mask(GameLayers.LevelGeometry))
           && SafeStep(feet, Vector3.Normalize(fwd) * (distance / 1.5f));

    /// <summary>
    /// The first match wins: the enemy being fought, a door to open within 4, a target lost under 2
    /// seconds ago, then the way it walks. Otherwise cmd.look is left as it came.
    /// </summary>
    private void Look(PlayerCharacter p, Vector3 feet, Vector3 eye, float dt, bool engaged, ref BotCommand cmd)
    {
        if (engaged && target != null)
        {
            cmd.look = aim.Turn(p, eye, target.Position, dt, true);
            return;
        }
        if (goal == GoalKind.Door && doorToOpen != null && doorToOpen.IsAlive()
            && BotNavigator.Flat(goalPosition - feet).Length() < 4f)
        {
            cmd.look = aim.Turn(p, eye, doorToOpen.ButtonPosition, dt, false);
            // Pressed only once the player's own interaction focus is on this door, which may take
            // several frames of turning.
            if (ReferenceEquals(p.CurrentInteractable, doorToOpen))
            {
                cmd.interact = true;
                pressedDoor = doorToOpen;
            }
            CheckDoorOpened();
            return;
        }
        CheckDoorOpened();
        // A target just lost: look where it was.
        if (target != null && targetLostTime < 2f)
        {
            cmd.look = aim.Turn(p, eye, target.Position, dt, false);
            return;
        }
        if (lastMoveDirection.LengthSquared() < 0.01f) return;
        Vector3 wp = nav.hasPath ? nav.Waypoint(feet) : goalPosition;
        // For a unit direction the point looked at is 6 ahead and at most 1 up or down, so slopes
        // tilt the view by no more than about 9.5 degrees.
        float rise = Math.Clamp(wp.Y - feet.Y, -2f, 2f);
        cmd.look = aim.Turn(p, eye, eye + lastMoveDirection * 6f + Vector3.UnitY * (rise * 0.5f), dt, false);
    }

    private void CheckDoorOpened()
    {
        if (pressedDoor == null) return;
        if (pressedDoor.IsAlive() && pressedDoor.open)
        {
            DoorsOpened++;
            Progressed();
            pressedDoor = null;
            thinkTimer = 0f;
        }
    }

    private void Weapons(PlayerCharacter p, Vector3 eye, float dt, bool engaged, ref BotCommand cmd)
    {
        var inv = p.PlayerInventory;
        if (inv == null) return;
        // Out of a fight 12 stands in for the distance. There the rifle scores 4 and the launcher
        // 4.5, so a rifle in hand, at 4.6, is kept.
        float d = engaged && target != null ? Vector3.Distance(eye, target.Position) : 12f;
        int best = BestSlot(inv, d, inv.equippedSlot, engaged);
        if (best >= 0 && best != inv.equippedSlot)
        {
            // A better slot has to persist for a quarter of a second, so a distance wavering
            // around a threshold does not cause constant switching.
            switchHold += dt;
            if (switchHold > 0.25f)
            {
                cmd.selectSlot = best;
                switchHold = 0f;
            }
        }
        else switchHold = 0f;

        var current = inv.CurrentWeapon;
        if (current == null) return;
        uint loaded = current.loadedAmmo, reserve = inv.GetAmmoCount(current.weapon);
        if (engaged || target != null) calmTime = 0f;
        else calmTime += dt;
        if (loaded < current.weapon.ammoPerShot && reserve > 0) cmd.reload = true;
        // Between fights the magazine is topped up, as anyone does after a scrap.
        else if (calmTime > 0.8f && loaded < current.weapon.magazineSize && reserve > 0 && !p.IsFiring) cmd.reload = true;
        if (!engaged || target == null) return;

        Vector3 view = p.head != null ? p.head.forward : p.transform.forward;
        Vector3 to = target.Position - eye;
        float dist = to.Length();
        // Angle between view and target in degrees. The lower bound on dist avoids dividing by
        // zero, and the clamp keeps rounding from pushing Acos into NaN.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(view), to / MathF.Max(dist, 0.01f)), -1f, 1f)) * 180f / MathF.PI;
        // Half-angle of a body reaching 0.45 to each side, but at least 1 degree: about 5.1
        // degrees at 5 units, with the minimum taking over beyond about 26.
        float onBody = MathF.Max(MathF.Atan2(0.45f, dist) * 180f / MathF.PI, 1f);
        if (ReferenceEquals(current.weapon, GameWeapons.Shotgun)) onBody += current.weapon.spreadAngle * 0.3f;
        bool rocket = ReferenceEquals(current.weapon, GameWeapons.RocketLauncher);
        if (off < onBody && p.CanFire && (!rocket || dist > 7f)) cmd.fire = true;
        if (dist < 1.8f && (ReferenceEquals(current.weapon, GameWeapons.Pistol) || !p.CanFire)) cmd.melee = true;
    }

    /// <summary>The held weapon with ammunition that suits the distance best; the one in hand wins near-ties.</summary>
    private static int BestSlot(PlayerInventory inv, float distance, int currentSlot, bool engaged)
    {
        // Stays -1 when no weapon has ammunition for a shot, and Weapons then keeps the slot in
        // hand.
        int best = -1;
        float bestScore = float.MinValue;
        for (int slot = 0; slot < inv.weapons.Length; slot++)
        {
            var w = inv.weapons[slot];
            if (w == null) continue;
            uint per = Math.Max(1u, w.weapon.ammoPerShot);
            if (w.loadedAmmo < per && inv.GetAmmoCount(w.weapon) < per) continue;
            float score = Suitability(w.weapon, distance);
            // In a fight at distance 5, an empty shotgun in hand scores 5 + 0.6 - 4 = 1.6 and
            // loses to a loaded rifle at 4; at 20 an empty rifle in hand keeps 3.1 and beats a
            // loaded pistol at 1.
            if (slot == currentSlot) score += 0.6f;
            // In a fight an empty magazine loses to a loaded weapon: switching is quicker than reloading.
            if (engaged && w.loadedAmmo < per) score -= distance < 10f ? 4f : 1.5f;
            if (score > bestScore) { bestScore = score; best = slot; }
        }
        return best;
    }

    /// <summary>
    /// Matched by reference, so only the shared GameWeapons objects hit the named cases; other
    /// weapons are scored by whether they do damage. The negative scores leave a weapon as a last
    /// resort.
    /// </summary>
    private static float Suitability(Weapon w, float d)
    {
        if (ReferenceEquals(w, GameWeapons.Shotgun)) return d < 6f ? 5f : d < 12f ? 3f : 0.5f;
        if (ReferenceEquals(w, GameWeapons.Rifle)) return d < 25f ? 4f : 3f;
        if (ReferenceEquals(w, GameWeapons.RocketLauncher)) return d > 9f && d < 35f ? 4.5f : -5f;
        if (ReferenceEquals(w, GameWeapons.Gauntlet)) return -10f;
        if (ReferenceEquals(w, GameWeapons.Pistol)) return 1f;
        return w.damage > 0f ? 2f : -10f;
    }
}
