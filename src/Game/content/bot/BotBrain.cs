using System.Globalization;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Controls;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

namespace Cubefront.Game.Content;

/// <summary>
/// What the play bot thinks: it looks at the world as the screen shows it (enemies in its line of sight,
/// pickups, doors and what they ask for, the finish, the level's walkable surface), picks what to go for,
/// and turns that into a frame of presses and mouse movement. It never moves the player itself.
/// </summary>
public sealed partial class BotBrain
{
    public readonly float skill;
    private readonly Random random;
    public readonly BotNavigator nav;
    private readonly BotAim aim;

    // ---- what it is after, and whether it gets anywhere ----

    /// <summary>Simulated seconds since the bot last got closer to what it wants, hit something, opened a door or took a pickup.</summary>
    public float SecondsWithoutProgress { get; private set; }
    /// <summary>What it is after, in words, for reports.</summary>
    public string Want { get; private set; } = "";
    public Vector3 WantPosition { get; private set; }
    public int DoorsOpened { get; private set; }

    private enum GoalKind { None, Finish, Door, Key, Pickup, Hunt, Retreat, Wait }

    private GoalKind goal;
    private object? goalObject;
    private Vector3 goalPosition;
    private GoalKind bestKind;
    private object? bestObject;
    private float bestDistance;
    private int lastHits, lastKills;
    private float lastHitClock;
    private float lastHealth;
    private Vector3 lastFeet;

    // ---- what it sees ----

    private readonly List<ResourcePickup> pickups = new();
    private readonly List<Door_Interactable> doors = new();
    private readonly List<GameFinishTrigger> finishes = new();
    private readonly Dictionary<object, float> unreachableUntil = new();
    private float scanTimer, thinkTimer, clock;

    private EnemyCharacter? target;
    private float targetVisibleTime, targetLostTime;
    private bool targetVisible;
    private float hurtTimer;
    private float retreatBudget = 5f;

    // ---- the hands ----

    private float strafeSign = 1f, strafeTimer;
    private float dashCooldown, slideCooldown;
    private float switchHold;
    private Door_Interactable? doorToOpen;
    private readonly Vector3[] ahead = new Vector3[24];

    private readonly float reactionTime;

    public BotBrain(float skill, int seed)
    {
        this.skill = Math.Clamp(float.IsFinite(skill) ? skill : BotSettings.DefaultSkill, 0f, 1f);
        random = new Random(seed);
        nav = new BotNavigator(random);
        aim = new BotAim(this.skill, random);
        reactionTime = 0.45f - 0.3f * this.skill;
    }

    /// <summary>One frame: see, choose, and fill in the presses.</summary>
    public void Think(PlayerCharacter p, float dt, ref BotCommand cmd)
    {
        if (dt <= 0f || GameManager.IsPaused()) return;
        clock += dt;
        Vector3 feet = p.transform.position;
        Vector3 eye = p.head != null ? p.head.position : feet + Vector3.UnitY * PlayerCharacter.EyeHeight;
        nav.jumpReach = JumpReach(p);
        TrackProgress(p, feet, dt);
        DropCrumb(p, feet);

        scanTimer -= dt;
        if (scanTimer <= 0f)
        {
            scanTimer = 1f;
            Scan();
        }
        UpdateTarget(p, eye, dt);
        if (goal == GoalKind.Retreat) retreatBudget -= dt;
        else if (!(target != null && targetVisible)) retreatBudget = MathF.Min(5f, retreatBudget + dt * 0.5f);
        thinkTimer -= dt;
        if (thinkTimer <= 0f)
        {
            thinkTimer = 0.25f;
            ChooseGoal(p, feet);
        }

        bool engaged = target != null && targetVisible && targetVisibleTime >= reactionTime;
        Move(p, feet, eye, dt, engaged, ref cmd);
        Look(p, feet, eye, dt, engaged, ref cmd);
        Weapons(p, eye, dt, engaged, ref cmd);
    }

    /// <summary>How high a jump lifts the feet, from the player's jump speed and gravity, less a margin.</summary>
    private static float JumpReach(PlayerCharacter p)
    {
        float g = MathF.Abs(Physics.gravity.Y) * p.stats.gravityModifier;
        float v = p.GetJumpVelocity();
        return g > 0f ? MathF.Max(0.5f, v * v / (2f * g) - 0.25f) : 1f;
    }

    // ---- progress ----

    private void TrackProgress(PlayerCharacter p, Vector3 feet, float dt)
    {
        SecondsWithoutProgress += dt;
        bool progress = false;
        if (p.HitsDealt != lastHits || p.Kills != lastKills)
        {
            progress = true;
            lastHitClock = clock;
        }
        lastHits = p.HitsDealt;
        lastKills = p.Kills;
        if (p.CurrentHealth > lastHealth + 0.01f) progress = true;
        if (p.CurrentHealth < lastHealth - 0.01f) hurtTimer = 2f;
        lastHealth = p.CurrentHealth;
        // A teleport: the next room of the endless run.
        if (Vector3.DistanceSquared(feet, lastFeet) > 25f) { progress = true; crumbCount = 0; }
        lastFeet = feet;
        if (goal != GoalKind.None && goal != GoalKind.Wait)
        {
            float d = nav.RemainingDistance(feet);
            if (goal != bestKind || !ReferenceEquals(goalObject, bestObject))
            {
                bestKind = goal;
                bestObject = goalObject;
                bestDistance = d;
            }
            else if (d < bestDistance - 1f)
            {
                bestDistance = d;
                progress = true;
            }
        }
        if (progress) SecondsWithoutProgress = 0f;
        // A pickup chased for long without getting it is given up on for a while, fights or no fights.
        if (goal == GoalKind.Pickup && goalObject != null)
        {
            pursuit.TryGetValue(goalObject, out float t);
            t += dt;
            if (t > 40f)
            {
                MarkUnreachable(goalObject, 90f);
                pursuit.Remove(goalObject);
                thinkTimer = 0f;
            }
            else pursuit[goalObject] = t;
        }
    }

    private readonly Dictionary<object, float> pursuit = new();

    private void Progressed() => SecondsWithoutProgress = 0f;

    // ---- seeing ----

    private void Scan()
    {
        var room = CurrentEndlessRoom();
        pickups.Clear();
        foreach (var r in GameObject.FindObjectsByType<ResourcePickup>())
            if (r.gameObject.ActiveInHierarchy && (room == null || r.transform.IsChildOf(room))) pickups.Add(r);
        doors.Clear();
        foreach (var d in GameObject.FindObjectsByType<Door_Interactable>()) doors.Add(d);
        finishes.Clear();
        foreach (var f in GameObject.FindObjectsByType<GameFinishTrigger>())
            if (f.gameObject.ActiveInHierarchy) finishes.Add(f);
    }

    /// <summary>What blocks sight and shots: everything a shot hits.</summary>
    private static int SightMask => GameWeapons.ShotMask;

    /// <summary>A clear line from the eye to the enemy's body: walls, doors and props hide it.</summary>
    private static bool CanSee(Vector3 eye, EnemyCharacter e)
    {
        Vector3 to = e.Position - eye;
        float dist = to.Length();
        if (dist < 0.01f) return true;
        if (!Physics.Raycast(eye, to / dist, out var hit, dist + 1f, SightMask)) return false;
        var hitEnemy = hit.collider?.gameObject.GetComponentInParent<EnemyCharacter>();
        return ReferenceEquals(hitEnemy, e);
    }

    private static bool Alive(EnemyCharacter? e) => e != null && e.IsAlive() && !e.IsDead && e.gameObject.ActiveInHierarchy;

    private void UpdateTarget(PlayerCharacter p, Vector3 eye, float dt)
    {
        var director = AIDirector.Current;
        if (!Alive(target)) { target = null; targetVisible = false; }
        hurtTimer -= dt;
        // Looking around for the nearest enemy in sight: what is in front, what is close enough to hear,
        // and anyone when just hurt (a person turns to find the shooter).
        EnemyCharacter? best = null;
        float bestD = float.MaxValue;
        Vector3 forward = p.transform.forward;
        if (director != null)
        {
            var list = director.Characters;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (!Alive(e)) continue;
                Vector3 to = e.Position - eye;
                float d = to.Length();
                if (d > 60f || d >= bestD) continue;
                bool noticed = d < 8f || hurtTimer > 0f || Vector3.Dot(BotNavigator.Flat(to) / MathF.Max(0.01f, d), forward) > 0.5f;
                if (!noticed && !ReferenceEquals(e, target)) continue;
                if (!CanSee(eye, e)) continue;
                best = e;
                bestD = d;
            }
        }
        if (best != null)
        {
            if (!ReferenceEquals(best, target))
            {
                // Staying on a target that is still in sight avoids flicking between two.
                if (target == null || !targetVisible || bestD < Vector3.Distance(eye, target.Position) - 4f)
                {
                    target = best;
                    targetVisibleTime = 0f;
                }
            }
        }
        targetVisible = target != null && (ReferenceEquals(best, target) || CanSee(eye, target));
        if (targetVisible)
        {
            targetVisibleTime += dt;
            targetLostTime = 0f;
        }
        else if (target != null)
        {
            targetLostTime += dt;
            targetVisibleTime = MathF.Max(0f, targetVisibleTime - dt * 2f);
            if (targetLostTime > 3f) target = null;
        }
    }

    // ---- choosing ----

    private bool Unreachable(object o) => unreachableUntil.TryGetValue(o, out float until) && until > clock;

    private void MarkUnreachable(object o, float seconds) => unreachableUntil[o] = clock + seconds;

    private float HealthFraction(PlayerCharacter p) => p.GetMaxHealth() > 0f ? p.CurrentHealth / p.GetMaxHealth() : 1f;

    private void SetGoal(GoalKind kind, object? obj, Vector3 position, string want)
    {
        goal = kind;
        goalObject = obj;
        goalPosition = position;
        WantPosition = position;
        Want = want;
    }

    private static string At(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");

    private void ChooseGoal(PlayerCharacter p, Vector3 feet)
    {
        // A goal that was planned and has no way to it is given up for a while.
        if (goalObject != null && nav.hasDestination && !nav.hasPath && (goal == GoalKind.Pickup || goal == GoalKind.Key)
            && BotNavigator.Flat(goalPosition - feet).Length() > 2f)
            MarkUnreachable(goalObject, 15f);
        // A pickup or an enemy the bot has been after for a while without getting closer: a person gives up on it.
        if (goalObject != null && SecondsWithoutProgress > 10f && (goal == GoalKind.Pickup || goal == GoalKind.Hunt))
            MarkUnreachable(goalObject, 30f);

        float hf = HealthFraction(p);
        bool engaged = target != null && targetVisible;
        doorToOpen = null;
        blockedDoor = null;
        blockedItem = null;

        if (engaged && hf < 0.3f)
        {
            var heal = NearestPickup(p, feet, 40f, r => r is HealthPickup);
            if (heal != null && GoFor(p, feet, GoalKind.Pickup, heal, heal.transform.position, "health at " + At(heal.transform.position), keysAllowed: 0)) return;
            // Giving ground for a few seconds to break the enemy's line; cornered or with nowhere to go, it fights on.
            if (retreatBudget > 0f)
            {
                SetGoal(GoalKind.Retreat, target, target!.transform.position, "to get away from " + target.gameObject.Name);
                return;
            }
        }
        // Pickups worth going for, most wanted first; one behind a door the bot cannot open yet is skipped.
        for (int tries = 0; tries < 4; tries++)
        {
            ResourcePickup? want = null;
            if (hf < 0.6f) want = NearestPickup(p, feet, 45f, r => r is HealthPickup);
            want ??= NearestPickup(p, feet, 35f, r => r is AmmoPickup a && NeedsAmmo(p, a.ammoNameKey));
            want ??= NearestPickup(p, feet, 40f, r => r is WeaponPickup w && w.weapon != null && !p.HasWeapon(w.weapon));
            // What lies close by is worth the detour, as for anyone playing.
            want ??= NearestPickup(p, feet, 9f, r => r is not ItemPickup);
            if (want == null) break;
            Vector3 at = want.transform.position;
            if (GoFor(p, feet, GoalKind.Pickup, want, at, PickupName(want) + " at " + At(at), keysAllowed: 0)) return;
            MarkUnreachable(want, 20f);
        }

        var director = AIDirector.Current;
        bool endless = GameModeEndlessAlive();
        if (endless && director != null && director.GetAICount() > 0)
        {
            var prey = NearestEnemy(feet, director);
            if (prey != null && GoFor(p, feet, GoalKind.Hunt, prey, prey.transform.position,
                    prey.gameObject.Name + " at " + At(prey.transform.position), keysAllowed: 0))
                return;
        }
        var finish = NearestFinish(feet);
        if (finish != null)
        {
            Vector3 at = finish.transform.position;
            blockedDoor = null;
            blockedItem = null;
            if (GoFor(p, feet, GoalKind.Finish, finish, at, (endless ? "the room's exit at " : "the finish at ") + At(at), keysAllowed: 4)) return;
            // A key nowhere to be had: the bot waits at the door, which is where a person would be stuck too.
            Vector3 doorAt = blockedDoor != null ? DoorPlace(blockedDoor) : at;
            SetGoal(GoalKind.Wait, blockedDoor, doorAt, blockedItem?.nameKey + " for the door at " + At(doorAt) + " (no way to it)");
            return;
        }
        SetGoal(GoalKind.Wait, null, feet, "something to do (no finish in sight)");
    }

    /// <summary>", N enemies left, the nearest at (x, y, z)" while the director still counts some.</summary>
    private string EnemiesLeft()
    {
        var director = AIDirector.Current;
        if (director == null || director.GetAICount() == 0) return "";
        EnemyCharacter? nearest = null;
        foreach (var e in director.Characters)
            if (e != null && e.IsAlive() && (nearest == null || Vector3.DistanceSquared(e.Position, lastFeet) < Vector3.DistanceSquared(nearest.Position, lastFeet)))
                nearest = e;
        return $"; {director.GetAICount()} enemies left" + (nearest != null ? $", {nearest.gameObject.Name} at {At(nearest.Position)}{(nearest.IsDead ? " (dead)" : "")}" : "");
    }

    /// <summary>What it is fighting, for the trace.</summary>
    public string FightState(PlayerCharacter p)
    {
        var w = p.PlayerInventory?.CurrentWeapon;
        string weapon = w == null ? "-" : $"{w.weapon.nameLocalizationKey}:{w.loadedAmmo}/{p.PlayerInventory!.GetAmmoCount(w.weapon)}";
        string t = target == null ? "none" : $"{target.gameObject.Name}@{Vector3.Distance(p.transform.position, target.Position):0.0}m vis={targetVisible} seen={targetVisibleTime:0.0}";
        return $"goal={goal} target={t} {weapon} canFire={p.CanFire}";
    }

    /// <summary>
    /// The endless room the player is in, or null outside the endless mode. Every room stands built beside the
    /// others: what counts is the room one is in, however close a neighbour's exit or box lies through the wall.
    /// </summary>
    private static Transform? CurrentEndlessRoom()
    {
        var mode = GameObject.FindAnyObjectByType<GameModeEndless>();
        return mode.IsAlive() && mode!.currentRoom != null && mode.currentRoom.obj.IsAlive() ? mode.currentRoom.obj.transform : null;
    }

    private static bool GameModeEndlessAlive()
    {
        var m = GameObject.FindAnyObjectByType<GameModeEndless>();
        return m != null && m.IsAlive();
    }

    private static string PickupName(ResourcePickup r) => r switch
    {
        HealthPickup => "health",
        AmmoPickup a => a.ammoNameKey,
        WeaponPickup w => w.weapon?.nameLocalizationKey ?? "a weapon",
        ItemPickup i => i.item?.nameKey ?? "an item",
        _ => r.gameObject.Name,
    };

    /// <summary>A held weapon's reserve of this kind is below half its cap.</summary>
    private static bool NeedsAmmo(PlayerCharacter p, string kind)
    {
        var inv = p.PlayerInventory;
        if (inv == null || !inv.CanAddAmmo(kind)) return false;
        foreach (var w in inv.weapons)
            if (w != null && !w.weapon.infiniteAmmo && w.weapon.ammoNameKey == kind)
                return inv.GetAmmoCount(kind) < p.stats.GetAmmoCap(kind) / 2;
        return false;
    }

    private ResourcePickup? NearestPickup(PlayerCharacter p, Vector3 feet, float within, Func<ResourcePickup, bool> kind)
    {
        ResourcePickup? best = null;
        float bestD = within;
        foreach (var r in pickups)
        {
            if (!r.IsAlive() || !r.gameObject.ActiveInHierarchy || Unreachable(r) || !kind(r)) continue;
            if (!r.CanAddResource(p)) continue;
            Vector3 at = r.transform.position;
            float d = Vector3.Distance(at, feet);
            // A pickup on another floor costs the climb.
            d += MathF.Abs(at.Y - feet.Y) * 2f;
            if (d < bestD) { bestD = d; best = r; }
        }
        return best;
    }

    private EnemyCharacter? NearestEnemy(Vector3 feet, AIDirector director)
    {
        EnemyCharacter? best = null;
        float bestD = float.MaxValue;
        var list = director.Characters;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!Alive(e)) continue;
            float d = Vector3.Distance(e.transform.position, feet);
            // One the bot could not get near for a while goes to the back of the queue.
            if (Unreachable(e)) d += 200f;
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }

    private GameFinishTrigger? NearestFinish(Vector3 feet)
    {
        GameFinishTrigger? best = null;
        float bestD = float.MaxValue;
        var room = CurrentEndlessRoom();
        foreach (var f in finishes)
        {
            if (!f.IsAlive() || !f.gameObject.ActiveInHierarchy) continue;
            if (room != null && !f.transform.IsChildOf(room)) continue;
            float d = Vector3.Distance(f.transform.position, feet);
            if (d < bestD) { bestD = d; best = f; }
        }
        return best;
    }

    private Door_Interactable? blockedDoor;
    private InventoryItem? blockedItem;

    /// <summary>
    /// Sets the goal for going to <paramref name="at"/>, through the doors on the way: the first closed door is
    /// opened when the bot gets to it, and for a locked one the key is fetched first (its own way may lead
    /// through another locked door, up to <paramref name="keysAllowed"/> keys deep). False when a door on the
    /// way cannot be opened with what can be had; <see cref="blockedDoor"/> says which.
    /// </summary>
    private bool GoFor(PlayerCharacter p, Vector3 feet, GoalKind kind, object obj, Vector3 at, string want, int keysAllowed)
    {
        var door = FirstClosedDoor(feet, at, out float along);
        if (door == null)
        {
            SetGoal(kind, obj, at, want);
            return true;
        }
        Vector3 doorAt = DoorPlace(door);
        if (!door.CanInteract())
        {
            // The endless exit opens by itself once the room is clear.
            SetGoal(GoalKind.Wait, door, doorAt, "the door at " + At(doorAt) + " to open" + EnemiesLeft());
            return true;
        }
        var missing = MissingItem(p, door);
        if (missing == null)
        {
            if (along < 14f)
            {
                doorToOpen = door;
                SetGoal(GoalKind.Door, door, doorAt, "to open the door at " + At(doorAt));
            }
            else SetGoal(kind, obj, at, want);
            return true;
        }
        if (keysAllowed > 0)
        {
            ItemPickup? key = null;
            float bestD = float.MaxValue;
            foreach (var r in pickups)
                if (r is ItemPickup ip && ip.item == missing && ip.IsAlive() && ip.gameObject.ActiveInHierarchy && !Unreachable(ip))
                {
                    float d = Vector3.Distance(ip.transform.position, feet);
                    if (d < bestD) { bestD = d; key = ip; }
                }
            if (key != null)
            {
                Vector3 keyAt = key.transform.position;
                if (HasWay(feet, keyAt)
                    && GoFor(p, feet, GoalKind.Key, key, keyAt, missing.nameKey + " for the door at " + At(doorAt), keysAllowed - 1))
                    return true;
                if (!HasWay(feet, keyAt)) MarkUnreachable(key, 15f);
                if (blockedDoor != null && !ReferenceEquals(blockedDoor, door)) return false;
            }
        }
        blockedDoor = door;
        blockedItem = missing;
        return false;
    }

    private readonly List<Vector3> doorPath = new(64);

    /// <summary>The first closed door on the surface's way to <paramref name="to"/>, and how far along the way it is.</summary>
    private Door_Interactable? FirstClosedDoor(Vector3 from, Vector3 to, out float along)
    {
        along = 0f;
        var s = NavigationSurface.active;
        if (s == null) return null;
        if (s.SamplePosition(to, out var onSurface, 4f)) to = onSurface;
        if (!s.CalculatePath(from, to, doorPath)) { doorPath.Clear(); doorPath.Add(from); doorPath.Add(to); }
        else doorPath.Insert(0, from);
        for (int i = 0; i + 1 < doorPath.Count; i++)
        {
            var door = DoorOnSegment(doorPath[i], doorPath[i + 1]);
            if (door != null)
            {
                along += BotNavigator.Flat(DoorPlace(door) - doorPath[i]).Length();
                return door;
            }
            along += Vector3.Distance(doorPath[i], doorPath[i + 1]);
        }
        return null;
    }

    private readonly List<Vector3> probePath = new(64);

    private bool HasWay(Vector3 from, Vector3 to)
    {
        var s = NavigationSurface.active;
        if (s == null) return false;
        if (s.SamplePosition(to, out var onSurface, 4f)) to = onSurface;
        return s.CalculatePath(from, to, probePath);
    }

    private static InventoryItem? MissingItem(PlayerCharacter p, Door_Interactable door)
    {
        foreach (var item in door.requiredItems)
            if (item != null && p.PlayerInventory?.HasItem(item) != true) return item;
        return null;
    }

    /// <summary>Where the closed door stands: its frame, which stays put while the leaf slides.</summary>
    private static Vector3 DoorPlace(Door_Interactable door)
        => door.animator != null && door.animator.IsAlive() ? door.animator.transform.position : door.transform.position;

    /// <summary>A closed door the walk from a to b passes through: the segment crosses the doorway's plane within the doorway.</summary>
    private Door_Interactable? DoorOnSegment(Vector3 a, Vector3 b)
    {
        foreach (var d in doors)
        {
            if (!d.IsAlive() || d.open || !d.gameObject.ActiveInHierarchy) continue;
            Vector3 c = DoorPlace(d);
            if (MathF.Abs(c.Y - a.Y) > 2.5f && MathF.Abs(c.Y - b.Y) > 2.5f) continue;
            Vector3 n = BotNavigator.Flat(d.animator != null && d.animator.IsAlive() ? d.animator.transform.forward : d.transform.forward);
            if (n.LengthSquared() < 1e-4f)
            {
                if (DistanceToSegmentFlat(c, a, b) < 1.6f) return d;
                continue;
            }
            n = Vector3.Normalize(n);
            float da = Vector3.Dot(BotNavigator.Flat(a - c), n), db = Vector3.Dot(BotNavigator.Flat(b - c), n);
            // Standing in the doorway counts as going through when the walk leads on through it.
            if (da * db > 0f && MathF.Min(MathF.Abs(da), MathF.Abs(db)) > 0.4f) continue;
            if (MathF.Abs(da - db) < 1e-4f) { if (DistanceToSegmentFlat(c, a, b) < 1.6f) return d; continue; }
            float t = Math.Clamp(da / (da - db), 0f, 1f);
            Vector3 crossing = a + (b - a) * t;
            if (BotNavigator.Flat(crossing - c).Length() < 2.2f) return d;
        }
        return null;
    }

    private static float DistanceToSegmentFlat(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = BotNavigator.Flat(b - a), ap = BotNavigator.Flat(p - a);
        float len = ab.LengthSquared();
        float t = len > 1e-6f ? Math.Clamp(Vector3.Dot(ap, ab) / len, 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }
}
