using System.Globalization;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Editing;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;

namespace Cubefront.Game.Content;

/// <summary>
/// One number for where a run stands: the player's position, view, health and ammunition, every live
/// damageable's position and health (enemies, barrels, crates, dummies), the points, the room or level,
/// and in the editor the level being edited. Two runs that played the same give the same hash; it is
/// printed by <c>--stats</c> as <c>stateHash</c>, so a replay can be checked against its recording.
/// </summary>
public static class StateHash
{
    public const string StatsKey = "stateHash";

    /// <summary>Adds the figure to the run's statistics.</summary>
    public static void Register() => Engine.RunStatsProviders[StatsKey] = Describe;

    public static string Describe() => "\"" + Compute().ToString("x16", CultureInfo.InvariantCulture) + "\"";

    public static ulong Compute()
    {
        var h = new Fnv();
        h.Add(SceneManager.ActiveScene.name);
        var roots = new List<GameObject>();
        Engine.GetAllRoots(roots);
        var damageables = new List<Damageable>();
        var modes = new List<GameModeEndless>();
        var levelModes = new List<GameModeBase>();
        var editors = new List<LevelEditor>();
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(damageables);
            foreach (var d in damageables) AddDamageable(ref h, d);
            root.GetComponentsInChildren(modes);
            foreach (var m in modes) { h.Add(m.points.points); h.Add(m.points.multiplier); h.Add(m.CurrentRoom); h.Add(m.Kills); }
            root.GetComponentsInChildren(levelModes);
            foreach (var m in levelModes) h.Add(m.levelIndex);
            root.GetComponentsInChildren(editors);
            foreach (var e in editors) AddEditor(ref h, e);
        }
        return h.Value;
    }

    private static void AddDamageable(ref Fnv h, Damageable d)
    {
        h.Add(d.GetType().Name);
        h.Add(d.transform.position);
        h.Add(d.CurrentHealth);
        h.Add(d.IsDead ? 1 : 0);
        if (d is not PlayerCharacter p) return;
        h.Add(p.HorizontalAimAngle);
        h.Add(p.VerticalAimAngle);
        if (p.PlayerInventory is not { } inv) return;
        h.Add(inv.equippedSlot);
        foreach (var w in inv.weapons) h.Add(w == null ? -1 : (int)w.loadedAmmo);
        var keys = new List<string>(inv.currentAmmo.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys) { h.Add(k); h.Add((int)inv.currentAmmo[k]); }
    }

    private static void AddEditor(ref Fnv h, LevelEditor e)
    {
        if (e.cameraHolder != null) h.Add(e.cameraHolder.position);
        if (e.level is not { } level) return;
        h.Add((int)level.sizeX); h.Add((int)level.sizeY); h.Add((int)level.sizeZ);
        foreach (var b in level.levelStructure)
        {
            if (b == null) { h.Add(0); continue; }
            for (int dir = 0; dir < 6; dir++)
            {
                var m = b.GetMaterial(dir);
                h.Add(m.setName ?? ""); h.Add(m.setIndex ?? ""); h.Add(b.GetRotation(dir));
            }
        }
        h.Add((level.objects?.Count ?? 0) + e.addedObjects.Count);
    }

    /// <summary>64-bit FNV-1a over the exact bits of each value.</summary>
    private struct Fnv
    {
        private ulong v;
        public Fnv() { v = 14695981039346656037UL; }
        public readonly ulong Value => v;

        private void Byte(int b) { v ^= (byte)b; v *= 1099511628211UL; }
        public void Add(int x) { for (int i = 0; i < 4; i++) Byte(x >> (8 * i)); }
        public void Add(float x) => Add(BitConverter.SingleToInt32Bits(x));
        public void Add(Vector3 p) { Add(p.X); Add(p.Y); Add(p.Z); }
        public void Add(string s) { Add(s.Length); foreach (char c in s) { Byte(c); Byte(c >> 8); } }
    }
}
